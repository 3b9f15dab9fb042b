using Engine;
using Engine.UI;

namespace Plugins.TextGradient;

/// <summary>The packaged text gradient: the UI text on its object is drawn from <see cref="topColor"/> at the top to <see cref="bottomColor"/> at the bottom.</summary>
public class UITextGradient : ScriptComponent, IVerticalGradient
{
    public Color topColor = Color.white;
    public Color bottomColor = Color.black;

    Color IVerticalGradient.TopColor => topColor;
    Color IVerticalGradient.BottomColor => bottomColor;
}
