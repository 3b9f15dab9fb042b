/*
 * Checks what graphics hand over for drawing: the visible part of a filled image, the colour after
 * group fading, and the angle and pivot under turned parents. The tests set up images in a
 * UITestScene, collect the render list and pick out the entry that belongs to their image.
 * Material copies are checked directly on the material objects.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// Amounts outside 0 to 1 are clamped: 1.5 draws the full 200 and -1 draws nothing. With origin
    /// 1 the bar fills from its right end, so 0.25 gives the rightmost 50.
    /// </summary>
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
        // Single needs exactly one entry for the image, so an empty bar must still be listed, with
        // width 0.
        var item = UIRenderList.Collect().Single(i => i.Graphic == img);
        Assert.Equal(width, item.ScreenRect.width);
        // The bar runs from 480 - 100 = 380 to 480 + 100 = 580, and the edge at the origin stays
        // put whatever the amount.
        Assert.Equal(origin == 1 ? 580 : 380, origin == 1 ? item.ScreenRect.xMax : item.ScreenRect.xMin);
        // The texture span shrinks by the same share as the width, so the picture is cut off and
        // not squeezed.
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
        a.Material.SetFloat("_Grayscale", 1);
        Assert.True(a.Material.IsGrayscale);
        Assert.False(b.Material.IsGrayscale);
        // The source material must not even gain the property; a value written to a copy stays in
        // that copy.
        Assert.False(shared.HasProperty("_Grayscale"));

        var group = s.CanvasObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        a.Color = new Color(1, 1, 1, 0.5f);
        // The image's own alpha of 0.5 times the group's 0.5 gives 0.25.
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
        Assert.Equal(45, item.Angle);
        // Angles add up along the parents, 30 + 15 = 45. The expected pivot is the screen centre
        // plus both offsets, 480 + 100 + 10 = 590.
        Assert.Equal(new Vector2(480 + 110, 270), item.Pivot);
    }
}
