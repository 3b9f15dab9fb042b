namespace Plugins.JavaBridge;

/// <summary>A static Java method: takes the call's arguments, returns its result (null for void).</summary>
public delegate object? JavaStaticMethod(object?[] args);

/// <summary>
/// The desktop's stand-in for one Java class of the app's Android side: its static methods by name.
/// </summary>
public sealed class JavaClassStandIn
{
    private readonly Dictionary<string, JavaStaticMethod> _statics = new(StringComparer.Ordinal);

    public JavaClassStandIn(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    /// <summary>The fully qualified Java class name, dotted (for example "com.example.Native").</summary>
    public string ClassName { get; }

    /// <summary>Adds (or replaces) a static method; returns this class for chaining.</summary>
    public JavaClassStandIn Static(string name, JavaStaticMethod method)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(method);
        lock (_statics) _statics[name] = method;
        return this;
    }

    internal JavaStaticMethod? FindStatic(string name)
    {
        lock (_statics) return _statics.TryGetValue(name, out var m) ? m : null;
    }
}
