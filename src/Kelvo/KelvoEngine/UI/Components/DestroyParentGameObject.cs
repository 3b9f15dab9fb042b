using Engine;

namespace Kelvo;

/// <summary>Destroys the object of its parent (its own object with it) when it starts.</summary>
public class DestroyParentGameObject : ScriptComponent
{
    protected override void Start()
    {
        var parent = Transform.Parent ?? throw new InvalidOperationException("DestroyParentGameObject on " + Name + " needs a parent");
        Destroy(parent.SceneObject);
    }
}
