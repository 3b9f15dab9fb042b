/*
 * Builds a hint line and a dialog panel whose text object carries both the typewriter and the key
 * handler that drives it. Build gives the handler its typewriter, delay and content, then returns
 * it; the text stays untyped until a key asks for it.
 */
using Engine;
using Engine.UI;
using Kelvo;
using Plugins.TextTyper;
using static Game.Scenes.SceneParts;

namespace Game.Scenes.Debug;

/// <summary>"TyperKeyTest": a dialog typed by the packaged typewriter from the keyboard: Space types, S skips, D shows at once.</summary>
public static class TyperKeyTestScene
{
    public const string Name = "TyperKeyTest";

    public const string Content = "欢迎来到<color=#FFD24AFF>佐尔维恩</color>！按空格键开始打字，按 S 跳过，按 D 立即显示全文。";

    public static TyperKeyTest Build()
    {
        var root = DebugScreen.Open("TyperKeyTestUI");
        Label(Node("Hint", root, new Vector2(0, 380), new Vector2(1600, 80)), 40, Color.white, TextAnchor.MiddleCenter).text = "空格：打字　S：跳过　D：立即显示";
        var panel = Node("Dialog", root, Vector2.zero, new Vector2(1400, 400));
        panel.SceneObject.AddComponent<Image>().Color = DebugColors.Panel;
        var text = Label(Stretch(Node("DialogText", panel)), 48, DebugColors.Ink, TextAnchor.UpperLeft);
        // On a stretched rectangle a negative size is an inset: 1400 × 400 becomes 1320 × 320, a
        // margin of 40 on each side.
        text.Rect.SizeDelta = new Vector2(-80, -80);
        var keys = text.SceneObject.AddComponent<TyperKeyTest>();
        keys.tt = text.SceneObject.AddComponent<TextTyper>();
        keys.characterDelay = 0.08f;
        keys.content = Content;
        return keys;
    }
}
