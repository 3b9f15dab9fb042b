/*
 * Checks that a panel of choices opened by StandInPanel.Show keeps clicks from the UI beneath it,
 * closes before it runs the chosen action, and refuses an empty list of choices. The first test
 * lays a full-screen button under the panel, then clicks beside the panel, on a choice, and on the
 * button once the panel is gone.
 */
using Engine;
using Engine.UI;
using Plugins.StandIn;
using Tests;

namespace Plugins.Tests.StandIn;

public sealed class StandInPanelTests
{
    [Fact]
    public void A_click_on_a_choice_closes_the_panel_then_runs_that_choice_and_nothing_under_it_is_clicked()
    {
        using var host = new TestHost(configure: o => (o.ScreenWidth, o.ScreenHeight) = (960, 540));
        var canvas = new SceneObject("Game", true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var under = new SceneObject("Under", true);
        var rect = (RectTransform)under.Transform;
        rect.SetParent(canvas.Transform, false);
        // Anchors from corner to corner with no extra size stretch the button over the whole
        // canvas, so a click anywhere reaches it unless something lies above.
        rect.AnchorMin = Vector2.zero;
        rect.AnchorMax = Vector2.one;
        rect.SizeDelta = Vector2.zero;
        under.AddComponent<Image>();
        var underClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => underClicks++);

        var chosen = new List<string>();
        var panel = StandInPanel.Show("Stand-in: test", "pick one", new (string, Action)[]
        {
            ("first", () => chosen.Add("first " + StandInPanel.Open.Count)),
            ("second", () => chosen.Add("second")),
        });
        host.Step();
        Assert.Equal(new[] { "first", "second" }, panel.Labels);
        Assert.Contains(host.AllMessages, m => m == "[SDK stand-in] Stand-in: test: first | second");

        // The dimmed background takes a click beside the panel: nothing is chosen, nothing under it clicked.
        EventSystem.Current.Click(new Vector2(10, 10));
        Assert.Empty(chosen);
        Clicks.Click(panel.ButtonFor("first")!);
        // The 0 is the number of panels open while the action ran: the panel had already closed by
        // then.
        Assert.Equal(new[] { "first 0" }, chosen);
        Assert.False(panel.IsOpen);
        Assert.Empty(StandInPanel.Open);
        host.Step();
        Clicks.Click(under.GetComponent<Button>()!);
        // Counts the last click alone; an earlier one let through would make this 2 or more.
        Assert.Equal(1, underClicks);
        Assert.Equal(new[] { "first 0" }, chosen);
    }

    [Fact]
    public void A_panel_needs_a_choice()
    {
        using var host = new TestHost();
        Assert.Throws<ArgumentException>(() => StandInPanel.Show("t", "m", Array.Empty<(string, Action)>()));
    }
}
