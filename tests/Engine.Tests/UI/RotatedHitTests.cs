/*
 * Checks that hit testing and point mapping follow a rectangle's rotation, whether it is turned
 * itself or through its parent. One bar is turned, tested and turned back in a single test, so
 * each rotation must be reset before the next is tried.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RotatedHitTests
{
    [Fact]
    public void A_turned_bar_is_hit_where_it_is_drawn_and_points_map_into_its_turned_space()
    {
        using var s = new UITestScene();
        // A 200 × 20 bar at the screen centre (480, 270), turned a quarter turn: it now stands upright.
        var bar = UITestScene.Box("Bar", s.Root, Vector2.zero, new Vector2(200, 20));
        bar.Rect.LocalEulerAngles = new Vector3(0, 0, 90);
        // Upright, the bar covers x from 470 to 490 and y from 170 to 370. This point is inside
        // only when turned, and (560, 270) only when lying flat.
        Assert.Same(bar, EventSystem.RaycastTop(new Vector2(480, 350)));
        Assert.Null(EventSystem.RaycastTop(new Vector2(560, 270)));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bar.Rect, new Vector2(483, 350), null, out var local));
        // The point is 3 right of and 80 above the pivot. Undoing the quarter turn makes up the
        // bar's x and right its negative y: (80, -3).
        Assert.Equal(80, local.x, 3);
        Assert.Equal(-3, local.y, 3);

        // Turned with its parent the same way.
        bar.Rect.LocalEulerAngles = Vector3.zero;
        s.Root.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(bar.Rect, new Vector2(480, 350)));
        s.Root.LocalEulerAngles = Vector3.zero;
        Assert.Same(bar, EventSystem.RaycastTop(new Vector2(560, 270)));
    }
}
