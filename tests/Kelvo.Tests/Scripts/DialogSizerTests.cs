/*
 * Checks how two components size dialog parts from the height of a text. The Lines helper makes a
 * text whose height is known, 30 units a line, the tests wire it into a DynamicContentHeight or
 * DynamicUIHandler by hand, and stepping a frame lets the component do its work. Expected sizes
 * are therefore plain arithmetic on the line count, and widths are checked to stay as they were.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests.Scripts;

public sealed class DialogSizerTests
{
    /// <summary>A text of <paramref name="lines"/> lines at size 25: the headless metrics give 30 units a line.</summary>
    private static Text Lines(CanvasWorld w, int lines)
    {
        var text = w.Box("Text", Vector2.zero, new Vector2(400, 10)).SceneObject.AddComponent<Text>();
        text.GetComponent<Image>()!.Enabled = false;
        text.FontSize = 25;
        text.text = string.Join("\n", Enumerable.Repeat("line", lines));
        return text;
    }

    /// <summary>
    /// Five lines give 150, which is raised to the minimum of 280; 40 lines give 1200, cut to 1000;
    /// 20 lines give 600, which lies between and passes unchanged. The content itself takes the
    /// unclamped height.
    /// </summary>
    [Theory]
    [InlineData(5, 150, 280)]
    [InlineData(40, 1200, 1000)]
    [InlineData(20, 600, 600)]
    public void The_content_takes_the_text_height_and_the_layout_the_clamped_height(int lines, float height, float preferred)
    {
        using var w = new CanvasWorld();
        var sizer = new SceneObject("Sizer").AddComponent<DynamicContentHeight>();
        sizer.text = Lines(w, lines);
        sizer.content = w.Box("Content", Vector2.zero, new Vector2(420, 10));
        sizer.layoutElement = sizer.content.SceneObject.AddComponent<LayoutElement>();
        w.Frame();
        Assert.Equal(height, sizer.text.PreferredHeight, 3);
        Assert.Equal(420, sizer.content.SizeDelta.x);
        Assert.Equal(height, sizer.content.SizeDelta.y, 3);
        Assert.Equal(preferred, sizer.layoutElement.PreferredHeight, 3);
        Assert.Equal(height, sizer.lastTextHeight, 3);

        // Only a change of the text height changes the layout again.
        sizer.layoutElement.PreferredHeight = 1;
        w.Frame();
        Assert.Equal(1, sizer.layoutElement.PreferredHeight);
        // One more line adds 30 units, which is enough to trigger a new layout.
        sizer.text.text += "\nmore";
        w.Frame();
        Assert.Equal(height + 30, sizer.content.SizeDelta.y, 3);
    }

    [Fact]
    public void A_minimum_above_the_maximum_is_refused_after_the_content_was_sized_and_only_once_per_height()
    {
        using var w = new CanvasWorld();
        var sizer = new SceneObject("Sizer").AddComponent<DynamicContentHeight>();
        sizer.text = Lines(w, 5);
        sizer.content = w.Box("Content", Vector2.zero, new Vector2(420, 10));
        sizer.layoutElement = sizer.content.SceneObject.AddComponent<LayoutElement>();
        sizer.layoutElement.PreferredHeight = 7;
        sizer.minHeight = 900;
        sizer.maxHeight = 100;
        // The content gets its 150 before the clamp fails, and the layout keeps its 7. Three
        // frames raise a single error, so an unchanged height is not tried again.
        w.Frame(3);
        Assert.Equal(150, sizer.content.SizeDelta.y, 3);
        Assert.Equal(7, sizer.layoutElement.PreferredHeight);
        Assert.Single(w.Host.Errors, e => e.Contains("ArgumentException"));
    }

    /// <summary>
    /// 47 lines need 1410, so the view stops at 1000 and scrolls, and the background is 1000 + 120
    /// for the buttons. 13 lines need 390, which fits, giving 390 + 120 = 510.
    /// </summary>
    [Theory]
    [InlineData(47, true, 1000, 1120)]
    [InlineData(13, false, 390, 510)]
    public void The_dialog_scrolls_past_its_greatest_height_and_its_background_spans_text_and_buttons(int lines, bool scrolls, float area, float background)
    {
        using var w = new CanvasWorld();
        var handler = new SceneObject("Dialog").AddComponent<DynamicUIHandler>();
        handler.background = w.Box("Background", Vector2.zero, new Vector2(500, 10)).GetComponent<Image>();
        var view = w.Box("View", Vector2.zero, new Vector2(480, 10), handler.background!.Transform);
        handler.scrollView = view.SceneObject.AddComponent<ScrollRect>();
        // Starts at the opposite of the expected value, so the check passes only if the handler
        // sets it.
        handler.scrollView.Vertical = !scrolls;
        handler.text = Lines(w, lines);
        // The fitter gives the text's rect its preferred height, which is asserted below as lines
        // * 30.
        handler.text.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        handler.buttonContainer = w.Box("Buttons", Vector2.zero, new Vector2(480, 120));
        w.Frame();
        Assert.Equal(lines * 30, handler.text.Rect.SizeDelta.y, 2);
        Assert.Equal(scrolls, handler.scrollView.Vertical);
        Assert.Equal((480, area), (view.SizeDelta.x, MathF.Round(view.SizeDelta.y, 2)));
        Assert.Equal((500, background), (handler.background.Rect.SizeDelta.x, MathF.Round(handler.background.Rect.SizeDelta.y, 2)));
    }
}
