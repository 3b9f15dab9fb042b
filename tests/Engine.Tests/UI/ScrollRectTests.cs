/*
 * Checks scrolling by drag, inertia, wheel, normalized position and scroll bar, and the clipping
 * of the content by its view. MakeVertical builds the same view and tall content for each test,
 * and Drag plays a press, stepwise moves and a release. The content's anchored y is the scroll
 * offset: 0 at the top and 800 at the bottom. Inertia and spring-back need frames to run, while
 * moves, the wheel and values set from code show in the position at once.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    private static readonly Vector2 Center = new(480, 270);

    /// <summary>A 200x200 viewport with a 200x1000 content anchored at its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) MakeVertical(UITestScene s, ScrollRect.MovementType movement)
    {
        var view = UITestScene.Box("view", s.Root, Vector2.zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<Mask>();
        // The anchors span the view's top edge and the pivot is at the content's top, so the width
        // follows the view and y is how far the content has moved up.
        var content = UITestScene.Rect("content", view.Transform, Vector2.zero, new Vector2(0, 1000), new Vector2(0, 1), Vector2.one, new Vector2(0.5f, 1));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        s.Frame();
        return (scroll, content);
    }

    private static void Drag(UITestScene s, Vector2 from, Vector2 to, int steps)
    {
        s.Events.PointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            // Dividing by steps makes the last move end exactly at the target. A frame follows
            // each move, but none follows the release, so callers read position and velocity as
            // the drag left them.
            s.Events.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            s.Frame();
        }
        s.Events.PointerUp(to);
    }

    [Fact]
    public void Dragging_moves_the_content_and_inertia_carries_it_on_then_slows_down()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeVertical(s, ScrollRect.MovementType.Elastic);
        Drag(s, Center, Center + new Vector2(0, 60), 6);
        var afterDrag = content.AnchoredPosition.y;
        // The range allows for the first step of 10 being used up in starting the drag, which
        // would leave 50 of the 60.
        Assert.InRange(afterDrag, 49, 61);
        Assert.True(scroll.Velocity.y > 100);
        s.Frame(10);
        Assert.True(content.AnchoredPosition.y > afterDrag);
        var v = scroll.Velocity.y;
        s.Frame(10);
        Assert.True(scroll.Velocity.y < v);
        s.Frame(600);
        // The velocity must reach exactly 0, so fading ever closer to it is not enough.
        Assert.Equal(0, scroll.Velocity.y);
        Assert.InRange(content.AnchoredPosition.y, afterDrag, 800);
        Assert.Equal(0, content.AnchoredPosition.x);
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends()
    {
        using var s = new UITestScene();
        var (_, content) = MakeVertical(s, ScrollRect.MovementType.Clamped);
        Drag(s, Center, Center + new Vector2(0, -80), 4); // pull down past the start
        Assert.Equal(0, content.AnchoredPosition.y, 3);
        // Five pulls of 180 move the pointer 900 in all, against a scroll range of 800, and start
        // and end inside the view. The frames after them let remaining motion run into the stop.
        Drag(s, Center + new Vector2(0, -90), Center + new Vector2(0, 90), 3);
        Drag(s, Center + new Vector2(0, -90), Center + new Vector2(0, 90), 3);
        Drag(s, Center + new Vector2(0, -90), Center + new Vector2(0, 90), 3);
        Drag(s, Center + new Vector2(0, -90), Center + new Vector2(0, 90), 3);
        Drag(s, Center + new Vector2(0, -90), Center + new Vector2(0, 90), 3);
        s.Frame(300);
        Assert.Equal(800, content.AnchoredPosition.y, 3); // 1000 content - 200 view
    }

    [Fact]
    public void Elastic_content_pulled_past_an_edge_springs_back_and_reports_changes()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeVertical(s, ScrollRect.MovementType.Elastic);
        var reports = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reports.Add);
        s.Events.PointerDown(Center);
        s.Events.PointerMove(Center + new Vector2(0, -20)); // the drag begins here
        s.Events.PointerMove(Center + new Vector2(0, -120));
        // Read before a frame runs, so this is the stretch from the pointer move alone, without
        // any spring-back.
        var pulled = content.AnchoredPosition.y;
        Assert.InRange(pulled, -99, -1); // the rubber band gives less than the pointer moved
        s.Frame();
        s.Events.PointerUp(Center + new Vector2(0, -120));
        s.Frame(120);
        Assert.Equal(0, content.AnchoredPosition.y, 2);
        Assert.NotEmpty(reports);
        Assert.Equal(1, reports[^1].y, 3); // at the top
    }

    [Fact]
    public void Wheel_and_normalized_position_move_the_content()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeVertical(s, ScrollRect.MovementType.Clamped);
        scroll.ScrollSensitivity = 30;
        s.Events.Scroll(Center, new Vector2(0, -2));
        // Two notches at a sensitivity of 30 make 60; a negative wheel value moves on towards the
        // end.
        Assert.Equal(60, content.AnchoredPosition.y, 3);
        // Normalized position counts from the bottom, so y is (1 - position) × 800: 0 gives 800
        // and 0.5 gives 400.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, content.AnchoredPosition.y, 3);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400, content.AnchoredPosition.y, 3);
    }

    [Fact]
    public void Content_under_the_mask_is_clipped_for_drawing()
    {
        using var s = new UITestScene();
        var (_, content) = MakeVertical(s, ScrollRect.MovementType.Clamped);
        // The item is centred in the content, 500 below its top, and so lies wholly outside the
        // view. It is still listed for drawing, with the view's rectangle as its clip.
        var item = UITestScene.Box("item", content, Vector2.zero, new Vector2(100, 100));
        var drawn = UIRenderList.Collect().Single(i => i.Graphic == item);
        Assert.Equal(new Rect(380, 170, 200, 200), drawn.Clip);
    }

    [Fact]
    public void Scroll_bar_shows_the_visible_share_and_moves_the_content()
    {
        using var s = new UITestScene();
        var (scroll, content) = MakeVertical(s, ScrollRect.MovementType.Clamped);
        var track = UITestScene.Box("track", s.Root, new Vector2(150, 0), new Vector2(20, 200));
        var handle = UITestScene.Rect("handle", track.Transform, Vector2.zero, Vector2.zero);
        handle.SceneObject.AddComponent<Image>();
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        // Running from bottom to top makes 1 the upper end, which matches the scroll rect's
        // normalized position.
        bar.Direction = ScrollbarDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;
        s.Frame(2);
        Assert.Equal(0.2f, bar.Size, 3); // 200 of 1000 visible
        Assert.Equal(1, bar.Value, 3); // at the top
        // The handle takes the visible share of the track: 0.2 × 200 = 40.
        Assert.Equal(40, handle.Rect.height, 2);
        bar.Value = 0;
        Assert.Equal(800, content.AnchoredPosition.y, 2);
        bar.Value = 0.25f;
        Assert.Equal(600, content.AnchoredPosition.y, 2);
        // Bar and scroll rect drive each other, so further frames must not shift the value that
        // was set.
        s.Frame(2);
        Assert.Equal(0.25f, bar.Value, 3);
    }
}
