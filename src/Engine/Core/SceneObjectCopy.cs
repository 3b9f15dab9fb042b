using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.UI;

namespace Engine;

/// <summary>
/// Copies a live scene object with its components and children into the current scene.
/// <para>
/// What a copy carries over of each component is its state as data: value-type and text fields,
/// references to objects and components (a reference into the copied tree points at the copy, any
/// other keeps its target), shared assets (sprites, materials, fonts, textures, clips), lists and
/// arrays of such values (as new lists), small plain-data objects (padding, for example) as new
/// objects, and records whose fields are such values (a named link to a widget, for example) as new
/// records, alone or in lists, their references pointing into the copy as above. Read-only fields, fields marked <see cref="NonSerializedAttribute"/>, callbacks, event
/// listener lists, routine handles, caches and other collections are not carried over: the copy
/// starts with what its constructor gives them, as a freshly added component would.
/// </para>
/// <para>
/// The copy is built inactive, every component is added and filled before any creation step runs,
/// then it takes the original's own active flag, so creation steps see the copied values. Enabled
/// flags, names, tags, transforms (anchors, pivot, size, position, scale, rotation) and the order
/// of children and components are those of the original.
/// </para>
/// </summary>
public static class SceneObjectCopy
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainDataCache = new();
    private static readonly ConcurrentDictionary<Type, bool> RecordCache = new();

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/> (a root object when null),
    /// keeping its local placement. Raises when the original is missing or destroyed.
    /// </summary>
    public static SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy a missing or destroyed object", nameof(original));
        var objects = new List<(SceneObject Source, SceneObject Copy)>();
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = BuildTree(original, null, objects, map);
        try
        {
            if (parent != null) root.Transform.SetParent(parent, false);
            CopyPlacement(original.Transform, root.Transform);
            var components = new List<(Component Source, Component Copy)>();
            foreach (var (source, copy) in objects) AddComponents(source, copy, components, map);
            foreach (var (source, copy) in components) CopyFields(source, copy, map);
            foreach (var (source, copy) in components)
                if (source is ScriptComponent s && copy is ScriptComponent c) c.Enabled = s.Enabled;
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        root.SetActive(original.ActiveSelf);
        return root;
    }

    /// <summary>Copies the object a component is on and answers the copy's matching component.</summary>
    public static T Copy<T>(T original, Transform? parent = null) where T : Component
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot copy a missing or destroyed component", nameof(original));
        var source = original.SceneObject;
        var index = source.GetComponents<T>().ToList().IndexOf(original);
        var copy = Copy(source, parent);
        return copy.GetComponents<T>()[index];
    }

    private static SceneObject BuildTree(SceneObject source, SceneObject? parent, List<(SceneObject, SceneObject)> objects,
        Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, source.Transform is RectTransform) { Tag = source.Tag };
        objects.Add((source, copy));
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent == null) copy.SetActive(false);
        else
        {
            copy.Transform.SetParent(parent.Transform, false);
            copy.SetActive(source.ActiveSelf);
            CopyPlacement(source.Transform, copy.Transform);
        }
        foreach (var child in source.Transform.Children)
            if (!child.IsDestroyed) BuildTree(child.SceneObject, copy, objects, map);
        return copy;
    }

    private static void CopyPlacement(Transform source, Transform copy)
    {
        if (source is RectTransform s && copy is RectTransform c)
        {
            c.AnchorMin = s.AnchorMin;
            c.AnchorMax = s.AnchorMax;
            c.Pivot = s.Pivot;
            c.SizeDelta = s.SizeDelta;
            c.AnchoredPosition3D = s.AnchoredPosition3D;
        }
        else copy.LocalPosition = source.LocalPosition;
        copy.LocalScale = source.LocalScale;
        copy.LocalEulerAngles = source.LocalEulerAngles;
    }

    private static void AddComponents(SceneObject source, SceneObject copy, List<(Component, Component)> into, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed || c is Transform) continue;
            var added = copy.AddComponent(c.GetType());
            map[c] = added;
            into.Add((c, added));
        }
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            if (TryConvert(value, f.FieldType, map, out var converted)) f.SetValue(copy, converted);
        }
    }

    /// <summary>The instance fields a copy carries, from the component's class up to the engine's component bases.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(ScriptComponent) && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (IsCarried(f.FieldType)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool IsCarried(Type type)
    {
        if (type.IsValueType || type == typeof(string) || IsShared(type)) return true;
        if (type.IsArray) return type.GetArrayRank() == 1 && IsElement(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsElement(type.GetGenericArguments()[0]);
        return IsPlainData(type) || IsRecord(type);
    }

    private static bool IsElement(Type type) => type.IsValueType || type == typeof(string) || IsShared(type) || IsRecord(type);

    /// <summary>Objects, components and assets: a copy refers to the same one (or to its counterpart in the copy).</summary>
    private static bool IsShared(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type) || type == typeof(Sprite) || type == typeof(Material) || type == typeof(Font) ||
        type == typeof(Texture2D) || type == typeof(AudioClip);

    /// <summary>A sealed class whose fields are all values or text (padding, offsets): copied as a new object.</summary>
    private static bool IsPlainData(Type type) => PlainDataCache.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || !t.IsSealed || typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return false;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return fields.Length > 0 && fields.All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string));
    });

    /// <summary>
    /// A class made with no arguments whose fields are values, text, objects, components or assets
    /// (a named link: a name and the object it stands for): copied as a new record.
    /// </summary>
    private static bool IsRecord(Type type) => RecordCache.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || t.IsAbstract || t == typeof(string) || IsShared(t) || typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t) ||
            t.GetConstructor(Type.EmptyTypes) == null) return false;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return fields.Length > 0 && fields.All(f => !f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string) || IsShared(f.FieldType)));
    });

    private static object CopyRecord(object record, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = Activator.CreateInstance(record.GetType())!;
        foreach (var f in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(copy, Remap(f.GetValue(record), map));
        return copy;
    }

    private static bool TryConvert(object? value, Type type, Dictionary<EngineObject, EngineObject> map, out object? converted)
    {
        converted = value;
        switch (value)
        {
            case null:
                return true;
            case EngineObject o:
                converted = map.TryGetValue(o, out var mapped) ? mapped : o;
                return true;
            case string:
                return true;
            case Array array:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                converted = copy;
                return true;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                // made without arguments: ahead-of-time builds keep the constructor templates and copies use
                var copy = (IList)Activator.CreateInstance(type)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                converted = copy;
                return true;
            }
        }
        if (type.IsValueType || IsShared(value.GetType())) return true;
        if (IsPlainData(value.GetType()))
        {
            converted = MemberwiseCloneMethod.Invoke(value, null);
            return true;
        }
        if (IsRecord(value.GetType()))
        {
            converted = CopyRecord(value, map);
            return true;
        }
        return false;
    }

    private static object? Remap(object? item, Dictionary<EngineObject, EngineObject> map) => item switch
    {
        EngineObject o => map.TryGetValue(o, out var mapped) ? mapped : o,
        not null when IsRecord(item.GetType()) => CopyRecord(item, map),
        _ => item,
    };
}
