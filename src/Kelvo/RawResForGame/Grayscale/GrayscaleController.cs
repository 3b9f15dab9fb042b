using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Greys a UI image on request. When created it gives the image its own copy of its material, so
/// greying this image leaves others that shared the material in colour.
/// </summary>
public class GrayscaleController : ScriptComponent
{
    internal const string GrayscaleParameter = "_Grayscale";

    public Image? image;
    public Material? materialInstance;

    protected override void Awake() => (image, materialInstance) = ImageMaterialCopy.Give(this);

    /// <summary>Writes 1 (grey) or 0 (colour) to the copy's "_Grayscale"; nothing without an image.</summary>
    public void SetGrayscale(bool isGrayscale) => materialInstance?.SetFloat(GrayscaleParameter, isGrayscale ? 1 : 0);
}
