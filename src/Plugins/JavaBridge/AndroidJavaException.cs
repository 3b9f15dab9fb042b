namespace Plugins.JavaBridge;

/// <summary>
/// A failure of the Java bridge: a missing class or method, a call on a platform without the bridge,
/// or an exception raised by the Java side. The message reads like the Java exception it stands for.
/// </summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }

    public AndroidJavaException(string message, Exception inner) : base(message, inner) { }
}
