namespace Plugins.JavaBridge;

/// <summary>
/// A handle on a Java class, as the Android bridge gives one: its static methods and fields by
/// name. The bridge exists only on Android: elsewhere creating a handle fails. The class must be
/// known to <see cref="JavaClassRegistry"/>.
/// </summary>
public sealed class AndroidJavaClass : IDisposable
{
    private readonly JavaClassStandIn _class;
    private bool _disposed;

    public AndroidJavaClass(string className) => _class = JavaClassRegistry.Require(className);

    public string ClassName => _class.ClassName;

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string methodName, params object?[] args) =>
        JavaValues.Convert<T>(Invoke(methodName, args), ClassName + "." + methodName + "()");

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Reads a static field.</summary>
    public T GetStatic<T>(string fieldName)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(fieldName);
        var field = _class.FindStaticField(fieldName)
                    ?? throw new AndroidJavaException("java.lang.NoSuchFieldError: no static field \"" + fieldName + "\" in class " + ClassName);
        return JavaValues.Convert<T>(JavaValues.Run(field), ClassName + "." + fieldName);
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(methodName);
        var method = _class.FindStatic(methodName)
                     ?? throw new AndroidJavaException("java.lang.NoSuchMethodError: no static method \"" + methodName + "\" in class " + ClassName);
        return JavaValues.Run(() => method(JavaValues.ToJava(args)));
    }

    public void Dispose() => _disposed = true;
}
