using Engine;

namespace Plugins.JavaBridge;

/// <summary>
/// The Java classes the desktop's Java bridge knows, by name. Built in: the app's own native class
/// "com.vornak.vornakgames.KelvoNative", the player activity class (its static "currentActivity"
/// is the activity the SDKs are handed) and the KuaiBao store's SDK classes. Tests and hosts may
/// add or replace classes; every host starts from the built-in set.
/// </summary>
public static class JavaClassRegistry
{
    /// <summary>The app's Android class with its native helpers.</summary>
    public const string KelvoNativeClass = "com.vornak.vornakgames.KelvoNative";

    /// <summary>The setting whose text the static "getSha1" of <see cref="KelvoNativeClass"/> answers.</summary>
    public const string Sha1Setting = "AndroidSha1";

    /// <summary>The player activity's class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.kelvo.player.KelvoPlayerActivity";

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

    /// <summary>A class by name for a bridge call: fails as Java would when there is no bridge or no such class.</summary>
    internal static JavaClassStandIn Require(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (Application.Platform != Platform.Android)
            throw new AndroidJavaException("The Java bridge is only available on Android (running as " + Application.Platform + "): cannot use class " + className);
        return Find(className) ?? throw new AndroidJavaException("java.lang.ClassNotFoundException: " + className);
    }

    private static void Reset()
    {
        lock (Classes)
        {
            Classes.Clear();
            var native = new JavaClassStandIn(KelvoNativeClass)
                .Static("getSha1", _ => Application.GetSetting(Sha1Setting));
            Classes[native.ClassName] = native;
            var activity = new JavaObjectStandIn(PlayerClass);
            var player = new JavaClassStandIn(PlayerClass).StaticField("currentActivity", () => activity);
            Classes[player.ClassName] = player;
            foreach (var c in KuaiBao.KuaiBaoStore.JavaClasses()) Classes[c.ClassName] = c;
        }
    }
}
