using Engine.UI;
using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// The typewriter as operations of a UI text (<c>label:TypeText(text, speed, onComplete)</c> in
/// scripts): each works on the <see cref="TypeTextComponent"/> of the label's object, adding one
/// when the object has none.
/// </summary>
[LuaExport]
public static class TypeTextComponentUtility
{
    /// <summary>Sets the completion callback, then types the text with the given delay per character.</summary>
    public static void TypeText(this Text label, string text, float speed = 0.05f, TypeTextComponent.OnComplete? onComplete = null)
    {
        var typer = TyperOf(label);
        typer.SetOnComplete(onComplete);
        typer.SetText(text, speed);
    }

    public static bool IsSkippable(this Text label) => TyperOf(label).IsSkippable();

    public static void SkipTypeText(this Text label) => TyperOf(label).SkipTypeText();

    private static TypeTextComponent TyperOf(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        return label.GetComponent<TypeTextComponent>() ?? label.SceneObject.AddComponent<TypeTextComponent>();
    }
}
