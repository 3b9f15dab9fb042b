/*
 * Checks that a UITextGradient hands its two colours to the Text on the same object while enabled,
 * and takes them away when disabled.
 */
using Engine;
using Engine.UI;
using Plugins.TextGradient;
using Tests;

namespace Plugins.Tests.TextGradient;

public sealed class UITextGradientTests
{
    [Fact]
    public void An_enabled_gradient_colours_the_text_on_its_object()
    {
        using var host = new TestHost();
        var obj = new SceneObject("Title", true);
        var text = obj.AddComponent<Text>();
        Assert.Null(text.Gradient);
        var gradient = obj.AddComponent<UITextGradient>();
        gradient.topColor = Color.green;
        gradient.bottomColor = Color.red;
        // Colours set after the component was added still reach the text.
        Assert.Equal((Color.green, Color.red), (text.Gradient!.TopColor, text.Gradient.BottomColor));
        gradient.Enabled = false;
        Assert.Null(text.Gradient);
    }
}
