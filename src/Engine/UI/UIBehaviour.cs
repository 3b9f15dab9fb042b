namespace Engine.UI;

/// <summary>Base of the UI components: a script component that tells its subclasses when its rectangle or hierarchy changed.</summary>
public abstract class UIBehaviour : ScriptComponent
{
    /// <summary>The rectangle transform of the object (UI objects always have one; it is added when missing).</summary>
    public RectTransform RectTransformOrAdd
    {
        get
        {
            if (SceneObject.Transform is RectTransform r) return r;
            return (RectTransform)SceneObject.AddComponent(typeof(RectTransform));
        }
    }

    /// <summary>Active and enabled in the hierarchy.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Marks the layout of the canvas as due.</summary>
    protected static void SetLayoutDirty() => HierarchyStamp.Bump();

    /// <summary>Sets a field that affects layout, marking the layout due when the value changes.</summary>
    protected static void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        HierarchyStamp.Bump();
    }
}
