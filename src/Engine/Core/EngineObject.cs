using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Base of scene objects and components. The engine's null test applies: a destroyed object
/// compares equal to null and converts to false, so framework code can write <c>if (obj == null)</c>
/// or <c>if (!obj)</c> for "absent or destroyed".
/// </summary>
public abstract class EngineObject
{
    private protected bool _destroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => _destroyed;

    public abstract string Name { get; set; }

    /// <summary>Present and not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o._destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a._destroyed;
        var bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name + " (" + GetType().Name + ")";

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        EngineRuntime.Current.RequestDestroy(target);
    }

    /// <summary>
    /// Destroys an object or component <paramref name="delaySeconds"/> seconds of game time from now,
    /// at the end of the frame in which that time is reached; 0 or less is the end of this frame.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds)
    {
        if (!IsAlive(target)) return;
        if (!(delaySeconds > 0)) EngineRuntime.Current.RequestDestroy(target);
        else EngineRuntime.Current.RequestDestroyAt(target, Time.GameTime + delaySeconds);
    }

    /// <summary>Destroys an object or component at once, running its destruction steps.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!IsAlive(target)) return;
        EngineRuntime.Current.DestroyNow(target);
    }

    /// <summary>
    /// Copies a live object with its components and children under <paramref name="parent"/> (a root
    /// object when null); see <see cref="SceneObjectCopy"/> for what a copy carries.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => SceneObjectCopy.Copy(original, parent);

    /// <summary>Copies the object a component is on and answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => SceneObjectCopy.Copy(original, parent);

    /// <summary>Keeps a scene object (its root, for a child) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        if (!IsAlive(obj)) return;
        obj.Transform.Root.SceneObject.SurvivesSceneLoads = true;
    }
}
