namespace Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (a scroll view's viewport). The mask's own graphic is
/// drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
