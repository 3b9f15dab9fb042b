namespace Plugins.JavaBridge;

/// <summary>An instance method of a Java object: takes the call's arguments, returns its result (null for void).</summary>
public delegate object? JavaInstanceMethod(object?[] args);

/// <summary>
/// The desktop's stand-in for one Java object: its class name, its fields and its instance methods
/// by name. Handed to C# it becomes an <see cref="AndroidJavaObject"/>.
/// </summary>
public sealed class JavaObjectStandIn
{
    private readonly Dictionary<string, JavaInstanceMethod> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);

    public JavaObjectStandIn(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Adds (or replaces) an instance method; returns this object for chaining.</summary>
    public JavaObjectStandIn Method(string name, JavaInstanceMethod method)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(method);
        lock (_methods) _methods[name] = method;
        return this;
    }

    /// <summary>Sets a field; returns this object for chaining.</summary>
    public JavaObjectStandIn Field(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_fields) _fields[name] = value;
        return this;
    }

    internal JavaInstanceMethod? FindMethod(string name)
    {
        lock (_methods) return _methods.TryGetValue(name, out var m) ? m : null;
    }

    internal bool TryGetField(string name, out object? value)
    {
        lock (_fields) return _fields.TryGetValue(name, out value);
    }
}
