using Engine;

namespace Kelvo;

/// <summary>Deactivates its own object (and any camera on it) when it starts, on every platform.</summary>
public class DisableCameraOnMobile : ScriptComponent
{
    protected override void Start() => SceneObject.SetActive(false);
}
