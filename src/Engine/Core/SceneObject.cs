namespace Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a transform that places it in the hierarchy,
/// and the components that give it behaviour. Created in the current scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal readonly List<Component> _components = new();
    internal bool _destroyRequested;

    /// <summary>Creates an active root object with a plain transform.</summary>
    public SceneObject(string name = "New Object") : this(name, false) { }

    /// <summary>Creates an active root object; with <paramref name="rectTransform"/> it gets a rectangle transform.</summary>
    public SceneObject(string name, bool rectTransform)
    {
        Application.RequireMainThread("Creating a scene object");
        _name = name ?? "";
        Runtime = EngineRuntime.Current;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Runtime.Register(this);
    }

    internal EngineRuntime Runtime { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>Marked to survive scene loads.</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    /// <summary>An optional tag scripts may use to find objects.</summary>
    public string Tag { get; set; } = "Untagged";

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
        HierarchyStamp.Bump();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        foreach (var c in _components.ToArray())
        {
            if (c is not ScriptComponent sc || sc.IsDestroyed) continue;
            if (now) sc.OnBecameActive();
            else sc.OnBecameInactive();
        }
        foreach (var child in Transform.ChildrenSnapshot()) child.SceneObject.RefreshActive();
    }

    /// <summary>Adds a component; its creation step runs inside this call when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Application.RequireMainThread("Adding a component");
        if (_destroyed) throw new InvalidOperationException("Cannot add a component to destroyed object " + _name);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.FullName + " is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && Transform is not Engine.RectTransform) return ReplaceTransform(new RectTransform());
            if (type.IsInstanceOfType(Transform)) return Transform;
            throw new InvalidOperationException("An object has exactly one transform");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        if (component is ScriptComponent sc)
        {
            Runtime.Register(sc);
            if (ActiveInHierarchy) sc.OnBecameActive();
        }
        return component;
    }

    private RectTransform ReplaceTransform(RectTransform rect)
    {
        var old = Transform;
        rect.Attach(this);
        rect.TakeOver(old);
        Transform = rect;
        _components[_components.IndexOf(old)] = rect;
        return rect;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public Component[] GetComponents(Type type) =>
        _components.Where(c => type.IsInstanceOfType(c) && !c.IsDestroyed).ToArray();

    /// <summary>This object's component or the nearest ancestor's; only active objects unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GetComponentInParent(typeof(T), includeInactive) as T;

    public Component? GetComponentInParent(Type type, bool includeInactive = false)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent(type);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object's component or the first descendant's, depth first; only active objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentInChildren(typeof(T), includeInactive) as T;

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent(type);
        if (c != null) return c;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren(type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren<Component>(includeInactive).Where(type.IsInstanceOfType).ToArray();

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o.Transform.Children) CollectInChildren(child.SceneObject, includeInactive, list);
    }

    internal IReadOnlyList<Component> Components => _components;

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>The first active root object of that name in the loaded objects.</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current.FindObject(name);
}
