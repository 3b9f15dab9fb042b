/*
 * Builds a button with an Animator and a TestDigButton, which is given a hidden spark as its
 * template and an empty node as the parent for effects. The component is returned for callers to
 * reach.
 */
using Engine;
using Engine.UI;
using Kelvo;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>"TestDigButton": a button that plays its press animation and leaves a spark near its centre at every press.</summary>
public static class TestDigButtonScene
{
    public const string Name = "TestDigButton";

    public static TestDigButton Build()
    {
        var root = DebugScreen.Open("TestDigButtonUI");
        var button = Button("DigButton", root, Vector2.zero, new Vector2(400, 160), DebugColors.Accent, "挖掘");
        button.SceneObject.AddComponent<Animator>();
        var effects = Node("Effects", root, Vector2.zero, new Vector2(0, 0));
        var spark = Node("Spark", root, Vector2.zero, new Vector2(24, 24));
        var sparkImage = spark.SceneObject.AddComponent<Image>();
        sparkImage.Color = new Color(1f, 0.9f, 0.3f);
        // Sparks lie above the button, so they must not take its presses.
        sparkImage.RaycastTarget = false;
        // An inactive object is left out of drawing and hit tests, so the template itself stays
        // unseen.
        spark.SceneObject.SetActive(false);
        var dig = button.SceneObject.AddComponent<TestDigButton>();
        dig.effectTemplate = spark.SceneObject;
        dig.effectParent = effects;
        return dig;
    }
}
