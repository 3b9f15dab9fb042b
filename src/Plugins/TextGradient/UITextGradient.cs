using Engine;

namespace Plugins.TextGradient;

/// <summary>The packaged text gradient effect: a vertical colour gradient over a UI text.</summary>
public class UITextGradient : ScriptComponent
{
    public Color topColor = Color.white;
    public Color bottomColor = Color.black;
}
