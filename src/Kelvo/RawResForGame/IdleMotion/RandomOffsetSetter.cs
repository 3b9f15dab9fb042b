using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Gives an idle-motion shader a random phase: when it starts, writes a random number from 0 to 100
/// (both included) to "_RandomOffset" of the material its image uses. No copy is made, so images
/// sharing that material share the value written last.
/// </summary>
public class RandomOffsetSetter : ScriptComponent
{
    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image?.Material is not { } material) return;
        material.SetFloat("_RandomOffset", (float)(Random.Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1) * 100));
    }
}
