/*
 * Lets the binding drive a Lua state from C#: the imports map onto native functions, and short
 * helpers supply what C code gets from macros. Calls work on a stack held inside the state L, so
 * callers must balance pushes and pops; ProtectedCall does so by restoring the top it noted. Text
 * crosses as counted UTF-8 bytes through PushString and ToStringRaw, raw data through PushBytes
 * and ToBytesRaw. OpenFunction gives the address of an export, using the handle that LibraryHandle
 * loads on first use.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Kelvo.Lua;

/// <summary>
/// The Lua 5.4 C interface of the native library that the KeraLua package ships (liblua54).
/// Only calls that cannot raise a Lua error are made from inside C# functions called by Lua
/// (raw table access, pushes, type tests); everything that can run Lua code goes through a
/// protected call.
/// </summary>
internal static unsafe class LuaApi
{
    private const string Lib = "lua54";

    public const int LUA_OK = 0;
    /// <summary>
    /// Passed as nresults to keep whatever the function returns; the count then has to be read from
    /// the stack top, as ProtectedCall.ResultCount does.
    /// </summary>
    public const int LUA_MULTRET = -1;
    /// <summary>
    /// Must equal the limit compiled into the native library, because the pseudo-indices below are
    /// computed from it.
    /// </summary>
    public const int LUAI_MAXSTACK = 1000000;
    /// <summary>
    /// Works out to -1001000, a pseudo-index that names the registry table and not a stack slot.
    /// </summary>
    public const int LUA_REGISTRYINDEX = -LUAI_MAXSTACK - 1000;
    public const int LUA_RIDX_GLOBALS = 2;

    /// <summary>
    /// Reported for an index that holds no value at all, unlike nil, which is a value.
    /// </summary>
    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    public const int LUA_GCCOLLECT = 2;
    /// <summary>
    /// Whole kilobytes in use; LUA_GCCOUNTB gives the remaining bytes, so 100 and 512 mean 100 *
    /// 1024 + 512 = 102912 bytes.
    /// </summary>
    public const int LUA_GCCOUNT = 3;
    public const int LUA_GCCOUNTB = 4;

    public const int LUA_NOREF = -2;
    /// <summary>
    /// luaL_ref returns this for a nil value and stores nothing; luaL_unref ignores both negative
    /// references.
    /// </summary>
    public const int LUA_REFNIL = -1;

    /// <summary>
    /// Upvalue 1 becomes -1001001, just below the registry index; it has meaning only inside a
    /// running C closure.
    /// </summary>
    public static int UpvalueIndex(int i) => LUA_REGISTRYINDEX - i;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr luaL_newstate();
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_close(IntPtr L);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_requiref(IntPtr L, string modname, IntPtr openf, int glb);

    /// <summary>
    /// SuppressGCTransition makes a call cheaper but holds up the .NET collector while it runs, so
    /// it suits only brief calls that never re-enter C#. An import that can trigger a Lua
    /// collection must stay without it, since a finalizer may call back.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_gettop(IntPtr L);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_settop(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_absindex(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushvalue(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_rotate(IntPtr L, int idx, int n);
    /// <summary>
    /// Returns 0 when the stack cannot grow. CallFunction asks first because its argument count is
    /// unbounded, while Lua promises only a small number of free slots.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_checkstack(IntPtr L, int n);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_type(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_isinteger(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern double lua_tonumberx(IntPtr L, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern long lua_tointegerx(IntPtr L, int idx, int* isnum);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_toboolean(IntPtr L, int idx);
    /// <summary>
    /// Converts a number to a string in its stack slot, which would confuse lua_next if done to a
    /// key. The pointer is good only while Lua still holds the string.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_tolstring(IntPtr L, int idx, out UIntPtr len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern IntPtr lua_touserdata(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern IntPtr lua_topointer(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawequal(IntPtr L, int a, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern ulong lua_rawlen(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnil(IntPtr L);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushnumber(IntPtr L, double n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushinteger(IntPtr L, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushboolean(IntPtr L, int b);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern void lua_pushlightuserdata(IntPtr L, IntPtr p);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_pushlstring(IntPtr L, byte* s, UIntPtr len);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_createtable(IntPtr L, int narr, int nrec);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_newuserdatauv(IntPtr L, UIntPtr size, int nuvalue);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawgeti(IntPtr L, int idx, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_rawget(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawset(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_rawseti(IntPtr L, int idx, long n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_setmetatable(IntPtr L, int idx);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl), SuppressGCTransition] public static extern int lua_getmetatable(IntPtr L, int idx);
    /// <summary>
    /// Pops a key and pushes the next key and value, or returns 0 and pushes nothing at the end; a
    /// nil key starts the walk.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_next(IntPtr L, int idx);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_loadbufferx(IntPtr L, byte* buff, UIntPtr sz, string name, string mode);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_pcallk(IntPtr L, int nargs, int nresults, int msgh, IntPtr ctx, IntPtr k);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int lua_gc(IntPtr L, int what, int arg);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern int luaL_ref(IntPtr L, int t);
    /// <summary>
    /// Pops the value on success; on a null result the value stays, which is why DoString pops it
    /// itself.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern IntPtr lua_setupvalue(IntPtr L, int funcindex, int n);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void lua_setglobal(IntPtr L, string name);
    /// <summary>
    /// Frees the slot for reuse, so a reference released twice or used later could hit another
    /// value.
    /// </summary>
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_unref(IntPtr L, int t, int r);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] public static extern void luaL_traceback(IntPtr L, IntPtr L1, string? msg, int level);

    /// <summary>
    /// For n = 2 the new top is index -3, which drops exactly two values.
    /// </summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);

    public static int lua_pcall(IntPtr L, int nargs, int nresults, int msgh) => lua_pcallk(L, nargs, nresults, msgh, IntPtr.Zero, IntPtr.Zero);

    /// <summary>
    /// Moves the top value down to idx: a b c with idx 1 becomes c a b.
    /// </summary>
    public static void lua_insert(IntPtr L, int idx) => lua_rotate(L, idx, 1);

    public static void lua_remove(IntPtr L, int idx)
    {
        // Brings the value at idx to the top, where it can be popped: a b c with idx 1 becomes b c
        // a, then b c.
        lua_rotate(L, idx, -1);
        lua_pop(L, 1);
    }

    public static void PushString(IntPtr L, string s)
    {
        // The worst case is (length + 1) * 3 bytes: 169 characters give 510 and use the stack
        // buffer, 170 give 513 and take the array below.
        var max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n;
            fixed (char* c = s) n = Encoding.UTF8.GetBytes(c, s.Length, buf, max);
            lua_pushlstring(L, buf, (UIntPtr)n);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(s);
        fixed (byte* b = bytes) lua_pushlstring(L, b, (UIntPtr)bytes.Length);
    }

    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        // An empty span pins as a null pointer, which Lua accepts with length 0.
        fixed (byte* b = bytes) lua_pushlstring(L, b, (UIntPtr)bytes.Length);
    }

    /// <summary>The string at idx; only call on a value whose type is string (no conversion in place).</summary>
    public static string ToStringRaw(IntPtr L, int idx)
    {
        // The explicit length keeps embedded zero characters; invalid UTF-8 is replaced in
        // decoding, so binary data needs ToBytesRaw.
        var p = lua_tolstring(L, idx, out var len);
        if (p == IntPtr.Zero) return "";
        return Encoding.UTF8.GetString((byte*)p, (int)len);
    }

    public static byte[] ToBytesRaw(IntPtr L, int idx)
    {
        var p = lua_tolstring(L, idx, out var len);
        if (p == IntPtr.Zero) return Array.Empty<byte>();
        // Copied because Lua may free its own bytes once the value leaves the stack.
        return new ReadOnlySpan<byte>((byte*)p, (int)len).ToArray();
    }

    /// <summary>
    /// With no success flag, a value that cannot convert also reads as 0, so test the type first,
    /// as GetNumberStrict does.
    /// </summary>
    public static double ToNumber(IntPtr L, int idx) => lua_tonumberx(L, idx, null);

    /// <summary>
    /// A float converts only if it is integral: 3.0 gives 3, 3.5 gives 0.
    /// </summary>
    public static long ToInteger(IntPtr L, int idx) => lua_tointegerx(L, idx, null);

    /// <summary>
    /// Raises EntryPointNotFoundException when the library has no such export.
    /// </summary>
    public static IntPtr OpenFunction(string name) => NativeLibrary.GetExport(LibraryHandle.Value, name);

    /// <summary>
    /// The handle is never released, so addresses from OpenFunction stay valid; a failed load is
    /// cached and raised again on later use.
    /// </summary>
    private static readonly Lazy<IntPtr> LibraryHandle = new(() =>
        NativeLibrary.Load(Lib, typeof(LuaApi).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories));
}
