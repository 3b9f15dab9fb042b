/*
 * Presses a TestDigButton through the event system of a CanvasWorld and checks the animation and
 * the effect objects each press adds.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests._Zorvaine.TestUI;

public sealed class TestDigButtonTests
{
    [Fact]
    public void Every_press_plays_the_dig_animation_from_its_start_and_adds_one_more_effect_near_the_centre()
    {
        using var w = new CanvasWorld();
        var button = w.Box("Dig", Vector2.zero, new Vector2(200, 100));
        var animator = button.SceneObject.AddComponent<Animator>();
        button.SceneObject.AddComponent<Button>();
        var dig = button.SceneObject.AddComponent<TestDigButton>();
        var template = w.Box("Spark", Vector2.zero, new Vector2(10, 10));
        // The template takes no hits, so copies of it cannot catch a click meant for the button.
        template.GetComponent<Image>()!.RaycastTarget = false;
        template.SceneObject.SetActive(false);
        var effects = w.Box("Effects", new Vector2(0, 200), new Vector2(10, 10));
        dig.effectTemplate = template.SceneObject;
        dig.effectParent = effects;
        w.Frame();
        Assert.Same(animator, dig.animator);
        for (var i = 1; i <= 5; i++)
        {
            // The centre of the 960 × 540 screen, where the button sits. The effects' parent is
            // 200 units away, clear of the button.
            w.Events.Click(new Vector2(480, 270));
            Assert.Equal(i, effects.ChildCount);
            Assert.Equal(("DigButton", i), (animator.CurrentState, animator.PlayCount));
            w.Frame(30);
        }
        Assert.All(effects.Children, c =>
        {
            // Offsets are whole numbers from -32 to 31 on both axes, checked after five presses.
            var p = ((RectTransform)c).AnchoredPosition;
            Assert.InRange(p.x, -32, 31);
            Assert.InRange(p.y, -32, 31);
            Assert.Equal(p.x, MathF.Round(p.x));
            Assert.True(c.SceneObject.ActiveInHierarchy);
        });
    }
}
