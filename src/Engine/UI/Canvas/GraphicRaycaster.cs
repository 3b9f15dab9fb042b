namespace Engine.UI;

/// <summary>Lets pointer events reach the graphics of its canvas; a canvas without one is hit-tested too, a disabled one is not.</summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    /// <summary>When false, graphics drawn with zero alpha do not take hits either way (kept for scenes; hits ignore alpha).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}
