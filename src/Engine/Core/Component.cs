/*
 * Forwards a component's name, transform and lookups to the scene object given to Attach; until
 * that call, the forwarding members other than Name throw.
 */
namespace Engine;

/// <summary>A part of a scene object. Lookups and the transform go through the object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _object;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("Component is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// Null when the object has a plain Transform.
    /// </summary>
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    public override string Name
    {
        // The ?. tests the reference alone, so a destroyed object's name still reads; unattached
        // gives "".
        get => _object?.Name ?? "";
        set
        {
            // This != is EngineObject's overload, so writes are dropped once the object is
            // destroyed, as well as before Attach.
            if (_object != null) _object.Name = value;
        }
    }

    internal virtual void Attach(SceneObject owner) => _object = owner;

    /// <summary>
    /// Sets the flag but keeps _object, because EngineRuntime.DestroyComponent reads SceneObject
    /// afterwards to remove the component from its list.
    /// </summary>
    internal void MarkDestroyed() => _destroyed = true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
}
