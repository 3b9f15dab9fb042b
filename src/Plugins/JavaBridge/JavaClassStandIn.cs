namespace Plugins.JavaBridge;

/// <summary>A static Java method: takes the call's arguments, returns its result (null for void).</summary>
public delegate object? JavaStaticMethod(object?[] args);

/// <summary>A constructor of a Java class: takes the call's arguments, returns the new object.</summary>
public delegate JavaObjectStandIn JavaConstructor(object?[] args);

/// <summary>
/// The desktop's stand-in for one Java class of the app's Android side: its static methods and
/// static fields by name, and the constructor of its instances.
/// </summary>
public sealed class JavaClassStandIn
{
    private readonly Dictionary<string, JavaStaticMethod> _statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);
    private JavaConstructor? _constructor;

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

    /// <summary>Adds (or replaces) a static field, read when asked; returns this class for chaining.</summary>
    public JavaClassStandIn StaticField(string name, Func<object?> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(read);
        lock (_fields) _fields[name] = read;
        return this;
    }

    /// <summary>Sets the constructor of the class's instances; returns this class for chaining.</summary>
    public JavaClassStandIn Constructor(JavaConstructor constructor)
    {
        _constructor = constructor ?? throw new ArgumentNullException(nameof(constructor));
        return this;
    }

    internal JavaConstructor? FindConstructor() => _constructor;

    internal Func<object?>? FindStaticField(string name)
    {
        lock (_fields) return _fields.TryGetValue(name, out var f) ? f : null;
    }

    internal JavaStaticMethod? FindStatic(string name)
    {
        lock (_statics) return _statics.TryGetValue(name, out var m) ? m : null;
    }
}
