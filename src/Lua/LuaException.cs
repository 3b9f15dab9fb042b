namespace Kelvo.Lua;

/// <summary>A failure of Lua code: a compile error, a run-time error or a closed environment.</summary>
public class LuaException : Exception
{
    private readonly string? _luaTrace;

    public LuaException(string message, string? luaStackTrace = null, Exception? inner = null) : base(message, inner)
    {
        _luaTrace = luaStackTrace;
    }

    /// <summary>The Lua stack trace at the point of failure (empty when none was taken).</summary>
    public string LuaStackTrace => _luaTrace ?? "";

    /// <summary>The Lua stack trace when there is one, otherwise the .NET one.</summary>
    public override string? StackTrace => string.IsNullOrEmpty(_luaTrace) ? base.StackTrace : _luaTrace;
}
