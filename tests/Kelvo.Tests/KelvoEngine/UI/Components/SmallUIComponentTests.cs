/*
 * Exercises small UI components on a test canvas. A test builds a box, adds the component, sets
 * its fields, then runs frames or raises pointer events and reads back what the component did to
 * the scene. Most expected numbers follow from two facts: a frame lasts 1/60 s, so 30 frames are
 * half a second, and pointer positions are screen points while boxes are placed relative to
 * Centre. Each test owns its CanvasWorld and disposes it at the end.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests.KelvoEngine.UI.Components;

public sealed class SmallUIComponentTests
{
    /// <summary>
    /// The screen point on which a box at anchored position zero is centred, so a pointer event
    /// here hits such a box in its middle.
    /// </summary>
    private static readonly Vector2 Centre = new(480, 270);

    /// <summary>
    /// The component saves the clicker's offsets in the first frame, zeroes them on pointer down,
    /// so that the clicker covers its whole anchor area, and writes the saved pair back on pointer
    /// up.
    /// </summary>
    [Fact]
    public void The_common_button_fills_its_anchors_while_pressed_restores_what_it_saved_and_forwards_clicks()
    {
        using var w = new CanvasWorld();
        var box = w.Box("Button", Vector2.zero, new Vector2(200, 100));
        var button = box.SceneObject.AddComponent<Button>();
        var clicker = w.Box("Clicker", Vector2.zero, Vector2.zero, box);
        // The clicker is a child lying over the button, so its image is taken out of raycasts to
        // let the pointer reach the box below.
        clicker.GetComponent<Image>()!.RaycastTarget = false;
        clicker.AnchorMin = Vector2.zero;
        clicker.AnchorMax = Vector2.one;
        clicker.OffsetMin = new Vector2(6, 4);
        clicker.OffsetMax = new Vector2(-6, -4);
        var common = box.SceneObject.AddComponent<CommonButton>();
        common.btn = button;
        common.clickerTrans = clicker;
        var clicks = 0;
        common.onClick.AddListener(() => clicks++);
        w.Frame();
        Assert.Equal((new Vector2(6, 4), new Vector2(-6, -4)), (common.offsetMin, common.offsetMax));

        w.Events.PointerDown(Centre);
        Assert.Equal((Vector2.zero, Vector2.zero), (clicker.OffsetMin, clicker.OffsetMax));
        // Moved while pressed, to show that the release restores the saved (6, 4) and not the
        // offsets it finds.
        clicker.OffsetMin = new Vector2(1, 1);
        w.Events.PointerUp(Centre);
        Assert.Equal((new Vector2(6, 4), new Vector2(-6, -4)), (clicker.OffsetMin, clicker.OffsetMax));
        Assert.Equal(1, clicks);
        // With the event unset, a click must still pass without an error being logged.
        common.onClick = null!;
        w.Events.Click(Centre);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>
    /// The second pair is the click relative to the centre of the box: 600 - 480 - 100 = 20 and 330
    /// - 270 - 50 = 10. The log line carries both points with two decimals.
    /// </summary>
    [Fact]
    public void A_click_is_reported_in_screen_and_own_coordinates()
    {
        using var w = new CanvasWorld();
        var box = w.Box("Area", new Vector2(100, 50), new Vector2(200, 100));
        var drag = box.SceneObject.AddComponent<DragClickObj>();
        var got = new List<(float, float, float, float)>();
        drag.onClickPos = (sx, sy, lx, ly) => got.Add((sx, sy, lx, ly));
        w.Frame();
        Assert.Same(box, drag.rectTrans);
        w.Events.Click(new Vector2(600, 330));
        Assert.Equal(new[] { (600f, 330f, 20f, 10f) }, got);
        Assert.Contains("点击:(600.00, 330.00), (20.00, 10.00)", w.Host.Messages(LogType.Log));
        drag.onClickPos = null;
        w.Events.Click(new Vector2(600, 330));
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void The_point_handler_forwards_each_pointer_event_to_its_own_callback_and_skips_unset_ones()
    {
        using var w = new CanvasWorld();
        var box = w.Box("Area", Vector2.zero, new Vector2(200, 100));
        var handler = box.SceneObject.AddComponent<UIPointHandler>();
        var seen = new List<string>();
        handler.onClick = e => seen.Add("click@" + e.Position);
        w.Frame();
        // The pointer enters, moves, clicks and leaves while only onClick is set, so the other
        // events must be dropped without an error.
        w.Events.PointerMove(Centre);
        w.Events.Click(Centre);
        w.Events.PointerMove(new Vector2(10, 10));
        Assert.Equal(new[] { "click@(480.00, 270.00)" }, seen);

        seen.Clear();
        handler.onDown = _ => seen.Add("down");
        handler.onUp = _ => seen.Add("up");
        handler.onEnter = _ => seen.Add("enter");
        handler.onExit = _ => seen.Add("exit");
        handler.onMove = _ => seen.Add("move");
        // The pointer comes from (10, 10), outside the box, so this call gives enter and a move.
        // The shift by 3 gives the second move, the click back at Centre the third before its
        // down, and leaving gives exit with no move.
        w.Events.PointerMove(Centre);
        w.Events.PointerMove(Centre + new Vector2(3, 0));
        w.Events.Click(Centre);
        w.Events.PointerMove(new Vector2(10, 10));
        Assert.Equal(new[] { "enter", "move", "move", "move", "down", "up", "click@(480.00, 270.00)", "exit" }, seen);
        Assert.Empty(w.Host.Errors);
    }

    /// <summary>
    /// framesToGo is the frame in which the object dies. A delay of 0.5 s is survived for 30 frames
    /// and ends in the 31st; zero and negative delays end in the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-2f, 1)]
    [InlineData(0.5f, 31)]
    public void An_object_destroys_itself_at_once_or_after_its_delay(float delay, int framesToGo)
    {
        using var w = new CanvasWorld();
        var o = new SceneObject("Fx");
        o.AddComponent<DestroyGameObject>().delay = delay;
        w.Frame(framesToGo - 1);
        // With framesToGo at 1 no frame has run yet, so there is no survival to check.
        if (framesToGo > 1) Assert.True(EngineObject.IsAlive(o));
        w.Frame();
        Assert.False(EngineObject.IsAlive(o));
    }

    /// <summary>
    /// The component sits on the child, yet the parent goes too, within one frame.
    /// </summary>
    [Fact]
    public void A_child_destroys_its_parent_with_itself()
    {
        using var w = new CanvasWorld();
        var parent = new SceneObject("Popup");
        var child = new SceneObject("Closer");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<DestroyParentGameObject>();
        w.Frame();
        Assert.False(EngineObject.IsAlive(parent));
        Assert.False(EngineObject.IsAlive(child));
    }

    /// <summary>
    /// The fitted width is what padding, taken once, and the gaps leave, divided by the columns and
    /// cut to a whole number: (1000.9 - 20 - 2 * 10) / 3 gives 320. A count of 0 is raised to 1 and
    /// stored back, giving 980. The other filter types leave the cell as it was, and the height of
    /// 60 stays in every row.
    /// </summary>
    [Theory]
    [InlineData(EnGridLayoutGroupFilterType.DynamicWidth, 3, 320, 3)]
    [InlineData(EnGridLayoutGroupFilterType.DynamicWidth, 0, 980, 1)]
    [InlineData(EnGridLayoutGroupFilterType.None, 3, 50, 3)]
    [InlineData(EnGridLayoutGroupFilterType.dynamicHeight, 3, 50, 3)]
    public void The_grid_filter_fits_columns_to_the_width_one_frame_after_it_starts(EnGridLayoutGroupFilterType type, int count, float width, int countAfter)
    {
        using var w = new CanvasWorld();
        var r = w.Box("Grid", Vector2.zero, new Vector2(1000.9f, 300));
        var grid = r.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 60);
        grid.Spacing = new Vector2(10, 0);
        var filter = r.SceneObject.AddComponent<GridLayoutGroupSizeFilter>();
        filter.filterType = type;
        filter.count = count;
        filter.padding = 20;
        w.Frame();
        // The fit happens in the second frame, so the first must leave the cell size alone.
        Assert.Equal(new Vector2(50, 60), grid.CellSize);
        w.Frame();
        Assert.Equal(new Vector2(width, 60), grid.CellSize);
        Assert.Equal(countAfter, filter.count);
    }

    [Fact]
    public void The_loader_spins_about_z_with_game_time()
    {
        using var w = new CanvasWorld();
        var r = w.Box("Loader", Vector2.zero, new Vector2(50, 50));
        r.LocalEulerAngles = new Vector3(10, 20, 5);
        r.SceneObject.AddComponent<LoaderRotation>().rotateSpeed = -90;
        w.Frame(30);
        Assert.Equal(10, r.LocalEulerAngles.x);
        Assert.Equal(20, r.LocalEulerAngles.y);
        // Half a second at -90 degrees a second takes 5 to -40, which is read back unwrapped, not
        // as 320. Three decimals allow for the rounding of 30 added steps.
        Assert.Equal(-40, r.LocalEulerAngles.z, 3);
        // The spin follows scaled time, so a scale of zero holds the angle while frames go on.
        Time.TimeScale = 0;
        w.Frame(10);
        Assert.Equal(-40, r.LocalEulerAngles.z, 3);
    }

    /// <summary>
    /// The bar reaches 100 units to each side of Centre but only 10 up and down. A point 80 to the
    /// right is therefore hit before the turn and missed after it, while one 80 above is hit after
    /// it.
    /// </summary>
    [Fact]
    public void A_spinning_bar_is_hit_where_it_has_turned_to()
    {
        using var w = new CanvasWorld();
        var bar = w.Box("Loader", Vector2.zero, new Vector2(200, 20));
        bar.SceneObject.AddComponent<LoaderRotation>().rotateSpeed = 90;
        Assert.NotNull(EventSystem.RaycastTop(Centre + new Vector2(80, 0)));
        w.Frame(60);
        // A quarter turn: the bar now stands upright.
        Assert.Null(EventSystem.RaycastTop(Centre + new Vector2(80, 0)));
        Assert.Same(bar.GetComponent<Image>(), EventSystem.RaycastTop(Centre + new Vector2(0, 80)));
    }

    /// <summary>
    /// The background width is cut to 200 before multiplying and the product is cut again: 0.999 *
    /// 200 = 199.8 gives 199, where 200.7 would have given 200. The value is not clamped, so 1.2
    /// overshoots and -0.5 gives a negative width. The fill keeps its own height of 18.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100)]
    [InlineData(1.2f, 240)]
    [InlineData(-0.5f, -100)]
    [InlineData(0.999f, 199)]
    public void The_fill_bar_takes_a_whole_fraction_of_the_whole_background_width(float value, float fill)
    {
        using var w = new CanvasWorld();
        var bar = new SceneObject("Bar").AddComponent<KelvoHFillBar>();
        bar.mBackground = w.Box("Back", Vector2.zero, new Vector2(200.7f, 20));
        bar.mFill = w.Box("Fill", Vector2.zero, new Vector2(3, 18));
        bar.SetValue(value);
        Assert.Equal(new Vector2(fill, 18), bar.mFill.SizeDelta);
    }
}
