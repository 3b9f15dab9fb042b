/*
 * Checks rich text parsing and the layout of a Text component. The parser tests turn the spans
 * from RichText.Parse into one short string through Describe, so text, style, colour and size are
 * compared together. The layout test changes one component step by step, so each expectation
 * depends on the settings and text left by the steps before it.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Joins spans with "|" and puts in brackets whatever differs from white, size 14 and normal
    /// style, the base values the tests give to Parse. Colour shows red and alpha alone, so alpha
    /// 0x80 reads "c255,128".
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
        // "aaaa bbbb" would need 9 * 10 = 90 of the 80 units, so the line breaks at the first
        // space; "bbbb cc" takes 70 and fits.
        Assert.Equal(new[] { "aaaa", "bbbb cc" }, t.Lines.Select(l => l.PlainText));
        t.text = "正在检查更新请稍候";
        // These characters are 20 wide, so four fill a line of 80 and the ninth is left alone;
        // without wrapping the nine measure 180.
        Assert.Equal(new[] { "正在检查", "更新请稍", "候" }, t.Lines.Select(l => l.PlainText));
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.Lines);
        Assert.Equal(180, t.PreferredWidth);
        t.Alignment = TextAnchor.MiddleRight;
        t.text = "ab\nabcd";
        var lines = t.Lines;
        // "ab" is 20 wide and must end at the right edge, 40, so it starts at 20; "abcd" is 40
        // wide and starts at 0.
        Assert.Equal(40 - 20, lines[0].X); // right-aligned in [-40, 40]
        Assert.Equal(40 - 40, lines[1].X);
        Assert.Equal(48, t.PreferredHeight);
    }
}
