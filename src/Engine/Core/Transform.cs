namespace Engine;

/// <summary>
/// Places an object in the hierarchy: a parent, ordered children, a local position and a local scale.
/// World position = parent's world position + parent's world scale × local position (no rotation).
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private protected Vector3 _localPosition;
    private Vector3 _localScale = Vector3.one;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal Transform[] ChildrenSnapshot() => _children.ToArray();

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            HierarchyStamp.Bump();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            HierarchyStamp.Bump();
        }
    }

    /// <summary>
    /// Rotation in degrees about each axis. Placement ignores it (children and rectangles are laid out
    /// unrotated); drawing hosts turn pictures about their pivot by the z angle, and hit tests and
    /// screen-point mapping turn the point back the same way.
    /// </summary>
    public Vector3 LocalEulerAngles { get; set; }

    /// <summary>The z rotations up to the root, added up.</summary>
    public float WorldAngleZ => _parent == null ? LocalEulerAngles.z : _parent.WorldAngleZ + LocalEulerAngles.z;

    /// <summary>The product of the local scales up to the root.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : Vector3.Scale(_parent.LossyScale, _localScale);

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.Position + Vector3.Scale(_parent.LossyScale, LocalPosition);
        set => LocalPosition = _parent == null ? value : Vector3.InverseScale(value - _parent.Position, _parent.LossyScale);
    }

    /// <summary>Changes the parent; with <paramref name="worldPositionStays"/> the world position and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsDestroyed) parent = null;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its descendants");
        var world = Position;
        var lossy = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            LocalScale = parent == null ? lossy : Vector3.InverseScale(lossy, parent.LossyScale);
            Position = world;
        }
        SceneObject.RefreshActive();
        HierarchyStamp.Bump();
    }

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        HierarchyStamp.Bump();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves hierarchy and placement over from the transform this one replaces.</summary>
    internal virtual void TakeOver(Transform old)
    {
        _parent = old._parent;
        if (_parent != null) _parent._children[_parent._children.IndexOf(old)] = this;
        foreach (var c in old._children)
        {
            c._parent = this;
            _children.Add(c);
        }
        old._children.Clear();
        _localScale = old._localScale;
        LocalPosition = old._localPosition;
        old.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
