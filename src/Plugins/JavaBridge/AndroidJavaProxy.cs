using System.Reflection;

namespace Plugins.JavaBridge;

/// <summary>
/// A C# object that stands for an implementation of a named Java interface: handed to a Java call,
/// Java sees an object of that interface, and each call of one of its methods comes to
/// <see cref="Invoke"/>, which calls the public instance method of this class with the Java
/// method's name and number of parameters (Java objects among the arguments arrive as handles).
/// The calls come on the thread the Java side makes them on.
/// </summary>
public class AndroidJavaProxy
{
    public AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The fully qualified name of the Java interface this object implements.</summary>
    public string JavaInterface { get; }

    /// <summary>A call of one of the interface's methods from the Java side.</summary>
    public virtual object? Invoke(string methodName, object?[] javaArgs)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        javaArgs ??= Array.Empty<object?>();
        var method = GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                         .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == javaArgs.Length && m.DeclaringType != typeof(AndroidJavaProxy) && m.DeclaringType != typeof(object))
                     ?? throw new AndroidJavaException("java.lang.AbstractMethodError: " + GetType().Name + " (a proxy for " + JavaInterface + ") has no method " + methodName + " with " + javaArgs.Length + " parameters");
        var args = new object?[javaArgs.Length];
        for (var i = 0; i < args.Length; i++) args[i] = JavaValues.ToCSharp(javaArgs[i]);
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// For the Java side: the argument at <paramref name="index"/> as a proxy of the given interface;
    /// a missing argument or one of another interface fails as Java would.
    /// </summary>
    public static AndroidJavaProxy Expect(object?[] args, int index, string javaInterface)
    {
        var value = index < args.Length ? args[index] : null;
        if (value is AndroidJavaProxy proxy && proxy.JavaInterface == javaInterface) return proxy;
        if (value is null) throw new AndroidJavaException("java.lang.NullPointerException: argument " + index + " must implement " + javaInterface);
        throw new AndroidJavaException("java.lang.ClassCastException: argument " + index + " does not implement " + javaInterface);
    }
}
