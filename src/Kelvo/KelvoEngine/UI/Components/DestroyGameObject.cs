using Engine;

namespace Kelvo;

/// <summary>Destroys its own object when it starts: after <see cref="delay"/> seconds when that is above 0, otherwise at once.</summary>
public class DestroyGameObject : ScriptComponent
{
    public float delay;

    protected override void Start() => Destroy(SceneObject, delay);
}
