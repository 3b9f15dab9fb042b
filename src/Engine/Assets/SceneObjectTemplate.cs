using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// A scene-object tree as data: names, active flags, transforms (plain or rectangle), components
/// with their field values, and references to assets by asset path and to objects of the same tree
/// by path. <see cref="Instantiate"/> turns it into live objects of the current scene.
/// <para>Text form (JSON), one node:</para>
/// <code>
/// { "name": "Panel", "active": true, "rect": true,
///   "anchorMin": [0,0], "anchorMax": [1,1], "pivot": [0.5,0.5], "anchoredPosition": [0,0], "sizeDelta": [0,0],
///   "localPosition": [0,0,0], "localScale": [1,1,1],
///   "components": [ { "type": "Engine.UI.Image", "fields": { "Sprite": { "$asset": "Images/Splash/0" }, "FillAmount": 0.5 } } ],
///   "children": [ ... ] }
/// </code>
/// A field value is plain JSON converted to the member's type (vectors and colours as arrays), or
/// {"$asset": PATH} for an asset, or {"$object": PATH} for an object of the tree ("" is the root,
/// otherwise child names joined by '/'); a component-typed member receives that object's component.
/// Lists and records of such references are written as arrays and objects of the same values, for
/// example a bridge's links: "Links": [ { "Name": "title", "Widget": { "$object": "Title" } } ].
/// New components fit the same form: any public field or settable property can be named.
/// </summary>
public sealed class SceneObjectTemplate : Asset
{
    private static readonly ConcurrentDictionary<string, Type?> TypeCache = new(StringComparer.Ordinal);

    public SceneObjectTemplate(string name, TemplateNode root) : base(name) => Root = root ?? throw new ArgumentNullException(nameof(root));

    public TemplateNode Root { get; }

    /// <summary>Reads the text form; raises <see cref="InvalidDataException"/> on text that is not a template.</summary>
    public static SceneObjectTemplate Parse(string name, string json)
    {
        TemplateNode? root;
        try
        {
            root = JsonConvert.DeserializeObject<TemplateNode>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Not an object template: " + e.Message, e);
        }
        if (root == null) throw new InvalidDataException("Empty object template");
        return new SceneObjectTemplate(name, root);
    }

    public string ToJson() => JsonConvert.SerializeObject(Root, Formatting.Indented, new JsonSerializerSettings { NullValueHandling = NullValueHandling.Ignore });

    /// <summary>
    /// Builds the tree in the current scene under <paramref name="parent"/> (a root object when null).
    /// Components are added and their fields set while the tree is inactive, so their creation steps
    /// see the values; the root then takes its own active flag. <paramref name="assets"/> resolves
    /// {"$asset": PATH} values (path, wanted type) and may answer null. Raises on an unknown component
    /// type, an unknown member or a value that does not convert; nothing is left behind then.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, Func<string, Type, object?>? assets = null)
    {
        var pending = new List<(SceneObject Obj, TemplateNode Node)>();
        SceneObject root;
        try
        {
            root = Build(Root, null, pending);
            if (parent != null) root.Transform.SetParent(parent, false);
            // Every component exists before any member is set, so references may point anywhere in the tree.
            var added = new List<(Component Component, TemplateComponent Data)>();
            foreach (var (obj, node) in pending) AddComponents(obj, node, added);
            foreach (var (component, data) in added)
                foreach (var (field, value) in data.fields ?? new Dictionary<string, JToken>())
                    SetMember(component, field, value, root, assets);
        }
        catch
        {
            // The first object built is the root: destroying it takes the whole partial tree along.
            if (pending.Count > 0) EngineObject.DestroyImmediate(pending[0].Obj);
            throw;
        }
        root.SetActive(Root.active);
        return root;
    }

    private static SceneObject Build(TemplateNode node, SceneObject? parent, List<(SceneObject, TemplateNode)> pending)
    {
        var obj = new SceneObject(node.name ?? "New Object", node.rect);
        pending.Add((obj, node));
        if (parent == null) obj.SetActive(false);
        else
        {
            obj.Transform.SetParent(parent.Transform, false);
            obj.SetActive(node.active);
        }
        if (node.tag != null) obj.Tag = node.tag;
        var t = obj.Transform;
        if (t is RectTransform rt)
        {
            if (node.anchorMin != null) rt.AnchorMin = V2(node.anchorMin);
            if (node.anchorMax != null) rt.AnchorMax = V2(node.anchorMax);
            if (node.pivot != null) rt.Pivot = V2(node.pivot);
            if (node.sizeDelta != null) rt.SizeDelta = V2(node.sizeDelta);
            if (node.anchoredPosition != null) rt.AnchoredPosition = V2(node.anchoredPosition);
        }
        if (node.localPosition != null) t.LocalPosition = V3(node.localPosition);
        if (node.localScale != null) t.LocalScale = V3(node.localScale);
        foreach (var child in node.children ?? new List<TemplateNode>()) Build(child, obj, pending);
        return obj;
    }

    private static void AddComponents(SceneObject obj, TemplateNode node, List<(Component, TemplateComponent)> added)
    {
        foreach (var c in node.components ?? new List<TemplateComponent>())
        {
            var type = ResolveComponentType(c.type) ?? throw new InvalidDataException("Object template " + obj.Name + ": unknown component type '" + c.type + "'");
            added.Add((obj.AddComponent(type), c));
        }
    }

    private static void SetMember(object target, string member, JToken value, SceneObject root, Func<string, Type, object?>? assets, string? where = null)
    {
        var type = target.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var f = type.GetField(member, flags);
        var p = f == null ? type.GetProperty(member, flags) : null;
        var name = (where ?? type.Name) + "." + member;
        if (f == null && (p == null || !p.CanWrite || p.SetMethod?.IsPublic != true))
            throw new InvalidDataException("Object template: " + (where ?? type.Name) + " has no settable member '" + member + "'");
        var memberType = f?.FieldType ?? p!.PropertyType;
        var converted = Convert(value, memberType, root, assets, name);
        if (f != null) f.SetValue(target, converted);
        else p!.SetValue(target, converted);
    }

    private static object? Convert(JToken value, Type type, SceneObject root, Func<string, Type, object?>? assets, string where)
    {
        if (value is JObject o && o.TryGetValue("$asset", out var assetPath))
        {
            var path = assetPath.Value<string>() ?? "";
            var asset = assets?.Invoke(path, type);
            if (asset == null) Log.Warning("Object template: asset " + path + " for " + where + " not found");
            return asset != null && type.IsInstanceOfType(asset) ? asset : null;
        }
        if (value is JObject r && r.TryGetValue("$object", out var objPath))
        {
            var path = objPath.Value<string>() ?? "";
            var t = path.Length == 0 ? root.Transform : root.Transform.Find(path);
            if (t == null) throw new InvalidDataException("Object template: " + where + " names object '" + path + "', not in the tree");
            if (type == typeof(SceneObject)) return t.SceneObject;
            if (typeof(Component).IsAssignableFrom(type))
                return t.SceneObject.GetComponent(type) ?? throw new InvalidDataException("Object template: " + where + ": object '" + path + "' has no " + type.Name);
            throw new InvalidDataException("Object template: " + where + " is not an object or component member");
        }
        if (value is JArray items && ListElementType(type) is { } element && MayHoldReferences(element))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            for (var i = 0; i < items.Count; i++) list.Add(Convert(items[i], element, root, assets, where + "[" + i + "]"));
            if (!type.IsArray) return type.IsInstanceOfType(list) ? list : Activator.CreateInstance(type, list);
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            return array;
        }
        if (value is JObject record && IsPlainRecord(type) && MayHoldReferences(type))
        {
            var instance = Activator.CreateInstance(type)!;
            foreach (var (member, memberValue) in record)
                if (memberValue != null) SetMember(instance, member, memberValue, root, assets, where);
            return instance;
        }
        try
        {
            if (type == typeof(Vector2)) return V2(value.ToObject<float[]>()!);
            if (type == typeof(Vector3)) return V3(value.ToObject<float[]>()!);
            if (type == typeof(Color))
            {
                var a = value.ToObject<float[]>()!;
                if (a.Length is not (3 or 4)) throw new InvalidDataException("a colour needs 3 or 4 numbers");
                return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            }
            return value.ToObject(type);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new InvalidDataException("Object template: value " + value.ToString(Formatting.None) + " does not fit " + where + " (" + type.Name + ")", e);
        }
    }

    /// <summary>The element type of a list or one-dimensional array member, or null.</summary>
    private static Type? ListElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(IEnumerable<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>A class with a public constructor without parameters whose members templates set one by one.</summary>
    private static bool IsPlainRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type) &&
        type.GetConstructor(Type.EmptyTypes) != null;

    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();

    /// <summary>
    /// Whether values of the type may hold references to objects of the tree or to assets (scene
    /// objects, components, assets, sprites, or records and lists of them); other values are read as plain JSON.
    /// </summary>
    private static bool MayHoldReferences(Type type) => HoldsReferences.GetOrAdd(type, static t => Check(t, new HashSet<Type>()));

    private static bool Check(Type t, HashSet<Type> seen)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        // engine assets that are not engine objects (sprites, textures, clips)
        if (t.IsClass && t.Assembly == typeof(EngineObject).Assembly && t.GetConstructor(Type.EmptyTypes) == null) return true;
        if (!seen.Add(t)) return false;
        if (ListElementType(t) is { } element) return Check(element, seen);
        if (!IsPlainRecord(t)) return false;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var f in t.GetFields(flags))
            if (Check(f.FieldType, seen)) return true;
        foreach (var p in t.GetProperties(flags))
            if (p.CanWrite && Check(p.PropertyType, seen)) return true;
        return false;
    }

    private static Vector2 V2(float[] a) => a.Length == 2 ? new Vector2(a[0], a[1]) : throw new InvalidDataException("a 2D vector needs 2 numbers");
    private static Vector3 V3(float[] a) => a.Length switch
    {
        2 => new Vector3(a[0], a[1], 0),
        3 => new Vector3(a[0], a[1], a[2]),
        _ => throw new InvalidDataException("a 3D vector needs 2 or 3 numbers"),
    };

    /// <summary>A component type by full name, or by plain name when exactly one loaded component type has it.</summary>
    public static Type? ResolveComponentType(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return TypeCache.GetOrAdd(name, static n =>
        {
            Type? byShort = null;
            var shortCount = 0;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = e.Types.Where(t => t != null).ToArray()!;
                }
                foreach (var t in types)
                {
                    if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                    if (t.FullName == n) return t;
                    if (t.Name == n)
                    {
                        byShort = t;
                        shortCount++;
                    }
                }
            }
            return shortCount == 1 ? byShort : null;
        });
    }
}

/// <summary>One node of an object template.</summary>
public sealed class TemplateNode
{
    public string? name;
    public bool active = true;
    public string? tag;
    /// <summary>Whether the object has a rectangle transform.</summary>
    public bool rect;
    public float[]? anchorMin;
    public float[]? anchorMax;
    public float[]? pivot;
    public float[]? anchoredPosition;
    public float[]? sizeDelta;
    public float[]? localPosition;
    public float[]? localScale;
    public List<TemplateComponent>? components;
    public List<TemplateNode>? children;
}

/// <summary>A component of a template node: its type name and the values of its members.</summary>
public sealed class TemplateComponent
{
    public string? type;
    public Dictionary<string, JToken>? fields;
}
