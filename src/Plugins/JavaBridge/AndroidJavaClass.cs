using Engine;

namespace Plugins.JavaBridge;

/// <summary>
/// A handle on a Java class, as the Android bridge gives one. The bridge exists only on Android:
/// elsewhere creating a handle fails. The class must be known to <see cref="JavaClassRegistry"/>.
/// </summary>
public sealed class AndroidJavaClass : IDisposable
{
    private readonly JavaClassStandIn _class;
    private bool _disposed;

    public AndroidJavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (Application.Platform != Platform.Android)
            throw new AndroidJavaException("The Java bridge is only available on Android (running as " + Application.Platform + "): cannot use class " + className);
        _class = JavaClassRegistry.Find(className)
                 ?? throw new AndroidJavaException("java.lang.ClassNotFoundException: " + className);
    }

    public string ClassName => _class.ClassName;

    /// <summary>Calls a static method and converts its result to <typeparamref name="T"/>.</summary>
    public T CallStatic<T>(string methodName, params object?[] args)
    {
        var result = Invoke(methodName, args);
        if (result is null)
        {
            if (default(T) is null) return default!;
            throw new AndroidJavaException("java.lang.NullPointerException: " + ClassName + "." + methodName + " returned null for a " + typeof(T).Name);
        }
        if (result is T typed) return typed;
        throw new AndroidJavaException("java.lang.ClassCastException: " + ClassName + "." + methodName + " returned " + result.GetType().Name + ", not " + typeof(T).Name);
    }

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string methodName, params object?[] args) => Invoke(methodName, args);

    private object? Invoke(string methodName, object?[]? args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(methodName);
        var method = _class.FindStatic(methodName)
                     ?? throw new AndroidJavaException("java.lang.NoSuchMethodError: no static method \"" + methodName + "\" in class " + ClassName);
        try
        {
            return method(args ?? Array.Empty<object?>());
        }
        catch (AndroidJavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new AndroidJavaException(e.GetType().Name + ": " + e.Message, e);
        }
    }

    public void Dispose() => _disposed = true;
}
