namespace Plugins.JavaBridge;

/// <summary>
/// How values cross the bridge. To Java: a Java object handle becomes its Java object, a proxy
/// stays the proxy (Java sees an object implementing its interface), texts and numbers pass as
/// they are. To C#: a Java object becomes a handle.
/// </summary>
internal static class JavaValues
{
    public static object?[] ToJava(object?[]? args)
    {
        if (args == null || args.Length == 0) return Array.Empty<object?>();
        var java = new object?[args.Length];
        for (var i = 0; i < args.Length; i++) java[i] = args[i] is AndroidJavaObject handle ? handle.Java : args[i];
        return java;
    }

    public static object? ToCSharp(object? java) => java is JavaObjectStandIn o ? new AndroidJavaObject(o) : java;

    public static T Convert<T>(object? java, string what)
    {
        var result = ToCSharp(java);
        if (result is null)
        {
            if (default(T) is null) return default!;
            throw new AndroidJavaException("java.lang.NullPointerException: " + what + " is null, not a " + typeof(T).Name);
        }
        if (result is T typed) return typed;
        throw new AndroidJavaException("java.lang.ClassCastException: " + what + " is a " + result.GetType().Name + ", not a " + typeof(T).Name);
    }

    /// <summary>Runs a Java-side call; failures that are not bridge errors come back as bridge errors.</summary>
    public static object? Run(Func<object?> call)
    {
        try
        {
            return call();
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
}
