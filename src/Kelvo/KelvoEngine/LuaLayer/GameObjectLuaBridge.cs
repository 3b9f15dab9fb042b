using Engine;
using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// Named widgets of a panel or any object tree: the panel's author links names to objects
/// (<see cref="Links"/>, set in the scene or the object template), and scripts ask the bridge for an
/// object, or one of its components, by that name instead of walking the tree. The name map is
/// built once, when the component is created; the first link of a name (or of a name hash) wins.
/// </summary>
public class GameObjectLuaBridge : ScriptComponent
{
    /// <summary>A name scripts use and the object it stands for.</summary>
    public class LinkItem
    {
        public string? Name;
        public SceneObject? Widget;
    }

    /// <summary>The named widgets in the author's order; scripts cannot reach or change them.</summary>
    [LuaExclude]
    public List<LinkItem> Links = new();

    private readonly Dictionary<int, LinkItem> _linkItemMap = new();

    /// <summary>A fixed 32-bit hash of a name: equal names hash equally in every run.</summary>
    internal static int NameHash(string name)
    {
        var h = 0;
        foreach (var c in name) h = unchecked(h * 31 + c);
        return h;
    }

    protected override void Awake() => InitWidgets();

    /// <summary>Adds every link whose name hash is not mapped yet; a link without a name fails here and ends the pass.</summary>
    public void InitWidgets()
    {
        foreach (var link in Links)
        {
            if (link.Name == null) throw new NullReferenceException("GameObjectLuaBridge on " + Name + ": a link has no name");
            _linkItemMap.TryAdd(NameHash(link.Name), link);
        }
    }

    /// <summary>The object linked under the name, or none.</summary>
    public SceneObject? GetGameObjectFromChildObj(string objectName) => Find(objectName)?.Widget;

    /// <summary>The component of the class <paramref name="eType"/> names on the widget linked under the name, or none.</summary>
    public Component? GetComponentFromChildObj(ComponentType eType, string objectName)
    {
        var cls = KelvoLuaEngine.ComponentClass(eType);
        if (cls == null) return null;
        var link = Find(objectName);
        if (link == null) return null;
        var widget = link.Widget ?? throw new NullReferenceException("GameObjectLuaBridge on " + Name + ": the link '" + objectName + "' has no widget");
        MissingReferenceException.ThrowIfDestroyed(widget);
        return widget.GetComponent(cls);
    }

    /// <summary>The component of the class <paramref name="eType"/> names on the bridge's own object, or none.</summary>
    public Component? GetComponentFromSelf(ComponentType eType)
    {
        var cls = KelvoLuaEngine.ComponentClass(eType);
        return cls == null ? null : SceneObject.GetComponent(cls);
    }

    /// <summary>Destroys the bridge's object with its children at the end of this frame.</summary>
    public void Delete() => Destroy(SceneObject);

    /// <summary>Destroys the bridge's object with its children after <paramref name="delaySeconds"/> seconds of game time.</summary>
    public void DeleteDelay(float delaySeconds) => Destroy(SceneObject, delaySeconds);

    private LinkItem? Find(string objectName)
    {
        if (objectName == null) throw new NullReferenceException("GameObjectLuaBridge on " + Name + ": the name asked for is none");
        return _linkItemMap.TryGetValue(NameHash(objectName), out var link) ? link : null;
    }
}
