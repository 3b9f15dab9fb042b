using Engine;

namespace Plugins.JavaBridge;

/// <summary>
/// The Java classes the desktop's Java bridge knows, by name. Built in: the player activity class
/// (its static "currentActivity" is the activity the SDKs are handed), the KuaiBao store's SDK
/// classes, and the classes that the code shipping them adds with <see cref="AddBuiltIn"/>. Tests and
/// hosts may add, replace or remove classes; every host starts again from the built-in set.
/// </summary>
public static class JavaClassRegistry
{
    /// <summary>The player activity's class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.kelvo.player.KelvoPlayerActivity";

    private static readonly Dictionary<string, JavaClassStandIn> Classes = new(StringComparer.Ordinal);
    private static readonly List<Func<JavaClassStandIn>> BuiltIns = new();

    static JavaClassRegistry()
    {
        StaticState.Register(Reset);
        Reset();
    }

    /// <summary>
    /// Adds a class that every host starts with, from now on. It is registered at once unless a class
    /// of its name is already there.
    /// </summary>
    public static void AddBuiltIn(Func<JavaClassStandIn> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var javaClass = make();
        lock (Classes)
        {
            BuiltIns.Add(make);
            Classes.TryAdd(javaClass.ClassName, javaClass);
        }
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
            var activity = new JavaObjectStandIn(PlayerClass);
            var player = new JavaClassStandIn(PlayerClass).StaticField("currentActivity", () => activity);
            Classes[player.ClassName] = player;
            foreach (var c in KuaiBao.KuaiBaoStore.JavaClasses()) Classes[c.ClassName] = c;
            foreach (var make in BuiltIns)
            {
                var javaClass = make();
                Classes[javaClass.ClassName] = javaClass;
            }
        }
    }
}
