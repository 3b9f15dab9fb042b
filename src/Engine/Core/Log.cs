using System.Diagnostics;

namespace Engine;

/// <summary>Kinds of log message; the numbers are part of the log hooks' contract.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>A log hook: the message text, its stack trace and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine log. Errors, assertions and exceptions carry a stack trace; info lines and warnings an
/// empty one. Two hooks see every message:
/// <see cref="MessageReceived"/> gets the messages logged on the main thread, and
/// <see cref="MessageReceivedThreaded"/> gets every message, from any thread, the main thread's included.
/// A failing hook never stops logging. Addresses in a message lose their user part and query string
/// (<see cref="LogAddress"/>).
/// </summary>
public static class Log
{
    static Log() => StaticState.Register(Reset);

    /// <summary>Messages logged on the main thread, delivered on it.</summary>
    public static event LogCallback? MessageReceived;

    /// <summary>Every message, delivered on the thread that logged it.</summary>
    public static event LogCallback? MessageReceivedThreaded;

    /// <summary>Whether messages are also written to the console.</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>The lowest kind written to the console (by severity: Log lowest).</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;

    private static void Reset()
    {
        MessageReceived = null;
        MessageReceivedThreaded = null;
    }

    public static void Info(object? message) => Write(LogType.Log, ToText(message), 1);
    public static void Warning(object? message) => Write(LogType.Warning, ToText(message), 1);
    public static void Error(object? message) => Write(LogType.Error, ToText(message), 1);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message == null ? "Assertion failed" : ToText(message), 1);
    }

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var trace = exception.StackTrace ?? "";
        if (exception.InnerException != null) trace = exception.ToString();
        Emit(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, trace);
    }

    /// <summary>Logs a message of the given kind (an error or an assertion with the caller's stack trace).</summary>
    public static void Write(LogType type, string message) => Write(type, message, 1);

    private static void Write(LogType type, string message, int skipFrames)
    {
        // Only errors and assertions are worth the cost of a stack trace (an exception brings its own);
        // an info line or a warning is delivered with none.
        var trace = type is LogType.Error or LogType.Assert ? new StackTrace(skipFrames + 1, false).ToString() : "";
        Emit(type, message, trace);
    }

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        string s => s,
        _ => message.ToString() ?? "Null",
    };

    private static void Emit(LogType type, string message, string trace)
    {
        // No line of the log shows an address's user part or query string (they carry tokens and keys).
        message = LogAddress.Scrub(message);
        trace = LogAddress.Scrub(trace);
        if (ConsoleOutput && Severity(type) >= Severity(ConsoleLevel)) WriteConsole(type, message, trace);
        if (Application.IsMainThread) Deliver(MessageReceived, message, trace, type);
        Deliver(MessageReceivedThreaded, message, trace, type);
    }

    private static int Severity(LogType t) => t switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        LogType.Assert => 2,
        LogType.Error => 2,
        _ => 3,
    };

    private static void Deliver(LogCallback? hooks, string message, string trace, LogType type)
    {
        if (hooks == null) return;
        foreach (var hook in hooks.GetInvocationList())
        {
            try
            {
                ((LogCallback)hook)(message, trace, type);
            }
            catch (Exception e)
            {
                // A hook that fails must not take the log down with it, nor log recursively.
                if (ConsoleOutput) Console.Error.WriteLine("[log hook failed] " + e.Message);
            }
        }
    }

    private static void WriteConsole(LogType type, string message, string trace)
    {
        switch (type)
        {
            case LogType.Log:
                Console.Out.WriteLine(message);
                break;
            case LogType.Warning:
                Console.Out.WriteLine("[Warning] " + message);
                break;
            default:
                Console.Error.WriteLine("[" + type + "] " + message + Environment.NewLine + trace);
                break;
        }
    }
}
