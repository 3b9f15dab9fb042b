using Engine;

namespace Plugins.TextGradient;

/// <summary>Stand-in for the packaged text gradient: it holds its two colours only and draws nothing yet.</summary>
public class UITextGradient : ScriptComponent
{
    public Color topColor = Color.white;
    public Color bottomColor = Color.black;
}
