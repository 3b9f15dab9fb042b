/*
 * Checks the geometry of RectTransform: how anchors, pivot, position and size delta give a
 * rectangle, how the root canvas and its scaler follow the screen, and how screen points map back
 * into a rectangle. The tests build small hierarchies with UITestScene.Rect and read the outcome
 * as a local Rect or, through UIRenderList.ScreenRect, in screen pixels. Changes to a rectangle
 * are read back at once, while screen size and scaler settings are read after a frame.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Two rows traced: anchors stretched over the parent with a size delta of (-20, -40) give 400
    /// - 20 = 380 by 200 - 40 = 160, centred, so starting at (110, 120). Anchors and pivot at the
    /// upper-left corner (100, 300) with position (10, -10) put the top edge at 290, and a height
    /// of 30 puts the bottom at 260.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPos, sizeDelta -> expected screen rect (x, y, w, h) under a 400x200 parent at (100,100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 250, 175, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 100, 400, 200)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 110, 120, 380, 160)]
    [InlineData(0, 1, 0, 1, 0, 1, 10, -10, 50, 30, 110, 260, 50, 30)]
    [InlineData(1, 0, 1, 0, 1, 0, -5, 5, 60, 20, 435, 105, 60, 20)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 40, 100, 100, 400, 40)]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var s = new UITestScene();
        // Anchors and pivot at zero tie the parent to the screen's lower-left corner, so its
        // anchored position is also its screen position.
        var parent = UITestScene.Rect("parent", s.Root, Vector2.zero, new Vector2(400, 200), Vector2.zero, Vector2.zero, Vector2.zero);
        parent.AnchoredPosition = new Vector2(100, 100);
        var r = UITestScene.Rect("child", parent, new Vector2(x, y), new Vector2(w, h), new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(px, py));
        Assert.Equal(new Rect(ex, ey, ew, eh), UIRenderList.ScreenRect(r));
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent_and_keep_their_margins()
    {
        using var s = new UITestScene();
        var parent = UITestScene.Rect("parent", s.Root, Vector2.zero, new Vector2(400, 200));
        // With anchors spread over the parent, the size delta is the difference from the parent's
        // size: -20 means 20 smaller, a margin of 10 on each side.
        var child = UITestScene.Rect("child", parent, Vector2.zero, new Vector2(-20, -20), Vector2.zero, Vector2.one);
        var corner = UITestScene.Rect("corner", parent, new Vector2(-5, -5), new Vector2(10, 10), Vector2.one, Vector2.one, Vector2.one);
        Assert.Equal(new Vector2(380, 180), child.Rect.size);
        parent.SizeDelta = new Vector2(600, 300);
        // No frame runs after the resize; the child's rectangle has to follow as soon as it is
        // read.
        Assert.Equal(new Vector2(580, 280), child.Rect.size);
        // The corner box stays 5 units inside the upper-right corner.
        var cr = UIRenderList.ScreenRect(corner);
        var pr = UIRenderList.ScreenRect(parent);
        Assert.Equal(pr.xMax - 5, cr.xMax);
        Assert.Equal(pr.yMax - 5, cr.yMax);
    }

    [Fact]
    public void Root_canvas_covers_the_screen_and_follows_a_resize()
    {
        using var s = new UITestScene(960, 540);
        s.Frame();
        Assert.Equal(new Rect(0, 0, 960, 540), UIRenderList.ScreenRect(s.Root));
        // The size is set on the static Screen and not on the canvas, which takes it over during
        // the next frame.
        Screen.Width = 1280;
        Screen.Height = 720;
        s.Frame();
        Assert.Equal(new Rect(0, 0, 1280, 720), UIRenderList.ScreenRect(s.Root));
    }

    /// <summary>
    /// In the last three rows the width ratio is 1000 / 2000 = 0.5 and the height ratio 500 / 500 =
    /// 1. Halfway between them on a logarithmic scale is the square root of 0.5, about 0.7071; a
    /// plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 1920, 1080, 0f, 0.5f)]
    [InlineData(960, 540, 1920, 1080, 1f, 0.5f)]
    [InlineData(1000, 500, 2000, 500, 0f, 0.5f)] // width matched
    [InlineData(1000, 500, 2000, 500, 1f, 1f)] // height matched
    [InlineData(1000, 500, 2000, 500, 0.5f, 0.70710678f)] // logarithmic blend
    public void Canvas_scaler_matches_width_or_height(int sw, int sh, float refW, float refH, float match, float expected)
    {
        using var s = new UITestScene(sw, sh);
        var scaler = s.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;
        s.Frame();
        Assert.Equal(expected, s.Canvas.ScaleFactor, 4);
        // The canvas still covers the screen exactly, in canvas units of 1 / scale pixels.
        var screen = UIRenderList.ScreenRect(s.Root);
        Assert.Equal(sw, screen.width, 2);
        Assert.Equal(sh, screen.height, 2);
        // A smaller scale makes the canvas larger in its own units: 1000 pixels at scale 0.5 are
        // 2000 units.
        Assert.Equal(sw / expected, s.Root.Rect.width, 1);
    }

    [Fact]
    public void Screen_point_maps_into_a_rectangle_local_space()
    {
        using var s = new UITestScene(960, 540);
        var scaler = s.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        s.Frame();
        var r = UITestScene.Rect("r", s.Root, new Vector2(100, 0), new Vector2(200, 100));
        // Rectangle centre is at canvas (960 + 100, 540) -> screen (530, 270) at scale 0.5.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(r, new Vector2(530 + 25, 270 - 10), null, out var local));
        // The local point is measured from the pivot in canvas units, so the offset of (25, -10)
        // pixels doubles at scale 0.5.
        Assert.Equal(new Vector2(50, -20), local);
        // The 200 units of width are 100 pixels on screen, so the right edge is 50 from the
        // centre, between 49 and 51.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(r, new Vector2(530 + 49, 270)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(r, new Vector2(530 + 51, 270)));
        // A width scaled to zero has no way back from screen to local space; the call must then
        // return false and give a zero point.
        r.LocalScale = new Vector3(0, 1, 1);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(r, new Vector2(1, 1), null, out local));
        Assert.Equal(Vector2.zero, local);
    }

    [Fact]
    public void Inset_from_an_edge_places_against_that_edge()
    {
        using var s = new UITestScene();
        var parent = UITestScene.Rect("p", s.Root, Vector2.zero, new Vector2(300, 200));
        var c = UITestScene.Rect("c", parent, Vector2.zero, new Vector2(10, 10));
        c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 20, 50);
        // Each call sets position and size along one axis only, so the second must leave the top
        // inset and height of the first as they are.
        c.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 30, 40);
        var pr = UIRenderList.ScreenRect(parent);
        var cr = UIRenderList.ScreenRect(c);
        // A Rect starts at its lower edge, so the inset of 20 and the height of 50 are both taken
        // off the parent's top.
        Assert.Equal(new Rect(pr.xMin + 30, pr.yMax - 20 - 50, 40, 50), cr);
    }
}
