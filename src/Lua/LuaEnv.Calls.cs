using System.Text;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaEnv
{
    /// <summary>
    /// One call into Lua from C#: it checks that the environment may be used on this thread, notes the
    /// stack top and pushes the message handler; the caller pushes the function and its arguments and
    /// calls <see cref="Invoke"/>; disposing puts the stack back where it was, results and all.
    /// </summary>
    internal ref struct ProtectedCall
    {
        private readonly LuaEnv _env;

        public ProtectedCall(LuaEnv env)
        {
            env.CheckUsable();
            _env = env;
            L = env._L;
            Top = lua_gettop(L);
            lua_rawgeti(L, LUA_REGISTRYINDEX, env._msghRef);
        }

        public readonly IntPtr L;

        /// <summary>The stack top before the call; the first result sits at <c>Top + 2</c>.</summary>
        public readonly int Top;

        /// <summary>How many results the call left.</summary>
        public readonly int ResultCount => lua_gettop(L) - (Top + 1);

        public readonly void Invoke(int nargs, int nresults) => _env.CallProtected(L, nargs, nresults, Top + 1);

        /// <summary>Every result the call left, as C# values.</summary>
        public readonly object?[] Results()
        {
            var n = ResultCount;
            if (n == 0) return Array.Empty<object?>();
            var results = new object?[n];
            for (var i = 0; i < n; i++) results[i] = _env.ToObject(L, Top + 2 + i);
            return results;
        }

        public readonly void Dispose() => lua_settop(L, Top);
    }

    /// <summary>Pushes the value of a registry reference (one of the bootstrap's helpers).</summary>
    private void PushRegistry(IntPtr L, int reference) => lua_rawgeti(L, LUA_REGISTRYINDEX, reference);

    /// <summary>Runs the function below nargs arguments with the message handler at msgh; throws on failure.</summary>
    internal void CallProtected(IntPtr L, int nargs, int nresults, int msgh)
    {
        var status = lua_pcall(L, nargs, nresults, msgh);
        if (status == LUA_OK) return;
        string message, trace = "";
        if (lua_type(L, -1) == LUA_TTABLE)
        {
            lua_rawgeti(L, -1, 1);
            message = lua_type(L, -1) == LUA_TSTRING ? ToStringRaw(L, -1) : "(no message)";
            lua_rawgeti(L, -2, 2);
            if (lua_type(L, -1) == LUA_TSTRING) trace = ToStringRaw(L, -1).TrimStart('\n');
            lua_pop(L, 2);
        }
        else message = lua_type(L, -1) == LUA_TSTRING ? ToStringRaw(L, -1) : "error in error handling";
        lua_pop(L, 1);
        throw new LuaException(message, trace);
    }

    /// <summary>
    /// Runs a chunk of Lua source under the name chunkName, with env as its global table (the
    /// environment's own when null). Compile errors, run-time errors and a missing chunk fail
    /// with a <see cref="LuaException"/> carrying the message and the Lua stack trace.
    /// </summary>
    public object?[] DoString(byte[]? chunk, string chunkName = "chunk", LuaTable? env = null)
    {
        CheckUsable();
        if (chunk == null || chunk.Length == 0) throw new LuaException($"No code to run for chunk '{chunkName}'");
        using var call = new ProtectedCall(this);
        var L = call.L;
        int status;
        fixed (byte* p = chunk) status = luaL_loadbufferx(L, p, (UIntPtr)chunk.Length, "@" + ChunkNamePrefix + chunkName, "t");
        if (status != LUA_OK) throw new LuaException(lua_type(L, -1) == LUA_TSTRING ? ToStringRaw(L, -1) : "chunk does not compile");
        if (env != null)
        {
            env.Push(L);
            if (lua_setupvalue(L, -2, 1) == IntPtr.Zero) lua_pop(L, 1);
        }
        call.Invoke(0, LUA_MULTRET);
        return call.Results();
    }

    public object?[] DoString(string chunk, string chunkName = "chunk", LuaTable? env = null) =>
        DoString(Encoding.UTF8.GetBytes(chunk), chunkName, env);

    /// <summary>
    /// The number at a dotted path of globals ("a.b.c"). A nil anywhere along the path, or a
    /// value that is not a number, fails with <see cref="InvalidCastException"/>.
    /// </summary>
    public double GetNumberStrict(string dottedPath)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        PushRegistry(L, _getpathRef);
        Global.Push(L);
        PushString(L, dottedPath);
        call.Invoke(2, 1);
        var t = lua_type(L, -1);
        if (t == LUA_TNUMBER) return ToNumber(L, -1);
        throw new InvalidCastException(t == LUA_TNIL
            ? $"Lua value '{dottedPath}' is nil and cannot be read as a number"
            : $"Lua value '{dottedPath}' is a {TypeName(t)}, not a number");
    }

    internal object? TableGet(LuaTable table, string key, Type? as_)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        PushRegistry(L, _getRef);
        table.Push(L);
        PushString(L, key);
        call.Invoke(2, 1);
        return as_ == null ? ToObject(L, -1) : ToType(L, -1, ConvFor(as_));
    }

    internal void TableSet(LuaTable table, string key, object? value)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        PushRegistry(L, _setRef);
        table.Push(L);
        PushString(L, key);
        PushValue(L, value);
        call.Invoke(3, 0);
    }

    internal void CallVoid(LuaFunction fn)
    {
        using var call = new ProtectedCall(this);
        fn.Push(call.L);
        call.Invoke(0, 0);
    }

    internal object?[] CallFunction(LuaFunction fn, object?[] args, Type? firstAs, out object? first)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        if (lua_checkstack(L, args.Length + 3) == 0) throw new LuaException("Lua stack overflow");
        fn.Push(L);
        foreach (var a in args) PushValue(L, a);
        call.Invoke(args.Length, firstAs != null ? 1 : LUA_MULTRET);
        if (firstAs != null)
        {
            if (call.ResultCount == 0) lua_pushnil(L);
            first = ToType(L, call.Top + 2, ConvFor(firstAs));
            return Array.Empty<object?>();
        }
        first = null;
        return call.Results();
    }

    /// <summary>Creates a coroutine over fn and steps it: true while it has yielded, with the yielded value.</summary>
    internal LuaRef NewCoroutine(LuaFunction fn)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        PushRegistry(L, _coNewRef);
        fn.Push(L);
        call.Invoke(1, 1);
        return new LuaThreadRef(this, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    internal bool StepCoroutine(LuaRef co, out object? yielded)
    {
        using var call = new ProtectedCall(this);
        var L = call.L;
        PushRegistry(L, _coStepRef);
        co.Push(L);
        call.Invoke(1, 2);
        var alive = lua_toboolean(L, call.Top + 2) != 0;
        yielded = ToObject(L, call.Top + 3);
        return alive;
    }
}
