/*
 * Checks how pointer and keyboard input reaches UI components, from finding the graphic under a
 * point to the reactions of buttons, toggles, sliders and input fields. Each test builds its own
 * UITestScene, places boxes around the screen centre, sends input through the scene's Events
 * object and reads the component state back straight away, without running a frame. The scene is
 * disposed when the test ends. Within a test the steps depend on each other: pointer position,
 * click count, focus and toggle state carry over from one step to the next.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Boxes placed at offset zero have their middle here, so an offset added to this point is a
    /// distance from the box's middle and can be compared with half its size.
    /// </summary>
    private static readonly Vector2 Center = new(480, 270);

    [Fact]
    public void Topmost_target_takes_the_hit_and_non_targets_and_open_groups_let_it_through()
    {
        using var s = new UITestScene();
        var back = UITestScene.Box("back", s.Root, Vector2.zero, new Vector2(200, 200));
        var front = UITestScene.Box("front", s.Root, Vector2.zero, new Vector2(100, 100));
        Assert.Same(front, EventSystem.RaycastTop(Center));
        // 80 lies beyond the front box's half width of 50 but within the back box's 100; 150 on
        // the next line lies beyond both.
        Assert.Same(back, EventSystem.RaycastTop(Center + new Vector2(80, 0)));
        Assert.Null(EventSystem.RaycastTop(Center + new Vector2(150, 0)));

        // Three ways to let a hit through are tried in turn: the graphic's own flag, a canvas
        // group and an inactive object. Each is undone before the next, so that a pass can only
        // come from the one under test.
        front.RaycastTarget = false;
        Assert.Same(back, EventSystem.RaycastTop(Center));
        front.RaycastTarget = true;
        var group = front.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(back, EventSystem.RaycastTop(Center));
        group.BlocksRaycasts = true;
        front.SceneObject.SetActive(false);
        Assert.Same(back, EventSystem.RaycastTop(Center));
        front.SceneObject.SetActive(true);
        // Drawing order follows the hierarchy: moving "front" first puts it behind "back".
        front.Transform.SetAsFirstSibling();
        Assert.Same(back, EventSystem.RaycastTop(Center));
    }

    [Fact]
    public void Masks_clip_hits_to_the_viewport_and_later_canvases_cover_earlier_ones()
    {
        using var s = new UITestScene();
        var viewport = UITestScene.Rect("viewport", s.Root, Vector2.zero, new Vector2(100, 100));
        viewport.SceneObject.AddComponent<RectMask2D>();
        var inside = UITestScene.Box("content", viewport, Vector2.zero, new Vector2(400, 100));
        // The content reaches 200 to either side and the mask only 50. An offset of 40 is inside
        // both, while 120 is still on the content but cut off by the mask.
        Assert.Same(inside, EventSystem.RaycastTop(Center + new Vector2(40, 0)));
        Assert.Null(EventSystem.RaycastTop(Center + new Vector2(120, 0))); // on the content, outside the mask

        var overlayObj = new SceneObject("Overlay", true);
        var overlay = overlayObj.AddComponent<Canvas>();
        // The overlay is a canvas of its own, not a child of the scene's canvas, so sibling order
        // cannot decide between them; here the one with the higher sorting order is hit first.
        overlay.SortingOrder = 10;
        var cover = UITestScene.Box("cover", overlayObj.Transform, Vector2.zero, new Vector2(50, 50));
        Assert.Same(cover, EventSystem.RaycastTop(Center));
        // The overlay was hit above although the test had added no raycaster to it. A raycaster
        // that is present but disabled takes its canvas out of hit testing, and the canvas below
        // gets the hit.
        overlayObj.AddComponent<GraphicRaycaster>().Enabled = false;
        Assert.Same(inside, EventSystem.RaycastTop(Center));
    }

    [Fact]
    public void Press_and_release_on_one_object_clicks_and_events_bubble_to_the_handler_above()
    {
        using var s = new UITestScene();
        // The panel carries no graphic and so cannot be hit itself. The recorder on it hears of a
        // press only because the event climbs from the icon to its parent.
        var panel = UITestScene.Rect("panel", s.Root, Vector2.zero, new Vector2(300, 300));
        var rec = panel.SceneObject.AddComponent<PointerRecorder>();
        var icon = UITestScene.Box("icon", panel, Vector2.zero, new Vector2(50, 50));
        s.Events.PointerDown(Center + new Vector2(5, 5));
        s.Events.PointerUp(Center + new Vector2(5, 5));
        // No move was sent first, so the press itself has to bring the pointer over the panel:
        // "enter" comes before "down".
        Assert.Equal(new[] { "enter", "down", "up", "click1" }, rec.Events);
        Assert.Equal(Center + new Vector2(5, 5), rec.Last!.PressPosition);
        // The raycast result names the object that was hit, the icon, and not the panel whose
        // handler received the event.
        Assert.Same(icon.SceneObject, rec.Last.PointerCurrentRaycast);

        // A second click soon after counts as a double click; a release elsewhere does not click.
        rec.Events.Clear();
        s.Events.Click(Center);
        // There is no second "enter", because the pointer never left the panel between the clicks.
        Assert.Equal(new[] { "down", "up", "click2" }, rec.Events);
        rec.Events.Clear();
        s.Events.PointerDown(Center);
        // The release point is 400 away, outside the panel's half width of 150. The release is
        // first treated as a move, which gives "exit", "begin" and "drag", and only then as "up"
        // and "end".
        s.Events.PointerUp(Center + new Vector2(400, 0));
        Assert.Equal(new[] { "down", "exit", "begin", "drag", "up", "end" }, rec.Events);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_cancels_the_click()
    {
        using var s = new UITestScene();
        var box = UITestScene.Box("box", s.Root, Vector2.zero, new Vector2(300, 300));
        var rec = box.SceneObject.AddComponent<PointerRecorder>();
        s.Events.PointerDown(Center);
        // A move of 5 stays under the drag threshold; the move to 20 passes it.
        s.Events.PointerMove(Center + new Vector2(5, 0));
        Assert.DoesNotContain("begin", rec.Events);
        s.Events.PointerMove(Center + new Vector2(20, 0));
        // Delta is measured from the previous pointer position, not from the press: 20 - 5 = 15.
        Assert.Equal(new Vector2(15, 0), rec.Last!.Delta);
        s.Events.PointerMove(Center + new Vector2(30, 0));
        s.Events.PointerUp(Center + new Vector2(30, 0));
        // The move that starts the drag also reports a first "drag", and the move to 30 reports
        // the second. The release happens over the pressed box, yet no click follows, because a
        // drag had begun.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "up", "end" }, rec.Events);
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_tints_its_graphic_while_pressed()
    {
        using var s = new UITestScene();
        var img = UITestScene.Box("btn", s.Root, Vector2.zero, new Vector2(100, 40));
        var btn = img.SceneObject.AddComponent<Button>();
        var clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        s.Events.PointerDown(Center);
        Assert.Equal(ColorBlock.Default.PressedColor, img.TintColor);
        s.Events.PointerUp(Center);
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the release, so the tint goes to highlighted
        // and not back to normal.
        Assert.Equal(ColorBlock.Default.HighlightedColor, img.TintColor);

        btn.Interactable = false;
        s.Events.Click(Center);
        Assert.Equal(1, clicks);
        Assert.Equal(ColorBlock.Default.DisabledColor, img.TintColor);
        btn.Interactable = true;
        // The button's own flag is on again here, so only the group can be what blocks the next
        // click.
        var group = img.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        s.Events.Click(Center);
        Assert.Equal(1, clicks);
        group.Interactable = true;
        // The failing listener is registered between two that count, so the test sees whether
        // those before and after it both run.
        btn.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        btn.OnClick.AddListener(() => clicks += 10);
        s.Events.Click(Center);
        // 1 from the first click, 1 more from the first listener and 10 from the last: 12.
        Assert.Equal(12, clicks); // a failing listener is logged, the others still run
        Assert.Contains(s.Host.Errors, e => e.Contains("listener failed"));
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var s = new UITestScene();
        var group = s.CanvasObject.AddComponent<ToggleGroup>();
        Toggle Make(string n, float x)
        {
            var t = UITestScene.Box(n, s.Root, new Vector2(x, 0), new Vector2(40, 40)).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }
        var a = Make("a", -100);
        var b = Make("b", 100);
        a.IsOn = true;
        var changes = new List<bool>();
        // Listening starts only after a was switched on, so the list holds just the change that
        // clicking b causes in a.
        a.OnValueChanged.AddListener(changes.Add);
        s.Events.Click(Center + new Vector2(100, 0));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.Equal(new[] { false }, changes);
        s.Events.Click(Center + new Vector2(100, 0)); // the only one on cannot switch off
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        s.Events.Click(Center + new Vector2(100, 0));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_fills_to_its_value()
    {
        using var s = new UITestScene();
        var sliderRect = UITestScene.Rect("slider", s.Root, Vector2.zero, new Vector2(200, 20));
        // The image gives the slider a graphic that a press can hit; the bare rectangle has none.
        sliderRect.SceneObject.AddComponent<Image>();
        // With a zero size delta the fill's width comes from its anchors alone, which the slider
        // moves.
        var fill = UITestScene.Rect("fill", sliderRect, Vector2.zero, Vector2.zero);
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // The slider is 200 wide with its left end 100 from the centre, so the press is at (100 -
        // 34) / 200 = 0.33 of its length.
        s.Events.PointerDown(Center + new Vector2(-34, 0)); // 0.33 along
        Assert.Equal(3, slider.Value); // 3.3 rounds to a whole number
        s.Events.PointerMove(Center + new Vector2(100, 0));
        Assert.Equal(10, slider.Value);
        s.Events.PointerUp(Center + new Vector2(100, 0));
        slider.Value = 5;
        Assert.Equal(0.5f, fill.AnchorMax.x);
        // Half of the 200 wide slider. This also needs the fill's lower anchor to be at 0, because
        // its width is the anchor span times the parent's width.
        Assert.Equal(100, fill.Rect.width);
        // Values set from code are held to the range as well: 99 becomes the maximum of 10.
        slider.Value = 99;
        Assert.Equal(10, slider.Value);
    }

    [Fact]
    public void Input_field_takes_typed_text_including_chinese_and_ends_on_enter()
    {
        using var s = new UITestScene();
        var fieldImg = UITestScene.Box("field", s.Root, Vector2.zero, new Vector2(300, 40));
        var label = UITestScene.Rect("label", fieldImg.Transform, Vector2.zero, new Vector2(300, 40)).SceneObject.AddComponent<Text>();
        var placeholder = UITestScene.Rect("ph", fieldImg.Transform, Vector2.zero, new Vector2(300, 40)).SceneObject.AddComponent<Text>();
        // Both texts cover the field and are drawn over it. With their raycast flag off, the click
        // lands on the field's own image.
        placeholder.RaycastTarget = label.RaycastTarget = false;
        var field = fieldImg.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = 6;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        s.Events.TextInput("ignored before focus");
        Assert.Equal("", field.text);
        Assert.True(placeholder.Enabled);
        s.Events.Click(Center);
        Assert.True(field.IsFocused);
        s.Events.TextInput("玩家");
        s.Events.TextInput("ab\tc");
        // The tab is dropped from the typed text, leaving "玩家abc", and Backspace then removes the
        // "c". Had the tab been kept, it would still stand at the end.
        s.Events.KeyDown(EditKey.Backspace);
        Assert.Equal("玩家ab", field.text);
        Assert.Equal("玩家ab", label.text);
        Assert.False(placeholder.Enabled);
        // Four characters are already in, each Chinese one counting as one, so only the first two
        // digits fit under the limit of 6.
        s.Events.TextInput("123456");
        Assert.Equal("玩家ab12", field.text); // limited to 6 characters
        s.Events.KeyDown(EditKey.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "玩家ab12" }, ended);
    }
}
