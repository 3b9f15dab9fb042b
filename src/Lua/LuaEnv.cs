using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

/// <summary>Finds a required module's source: may rewrite the name (the chunk is named after it); null when not found.</summary>
public delegate byte[]? LuaModuleLoader(ref string filepath);

/// <summary>
/// One sandboxed Lua 5.4 environment with its global table. Scripts reach only the standard
/// libraries minus the file system, processes, native libraries, the debug library and compiled
/// chunks, plus the types of its <see cref="LuaExports"/>, each as a global under its class name.
/// Used from the thread that created it only.
/// </summary>
public sealed unsafe partial class LuaEnv : IDisposable
{
    /// <summary>The C# function type behind every native closure: returns its number of results, never raises.</summary>
    internal delegate int CsFunction(IntPtr L);

    private static readonly IntPtr ErrorMarker = Marshal.AllocHGlobal(8);
    private const int UserDataMagic = 0x4B4C5544;

    private IntPtr _L;
    private GCHandle _self;
    private readonly List<CsFunction> _functions = new();
    private readonly List<LuaModuleLoader> _loaders = new();
    private readonly ConcurrentQueue<int> _releasedRefs = new();
    private readonly int _thread;
    private int _helpersRef, _metaRef, _classRef, _msghRef, _getpathRef, _getRef, _setRef, _cacheRef, _coNewRef, _coStepRef;

    /// <summary>Prefixed to chunk names of run chunks and loaded modules, after the '@' that marks them as names.</summary>
    public string ChunkNamePrefix { get; set; } = "";

    public LuaExports Exports { get; }

    /// <summary>The environment's global table.</summary>
    public LuaTable Global { get; }

    public bool IsDisposed => _L == IntPtr.Zero;

    internal IntPtr State => _L;

    public LuaEnv(LuaExports? exports = null)
    {
        Exports = exports ?? new LuaExports();
        _thread = Environment.CurrentManagedThreadId;
        _L = luaL_newstate();
        if (_L == IntPtr.Zero) throw new LuaException("Could not create a Lua state");
        _self = GCHandle.Alloc(this, GCHandleType.Normal);
        try
        {
            OpenLibraries();
            RunBootstrap();
            lua_rawgeti(_L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            Global = new LuaTable(this, luaL_ref(_L, LUA_REGISTRYINDEX));
            CreateObjectCache();
            ExportTypes();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void OpenLibraries()
    {
        foreach (var (name, fn) in new[]
                 {
                     ("_G", "luaopen_base"), ("package", "luaopen_package"), ("coroutine", "luaopen_coroutine"),
                     ("table", "luaopen_table"), ("string", "luaopen_string"), ("math", "luaopen_math"),
                     ("utf8", "luaopen_utf8"), ("os", "luaopen_os"), ("debug", "luaopen_debug"),
                 })
        {
            luaL_requiref(_L, name, OpenFunction(fn), 1);
            lua_pop(_L, 1);
        }
    }

    private void RunBootstrap()
    {
        var code = Encoding.UTF8.GetBytes(Bootstrap.Source);
        int status;
        fixed (byte* p = code) status = luaL_loadbufferx(_L, p, (UIntPtr)code.Length, "=kelvo-lua", "t");
        if (status != LUA_OK) throw new LuaException("Lua bootstrap does not compile: " + ToStringRaw(_L, -1));
        lua_pushlightuserdata(_L, ErrorMarker);
        PushCsFunction(_L, PrintFunction);
        PushCsFunction(_L, SearchFunction);
        if (lua_pcall(_L, 3, 1, 0) != LUA_OK) throw new LuaException("Lua bootstrap failed: " + ToStringRaw(_L, -1));
        var helpers = lua_gettop(_L);
        int Field(string name)
        {
            PushString(_L, name);
            lua_rawget(_L, helpers);
            return luaL_ref(_L, LUA_REGISTRYINDEX);
        }
        _metaRef = Field("make_meta");
        _classRef = Field("make_class");
        _msghRef = Field("msgh");
        _getpathRef = Field("getpath");
        _getRef = Field("get");
        _setRef = Field("set");
        _coNewRef = Field("co_new");
        _coStepRef = Field("co_step");
        _helpersRef = luaL_ref(_L, LUA_REGISTRYINDEX);
    }

    private void CreateObjectCache()
    {
        lua_createtable(_L, 0, 0);
        lua_createtable(_L, 0, 1);
        PushString(_L, "__mode");
        PushString(_L, "v");
        lua_rawset(_L, -3);
        lua_setmetatable(_L, -2);
        _cacheRef = luaL_ref(_L, LUA_REGISTRYINDEX);
    }

    // ---- the C# function protocol -------------------------------------------------------

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dispatch(IntPtr L)
    {
        try
        {
            var env = (LuaEnv)GCHandle.FromIntPtr(lua_touserdata(L, UpvalueIndex(1))).Target!;
            var id = (int)lua_tointegerx(L, UpvalueIndex(2), null);
            return env._functions[id](L);
        }
        catch (Exception e)
        {
            return RaiseError(L, e);
        }
    }

    /// <summary>Returns the error marker and the message; the Lua function that called raises it as a Lua error.</summary>
    internal static int RaiseError(IntPtr L, Exception e)
    {
        var text = FailureText(e);
        lua_settop(L, 0);
        lua_pushlightuserdata(L, ErrorMarker);
        PushString(L, text);
        return 2;
    }

    private static string FailureText(Exception e)
    {
        try
        {
            return ErrorText(e);
        }
        catch
        {
            return "C# failure";
        }
    }

    internal static string ErrorText(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        if (e is LuaException) return e.Message;
        return e.GetType().Name + ": " + e.Message;
    }

    /// <summary>Keeps fn for calls by number from C#; returns its number.</summary>
    internal int AddFunction(CsFunction fn)
    {
        _functions.Add(fn);
        return _functions.Count - 1;
    }

    /// <summary>Pushes a native closure that calls fn (raw: its errors come back as the marker).</summary>
    internal void PushCsFunction(IntPtr L, CsFunction fn)
    {
        var id = AddFunction(fn);
        lua_pushlightuserdata(L, GCHandle.ToIntPtr(_self));
        lua_pushinteger(L, id);
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Dispatch, 2);
    }

    /// <summary>
    /// Pushes a script-callable function: a C# failure inside becomes a Lua error at the caller,
    /// raised by the native entry point once the C# frames have returned.
    /// </summary>
    internal void PushWrappedFunction(IntPtr L, CsFunction fn)
    {
        var id = AddFunction(fn);
        lua_pushlightuserdata(L, GCHandle.ToIntPtr(_self));
        lua_pushinteger(L, id);
        lua_pushcclosure(L, NativeEntry.Address, 2);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DispatchRaising(IntPtr L)
    {
        try
        {
            var env = (LuaEnv)GCHandle.FromIntPtr(lua_touserdata(L, UpvalueIndex(1))).Target!;
            var id = (int)lua_tointegerx(L, UpvalueIndex(2), null);
            return env._functions[id](L);
        }
        catch (Exception e)
        {
            var text = FailureText(e);
            lua_settop(L, 0);
            PushString(L, text);
            return -1;
        }
    }

    /// <summary>The native entry point (Native/entry.c), told once where the C# side and the Lua functions it needs are.</summary>
    private static class NativeEntry
    {
        public static readonly IntPtr Address = Start();

        [DllImport("kelvoentry", CallingConvention = CallingConvention.Cdecl)]
        private static extern void kelvo_entry_init(IntPtr run, IntPtr error, IntPtr where, IntPtr rotate, IntPtr concat);

        private static IntPtr Start()
        {
            kelvo_entry_init((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&DispatchRaising,
                OpenFunction("lua_error"), OpenFunction("luaL_where"), OpenFunction("lua_rotate"), OpenFunction("lua_concat"));
            return NativeLibrary.GetExport(NativeLibrary.Load("kelvoentry", typeof(LuaEnv).Assembly, DllImportSearchPath.AssemblyDirectory), "kelvo_entry");
        }
    }

    private int PrintFunction(IntPtr L)
    {
        Engine.Log.Info(lua_type(L, 1) == LUA_TSTRING ? ToStringRaw(L, 1) : "");
        return 0;
    }

    private int SearchFunction(IntPtr L)
    {
        var name = lua_type(L, 1) == LUA_TSTRING ? ToStringRaw(L, 1) : "";
        foreach (var loader in _loaders.ToArray())
        {
            var path = name;
            var bytes = loader(ref path);
            if (bytes == null) continue;
            var chunkName = "@" + ChunkNamePrefix + path;
            int status;
            fixed (byte* p = bytes) status = luaL_loadbufferx(L, p, (UIntPtr)bytes.Length, chunkName, "t");
            if (status != LUA_OK)
            {
                var msg = ToStringRaw(L, -1);
                lua_pop(L, 1);
                throw new LuaException($"error loading module '{name}' from '{ChunkNamePrefix}{path}':\n\t{msg}");
            }
            PushString(L, ChunkNamePrefix + path);
            return 2;
        }
        PushString(L, $"\n\tno module '{name}' in the custom loaders");
        return 1;
    }

    // ---- public operations ---------------------------------------------------------------

    /// <summary>Adds a module loader, asked (in the order added) after the preload searcher.</summary>
    public void AddLoader(LuaModuleLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders.Add(loader);
    }

    /// <summary>Kilobytes in use by the Lua state.</summary>
    public double MemoryKB
    {
        get
        {
            CheckUsable();
            return lua_gc(_L, LUA_GCCOUNT, 0) + lua_gc(_L, LUA_GCCOUNTB, 0) / 1024.0;
        }
    }

    /// <summary>A full garbage collection of the Lua state.</summary>
    public void FullGc()
    {
        CheckUsable();
        lua_gc(_L, LUA_GCCOLLECT, 0);
        FullCollections++;
        DrainReleasedRefs();
    }

    /// <summary>How many full collections <see cref="FullGc"/> has run.</summary>
    public int FullCollections { get; private set; }

    /// <summary>Objects held for scripts right now (engine objects and other C# values in userdata).</summary>
    public int HeldObjectCount => _objects.Count;

    internal void CheckUsable()
    {
        if (_L == IntPtr.Zero) throw new LuaException("The Lua environment has been closed");
        if (Environment.CurrentManagedThreadId != _thread) throw new LuaException("The Lua environment is used from another thread than the one that created it");
        DrainReleasedRefs();
    }

    internal bool IsUsableHere => _L != IntPtr.Zero && Environment.CurrentManagedThreadId == _thread;

    /// <summary>A reference dropped by a finalizer; freed on the environment's thread.</summary>
    internal void ReleaseRef(int r)
    {
        if (r > 0) _releasedRefs.Enqueue(r);
    }

    private void DrainReleasedRefs()
    {
        while (_releasedRefs.TryDequeue(out var r)) luaL_unref(_L, LUA_REGISTRYINDEX, r);
    }

    internal static string TypeName(int t) => t switch
    {
        LUA_TNIL => "nil",
        LUA_TBOOLEAN => "boolean",
        LUA_TLIGHTUSERDATA => "userdata",
        LUA_TNUMBER => "number",
        LUA_TSTRING => "string",
        LUA_TTABLE => "table",
        LUA_TFUNCTION => "function",
        LUA_TUSERDATA => "userdata",
        LUA_TTHREAD => "thread",
        _ => "no value",
    };

    /// <summary>Closes the state (running the finalizers of its objects), then lets go of what it held.</summary>
    public void Dispose()
    {
        if (_L == IntPtr.Zero) return;
        if (Environment.CurrentManagedThreadId != _thread) throw new InvalidOperationException("A Lua environment must be closed on the thread that created it");
        var L = _L;
        lua_close(L);
        _L = IntPtr.Zero;
        while (_releasedRefs.TryDequeue(out _)) { }
        _objects.Clear();
        _ids.Clear();
        _enumRefs.Clear();
        _callbacks.Clear();
        if (_self.IsAllocated) _self.Free();
        _functions.Clear();
    }
}
