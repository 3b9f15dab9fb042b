using Engine;

namespace Plugins.JavaBridge;

/// <summary>
/// The Java classes the desktop's Java bridge knows, by name. The app's own native class
/// "com.vornak.vornakgames.KelvoNative" is always there; tests and hosts may add or replace classes.
/// Every host starts from the built-in set.
/// </summary>
public static class JavaClassRegistry
{
    /// <summary>The app's Android class with its native helpers.</summary>
    public const string KelvoNativeClass = "com.vornak.vornakgames.KelvoNative";

    /// <summary>The setting whose text the static "getSha1" of <see cref="KelvoNativeClass"/> answers.</summary>
    public const string Sha1Setting = "AndroidSha1";

    private static readonly Dictionary<string, JavaClassStandIn> Classes = new(StringComparer.Ordinal);

    static JavaClassRegistry()
    {
        StaticState.Register(Reset);
        Reset();
    }

    /// <summary>Adds or replaces a class.</summary>
    public static void Register(JavaClassStandIn javaClass)
    {
        ArgumentNullException.ThrowIfNull(javaClass);
        lock (Classes) Classes[javaClass.ClassName] = javaClass;
    }

    /// <summary>Removes a class; calls on it then fail as on a device without it.</summary>
    public static bool Unregister(string className)
    {
        lock (Classes) return Classes.Remove(className);
    }

    public static JavaClassStandIn? Find(string className)
    {
        lock (Classes) return Classes.TryGetValue(className, out var c) ? c : null;
    }

    private static void Reset()
    {
        lock (Classes)
        {
            Classes.Clear();
            var native = new JavaClassStandIn(KelvoNativeClass)
                .Static("getSha1", _ => Application.GetSetting(Sha1Setting));
            Classes[native.ClassName] = native;
        }
    }
}
