using Engine;

namespace Plugins.JavaBridge;

/// <summary>
/// A handle on a Java object, as the Android bridge gives one: made with a registered class's
/// constructor, or handed back by a Java call. Its instance methods are called and its fields read
/// by name. The bridge exists only on Android.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private bool _disposed;

    /// <summary>Creates an instance of a registered Java class with its constructor.</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        var javaClass = JavaClassRegistry.Require(className);
        var ctor = javaClass.FindConstructor()
                   ?? throw new AndroidJavaException("java.lang.NoSuchMethodError: no constructor in class " + className);
        var made = JavaValues.Run(() => ctor(JavaValues.ToJava(args)));
        Java = made as JavaObjectStandIn
               ?? throw new AndroidJavaException("java.lang.InstantiationException: the constructor of " + className + " made no object");
    }

    internal AndroidJavaObject(JavaObjectStandIn java) => Java = java;

    internal JavaObjectStandIn Java { get; }

    /// <summary>The Java class of the object.</summary>
    public string ClassName => Java.ClassName;

    /// <summary>Calls an instance method and converts its result to <typeparamref name="T"/>.</summary>
    public T Call<T>(string methodName, params object?[] args) => JavaValues.Convert<T>(Invoke(methodName, args), ClassName + "." + methodName + "()");

    /// <summary>Calls an instance method that returns nothing.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Reads a field.</summary>
    public T Get<T>(string fieldName)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(fieldName);
        if (!Java.TryGetField(fieldName, out var value))
            throw new AndroidJavaException("java.lang.NoSuchFieldError: no field \"" + fieldName + "\" in class " + ClassName);
        return JavaValues.Convert<T>(value, ClassName + "." + fieldName);
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Java.FindMethod(methodName)
                     ?? throw new AndroidJavaException("java.lang.NoSuchMethodError: no method \"" + methodName + "\" in class " + ClassName);
        return JavaValues.Run(() => method(JavaValues.ToJava(args)));
    }

    public void Dispose()
    {
        _disposed = true;
        GC.SuppressFinalize(this);
    }
}
