using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

/// <summary>A reference to a Lua value kept for C#; freed when collected or when its environment closes.</summary>
public abstract class LuaRef : IDisposable
{
    private int _ref;

    internal LuaRef(LuaEnv env, int reference)
    {
        Env = env;
        _ref = reference;
    }

    /// <summary>Internal, so that serialisers reflecting over a reference handed to C# find nothing of the environment.</summary>
    internal LuaEnv Env { get; }

    internal int Reference => _ref;

    internal void Push(IntPtr L)
    {
        if (_ref <= 0) throw new LuaException("The Lua reference has been released");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);
    }

    public void Dispose()
    {
        var r = _ref;
        _ref = 0;
        if (r > 0 && !Env.IsDisposed) Env.ReleaseRef(r);
        GC.SuppressFinalize(this);
    }

    ~LuaRef()
    {
        if (_ref > 0 && !Env.IsDisposed) Env.ReleaseRef(_ref);
    }
}

/// <summary>A Lua table held from C#. Reads and writes go through Lua (metatables apply).</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaEnv env, int reference) : base(env, reference)
    {
    }

    /// <summary>The value at key, natural conversion (numbers as long or double, tables, functions...).</summary>
    public object? this[string key]
    {
        get => Env.TableGet(this, key, null);
        set => Env.TableSet(this, key, value);
    }

    /// <summary>The value at key converted to T: a callable type gives a delegate (null when nil).</summary>
    public T? Get<T>(string key) => (T?)Env.TableGet(this, key, typeof(T));
}

/// <summary>A Lua function held from C#.</summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaEnv env, int reference) : base(env, reference)
    {
    }

    /// <summary>Calls the function; a Lua error comes back as <see cref="LuaException"/>.</summary>
    public object?[] Call(params object?[] args) => Env.CallFunction(this, args, null, out _);

    /// <summary>Calls without arguments or results: the cheap path of per-frame hooks.</summary>
    public void Call() => Env.CallVoid(this);

    internal object? CallForDelegate(object?[] args, Type returnType)
    {
        Env.CallFunction(this, args, returnType == typeof(void) ? null : returnType, out var first);
        return first;
    }
}

/// <summary>A reference to a Lua coroutine, kept while a routine steps it.</summary>
internal sealed class LuaThreadRef : LuaRef
{
    internal LuaThreadRef(LuaEnv env, int reference) : base(env, reference)
    {
    }
}