/*
 * Checks rich text and text layout together with what graphics hand to the renderer. The graphic
 * tests build objects under the scene's root canvas, call UIRenderList.Collect and pick the one
 * item that belongs to their graphic. Expected screen positions follow from the default 960 by 540
 * screen, whose centre, (480, 270), is where the root's centred children are anchored. Text
 * expectations use the headless metrics, 10 units for a narrow character and 20 for a Chinese one
 * at size 20.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextAndGraphicTests
{
    /// <summary>
    /// Makes a span list comparable as one string: spans are separated by "|", and style, colour or
    /// size is written only where it differs from the white, size 14, normal base passed to Parse.
    /// A bold italic "x" gives "x[bi]".
    /// </summary>
    private static string Describe(List<TextSpan> spans) =>
        string.Join("|", spans.Select(s =>
        {
            var tags = "";
            if ((s.Style & FontStyle.Bold) != 0) tags += "b";
            if ((s.Style & FontStyle.Italic) != 0) tags += "i";
            if (s.Color != Color.white) tags += "c" + (int)MathF.Round(s.Color.r * 255) + "," + (int)MathF.Round(s.Color.a * 255);
            if (s.Size != 14) tags += "s" + s.Size;
            return s.Text + (tags.Length > 0 ? "[" + tags + "]" : "");
        }));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>bold</b>c", "a|bold[b]|c")]
    [InlineData("<b><i>x</i></b>", "x[bi]")]
    [InlineData("<color=#FF000080>red</color>!", "red[c255,128]|!")]
    [InlineData("<color=#FF0000>red</color>", "red[c255,255]")]
    [InlineData("<size=40>A</size>", "A[s40]")]
    [InlineData("<b>open", "<b>open")] // unclosed: shown as text
    [InlineData("stray</b>", "stray</b>")]
    [InlineData("<u>x</u>", "<u>x</u>")] // unknown tag
    [InlineData("<size=big>A</size>", "<size=big>A</size>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<b><i>x</b></i>", "<b>|x</b>[i]")] // crossed: the inner pair holds, the rest is text
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Rich_text_honours_well_formed_tags_and_shows_the_rest_as_text(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, Color.white, 14, FontStyle.Normal)));
    }

    [Fact]
    public void Rich_text_off_shows_the_tags()
    {
        Assert.Equal("<b>x</b>", Describe(RichText.Parse("<b>x</b>", Color.white, 14, FontStyle.Normal, rich: false)));
    }

    [Fact]
    public void Text_wraps_at_spaces_or_anywhere_in_chinese_and_aligns_lines()
    {
        using var s = new UITestScene();
        var t = UITestScene.Rect("t", s.Root, Vector2.zero, new Vector2(80, 200)).SceneObject.AddComponent<Text>();
        t.FontSize = 20;
        t.text = "aaaa bbbb cc";
        // At 10 units a character "aaaa bbbb" needs 90 of 80, so "bbbb" moves down, where "bbbb
        // cc" takes 70.
        Assert.Equal(new[] { "aaaa", "bbbb cc" }, t.Lines.Select(l => l.PlainText));
        t.text = "正在检查更新请稍候";
        Assert.Equal(new[] { "正在检查", "更新请稍", "候" }, t.Lines.Select(l => l.PlainText));
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.Lines);
        Assert.Equal(180, t.PreferredWidth);
        t.Alignment = TextAnchor.MiddleRight;
        t.text = "ab\nabcd";
        var lines = t.Lines;
        // Lines are aligned one by one: "ab", 20 wide, starts at 20 and "abcd", 40 wide, at 0, so
        // both end at 40.
        Assert.Equal(40 - 20, lines[0].X); // right-aligned in [-40, 40]
        Assert.Equal(40 - 40, lines[1].X);
        Assert.Equal(48, t.PreferredHeight);
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.5f, 0, 100f)]
    [InlineData(1.5f, 0, 200f)]
    [InlineData(-1f, 0, 0f)]
    [InlineData(0.25f, 1, 50f)]
    public void Filled_image_draws_the_filled_part_from_its_origin(float amount, int origin, float width)
    {
        using var s = new UITestScene();
        var img = UITestScene.Box("bar", s.Root, Vector2.zero, new Vector2(200, 20));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        // Single also demands that an image filled to nothing stays in the list, with a width of
        // 0.
        var item = UIRenderList.Collect().Single(i => i.Graphic == img);
        Assert.Equal(width, item.ScreenRect.width);
        // The bar covers 380 to 580 on screen. Origin 0 holds the left edge at 380 and origin 1
        // the right edge at 580, so a quarter filled from origin 1 covers 530 to 580. Amounts
        // outside 0 to 1 are clamped.
        Assert.Equal(origin == 1 ? 580 : 380, origin == 1 ? item.ScreenRect.xMax : item.ScreenRect.xMin);
        // The texture is cut in the same proportion as the rectangle, not squeezed into it: a
        // width of 50 out of 200 draws 0.25 of the U range.
        Assert.Equal(width / 200f, img.DrawnUv.U1 - img.DrawnUv.U0, 4);
    }

    [Fact]
    public void Material_copies_keep_their_own_parameters_and_groups_fade_their_subtree()
    {
        using var s = new UITestScene();
        var a = UITestScene.Box("a", s.Root, Vector2.zero, new Vector2(10, 10));
        var b = UITestScene.Box("b", s.Root, Vector2.zero, new Vector2(10, 10));
        var shared = new Material("Custom/Gray");
        a.Material = new Material(shared);
        b.Material = new Material(shared);
        // Setting the value on one copy must reach neither the other copy nor the material both
        // were made from.
        a.Material.SetFloat("_Grayscale", 1);
        Assert.True(a.Material.IsGrayscale);
        Assert.False(b.Material.IsGrayscale);
        Assert.False(shared.HasProperty("_Grayscale"));

        var group = s.CanvasObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        a.Color = new Color(1, 1, 1, 0.5f);
        // The group sits on the canvas object, above the image, so its alpha multiplies the
        // image's own: 0.5 * 0.5 = 0.25. DrawColor must give the same product as the render item.
        Assert.Equal(0.25f, UIRenderList.Collect().Single(i => i.Graphic == a).Color.a);
        Assert.Equal(0.25f, a.DrawColor.a);
    }

    [Fact]
    public void Turned_parents_turn_the_pictures_below_about_their_pivots()
    {
        using var s = new UITestScene();
        var parent = UITestScene.Rect("p", s.Root, new Vector2(100, 0), new Vector2(50, 50));
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        var img = UITestScene.Box("i", parent, new Vector2(10, 0), new Vector2(10, 10));
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var item = UIRenderList.Collect().Single(i => i.Graphic == img);
        // Angles add up down the tree, 30 + 15. The expected pivot is the plain sum of the
        // offsets, 480 + 100 + 10, so the parent's turn changes the picture's angle and leaves its
        // pivot in place.
        Assert.Equal(45, item.Angle);
        Assert.Equal(new Vector2(480 + 110, 270), item.Pivot);
    }
}
