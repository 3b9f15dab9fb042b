using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// What scripts reach beside the exported classes: component lookups by <see cref="ComponentType"/>
/// (called as methods of scene objects and components), a rectangle's edge offsets, the engine's
/// null test, enumeration values as numbers, keyed text saves, HTTP with callbacks, plain file
/// operations, opening a URL, text trimming and replacing, a position tween, the Android plug-in's
/// SHA-1 text, a screen point in a rectangle and the MD5 of a text. It holds no state; a failure
/// is raised to the calling script, nothing is logged here.
/// </summary>
[LuaExport]
public static class LuaInterface
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    // ---- component lookups (a type without a class answers none before the object is looked at) ----

    public static Component? GetComponent(this SceneObject obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponent), static (o, cls) => o.GetComponent(cls));

    public static Component? GetComponent(this Component obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponent), static (o, cls) => o.GetComponent(cls));

    public static Component? AddComponent(this SceneObject obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(AddComponent), static (o, cls) => o.AddComponent(cls));

    public static Component? GetComponentInParent(this SceneObject obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentInParent), static (o, cls) => o.GetComponentInParent(cls));

    public static Component? GetComponentInParent(this Component obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentInParent), static (o, cls) => o.SceneObject.GetComponentInParent(cls));

    public static Component? GetComponentInChildren(this SceneObject obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentInChildren), static (o, cls) => o.GetComponentInChildren(cls));

    public static Component? GetComponentInChildren(this Component obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentInChildren), static (o, cls) => o.SceneObject.GetComponentInChildren(cls));

    /// <summary>Every component of the class on the object and its active descendants: empty when none, none for a type without a class.</summary>
    public static Component[]? GetComponentsInChildren(this SceneObject obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentsInChildren), static (o, cls) => o.GetComponentsInChildren(cls));

    public static Component[]? GetComponentsInChildren(this Component obj, ComponentType e_type) =>
        Lookup(obj, e_type, nameof(GetComponentsInChildren), static (o, cls) => o.SceneObject.GetComponentsInChildren(cls));

    /// <summary>Looks the type's class up first: none without asking anything of the object when it has none.</summary>
    private static TResult? Lookup<TObj, TResult>(TObj? obj, ComponentType e_type, string operation, Func<TObj, Type, TResult?> ask)
        where TObj : class where TResult : class
    {
        var cls = KelvoLuaEngine.ComponentClass(e_type);
        return cls == null ? null : ask(Target(obj, operation), cls);
    }

    private static T Target<T>(T? obj, string operation) where T : class =>
        obj ?? throw new NullReferenceException(operation + ": the object is none");

    // ---- other extension operations ----

    /// <summary>The edges' distances from the anchors, measured inwards: lower left (left, bottom), upper right (-right, -top).</summary>
    public static void SetOffset(this RectTransform rectTransform, float left, float right, float top, float bottom)
    {
        Target(rectTransform, nameof(SetOffset));
        rectTransform.OffsetMin = new Vector2(left, bottom);
        rectTransform.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>True for none and for an object the engine has destroyed.</summary>
    public static bool IsNull(this EngineObject? o) => !EngineObject.IsAlive(o);

    public static bool IsNotNull(this EngineObject? o) => EngineObject.IsAlive(o);

    // ---- platform ----

    public static bool IsiOS() => KelvoUtils.IsiOS();

    public static bool IsAndroid() => KelvoUtils.IsAndroid();

    /// <summary>An enumeration value's number; anything else (a plain number too) gives 0.</summary>
    public static int ToInt(object value)
    {
        if (value == null) throw new NullReferenceException("ToInt: the value is none");
        return value.GetType().IsEnum ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    public static bool IsAllowAppTracking() => iOS14AppTracking.IsAllowAppTracking();

    // ---- keyed text saves ----

    public static void SaveString(string key, string value) => KelvoLocalSave.Save<string>(key, value);

    public static string? LoadString(string key) => KelvoLocalSave.Load<string>(key);

    public static void RemoveString(string key) => KelvoLocalSave.Remove(key);

    // ---- HTTP ----

    public static void GetJsonAsync(string url, Action<string?>? callback) => KelvoHttpNetClient.Inst.GetJsonAsync(url, callback);

    public static void GetJsonAsyncWithEngine(string url, Action<string?>? callback) => KelvoHttpNetClient.Inst.GetJsonAsyncEngine(url, callback);

    public static void PostJsonAsync(string url, string jsonStr, Action<string?>? callback) =>
        KelvoHttpNetClient.Inst.PostJsonAsync(url, jsonStr, callback);

    public static void PostJsonAsyncWithEngine(string url, string jsonStr, Action<string?>? callback) =>
        KelvoHttpNetClient.Inst.PostJsonAsyncEngine(url, jsonStr, callback);

    // ---- files (scripts reach only paths inside the writable data folder) ----

    /// <summary>Deletes the file when it exists; nothing when it does not.</summary>
    public static void DeleteFile([SandboxedPath] string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Moves (renames) the file; an existing destination is not overwritten.</summary>
    public static void MoveFile([SandboxedPath] string srcPath, [SandboxedPath] string destPath) => File.Move(srcPath, destPath, false);

    /// <summary>Writes the text as UTF-8 without a byte-order mark, creating or replacing the file whole (through a temporary file and a rename).</summary>
    public static void WriteTextToPath([SandboxedPath] string path, string text) => AtomicFile.WriteAllText(path, text, Utf8NoBom);

    /// <summary>The whole file as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string ReadTextFromPath([SandboxedPath] string path) => File.ReadAllText(path);

    // ---- other ----

    public static void OpenURL(string url) => Application.OpenURL(url);

    public static string Trim(string str) => Target(str, nameof(Trim)).Trim();

    /// <summary>None for a missing or empty text; otherwise every occurrence of srcStr replaced (ordinal, left to right).</summary>
    public static string? Replace(string? rawStr, string srcStr, string? newStr)
    {
        if (string.IsNullOrEmpty(rawStr)) return null;
        return rawStr.Replace(srcStr, newStr, StringComparison.Ordinal);
    }

    /// <summary>Tweens the transform's world position to the target over the duration; the tween is not handed back.</summary>
    public static void DoMove(RectTransform rectTrans, Vector3 target, float duration) =>
        Target(rectTrans, nameof(DoMove)).DoMove(target, duration, false);

    public static string GetAndroidSha1() => KelvoUtils.GetAndroidSha1();

    /// <summary>The screen point in the rectangle's local coordinates as the camera sees it; (0, 0) when it cannot be mapped.</summary>
    public static Vector2 ScreenPointToLocalPointInRectangle(RectTransform rectTrans, Vector2 screenPos, Camera? camera)
    {
        Target(rectTrans, nameof(ScreenPointToLocalPointInRectangle));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTrans, screenPos, camera, out var local) ? local : Vector2.zero;
    }

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5WithString(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Span<byte> hash = stackalloc byte[16];
        var max = Encoding.UTF8.GetMaxByteCount(input.Length);
        if (max <= 1024)
        {
            Span<byte> bytes = stackalloc byte[max];
            MD5.HashData(bytes[..Encoding.UTF8.GetBytes(input, bytes)], hash);
        }
        else MD5.HashData(Encoding.UTF8.GetBytes(input), hash);
        return Convert.ToHexStringLower(hash);
    }
}
