using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Drives a wobble shader on a UI image: from when it starts, "_Amplitude", "_Frequency" and "_Speed"
/// of the image's own material copy follow the fields every frame; <see cref="SetGrayscal"/> greys it.
/// </summary>
public class MonsterAnimation2D : ScriptComponent
{
    public float amplitude = 0.1f;
    public float frequency = 1;
    public float speed = 1;
    public Image? image;
    public Material? materialInstance;

    protected override void Start() => (image, materialInstance) = ImageMaterialCopy.Give(this);

    protected override void Update()
    {
        if (materialInstance == null) return;
        materialInstance.SetFloat("_Amplitude", amplitude);
        materialInstance.SetFloat("_Frequency", frequency);
        materialInstance.SetFloat("_Speed", speed);
    }

    /// <summary>Greys the image for good; before the copy exists it does nothing.</summary>
    public void SetGrayscal() => materialInstance?.SetFloat(GrayscaleController.GrayscaleParameter, 1);
}
