using Engine;

namespace Kelvo;

/// <summary>Spins its object about z by <see cref="rotateSpeed"/> degrees per second of game time.</summary>
public class LoaderRotation : ScriptComponent
{
    public float rotateSpeed;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.x, e.y, e.z + rotateSpeed * Time.DeltaTime);
    }
}
