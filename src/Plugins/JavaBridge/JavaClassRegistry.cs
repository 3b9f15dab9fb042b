namespace Plugins.JavaBridge;

/// <summary>
/// The Java classes the desktop's Java bridge knows, by name. Built-in classes (added with
/// <see cref="AddBuiltIn"/> by the code that ships them) are there on every host; tests and hosts may
/// add, replace or remove classes, and every host starts again from the built-in set.
/// </summary>
public static class JavaClassRegistry
{
    private static readonly Dictionary<string, JavaClassStandIn> Classes = new(StringComparer.Ordinal);
    private static readonly List<Func<JavaClassStandIn>> BuiltIns = new();

    static JavaClassRegistry() => Engine.StaticState.Register(Reset);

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

    private static void Reset()
    {
        lock (Classes)
        {
            Classes.Clear();
            foreach (var make in BuiltIns)
            {
                var javaClass = make();
                Classes[javaClass.ClassName] = javaClass;
            }
        }
    }
}
