using Engine;

namespace Kelvo;

/// <summary>Destroys its own object when it starts, after <see cref="delay"/> seconds when that is above 0.</summary>
public class DestroyGameObject : ScriptComponent
{
    public float delay;

    protected override void Start()
    {
        if (delay > 0) StartRoutine(DestroyLater(delay));
        else Destroy(SceneObject);
    }

    private System.Collections.IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(SceneObject);
    }
}
