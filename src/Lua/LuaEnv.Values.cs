/*
 * Carries values across the border between C# and the Lua stack, in both directions. PushValue
 * turns simple values into Lua ones and hands the rest to PushObject, whose userdata stores just a
 * number that leads to the object in _objects. On the way back, ConvFor sorts a C# type into a
 * cached Conv, Score rates how well a Lua value fits it, and ToType converts the value or throws
 * ArgumentException. CollectObject closes the circle by dropping an object's entries once Lua
 * collects its userdata.
 */
using System.Collections;
using System.Globalization;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaEnv
{
    /// <summary>
    /// Objects by the id in their userdata. This reference keeps an object alive for scripts until
    /// CollectObject removes it.
    /// </summary>
    private readonly Dictionary<int, object> _objects = new();
    /// <summary>
    /// The way back from object to id, for reference types alone. It compares by identity, so two
    /// distinct objects that are Equal still get separate userdata.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 stays free to mean "no object".
    /// </summary>
    private int _nextId;

    /// <summary>
    /// The userdata of enumeration values pushed so far (a registry reference each), so that one
    /// value is always the same Lua value: equal to itself and usable as a table key.
    /// </summary>
    private readonly Dictionary<Enum, int> _enumRefs = new();

    /// <summary>Beyond this many distinct values (numbers cast to an enumeration), values are pushed uncached.</summary>
    private const int MaxCachedEnumValues = 4096;

    // ---- C# to Lua --------------------------------------------------------------------

    internal void PushValue(IntPtr L, object? value)
    {
        switch (value)
        {
            case null:
                lua_pushnil(L);
                return;
            case string s:
                PushString(L, s);
                return;
            case bool b:
                lua_pushboolean(L, b ? 1 : 0);
                return;
            case int i:
                lua_pushinteger(L, i);
                return;
            case long l:
                lua_pushinteger(L, l);
                return;
            case float f:
                lua_pushnumber(L, f);
                return;
            case double d:
                lua_pushnumber(L, d);
                return;
            case Enum e:
                PushEnum(L, e);
                return;
            // All of these fit in a long, so none loses its value; uint 4294967295 arrives as that
            // same positive number.
            case short or byte or sbyte or ushort or uint:
                lua_pushinteger(L, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            // Values above long.MaxValue wrap: ulong.MaxValue is pushed as -1, and IntegerAs turns
            // -1 back into ulong.MaxValue.
            case ulong ul:
                lua_pushinteger(L, unchecked((long)ul));
                return;
            case decimal m:
                lua_pushnumber(L, (double)m);
                return;
            case char c:
                PushString(L, c.ToString());
                return;
            // A registry reference has meaning only in its own environment; one from another
            // environment falls through to PushObject and is pushed as an ordinary object.
            case LuaRef r when r.Env == this:
                r.Push(L);
                return;
            // A delegate that stands for a script function of this environment goes back as that
            // function, not as a userdata around the delegate.
            case Delegate del when DelegateFactory.FunctionOf(del) is { } fn && fn.Env == this:
                fn.Push(L);
                return;
        }
        PushObject(L, value);
    }

    /// <summary>An enumeration value reaches scripts as a value of its enumeration (printing as its name), not as a number.</summary>
    private void PushEnum(IntPtr L, Enum e)
    {
        // Boxed enumeration values are equal when type and number are equal, so a fresh box still
        // finds the earlier userdata.
        if (_enumRefs.TryGetValue(e, out var r))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, r);
            return;
        }
        PushObject(L, e);
        // At the limit the userdata just pushed is still the result, but pushing the same value
        // again makes another one.
        if (_enumRefs.Count >= MaxCachedEnumValues) return;
        // luaL_ref pops what it stores, so a copy is stored and the original stays on the stack as
        // the result.
        lua_pushvalue(L, -1);
        _enumRefs[e] = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>
    /// Leaves exactly one userdata on the stack, on each path. A reference type gets its existing
    /// userdata back while the cache still has it; a value type gets a new one per call, since its
    /// box has no lasting identity.
    /// </summary>
    private void PushObject(IntPtr L, object o)
    {
        var type = o.GetType();
        var byRef = !type.IsValueType;
        if (byRef && _ids.TryGetValue(o, out var known))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _cacheRef);
            // A known id does not prove that the userdata is still in the cache table. On a miss
            // both the table and the value found are popped, and the object gets a new userdata
            // under a new id.
            if (lua_rawgeti(L, -1, known) == LUA_TUSERDATA)
            {
                // Takes the cache table out from under the userdata, so that only the result
                // remains.
                lua_remove(L, -2);
                return;
            }
            lua_pop(L, 2);
        }
        var binding = BindingFor(type);
        if (binding.IsOpaque && LuaExports.MentionsForbidden(type))
        {
            // a value of a forbidden type (reflection, files, threads, the binding itself): the
            // script gets a handle that holds nothing, so no path leads back to the value
            var h = (int*)lua_newuserdatauv(L, 8, 0);
            h[0] = UserDataMagic;
            // Id 0 makes UserDataObject return null and CollectObject do nothing. Nothing is
            // recorded for the value either, so pushing it again gives a different handle.
            h[1] = 0;
            lua_rawgeti(L, LUA_REGISTRYINDEX, binding.MetaRef);
            lua_setmetatable(L, -2);
            return;
        }
        // Eight bytes hold two ints: the mark that UserDataId checks, then the id.
        var p = (int*)lua_newuserdatauv(L, 8, 0);
        var id = ++_nextId;
        p[0] = UserDataMagic;
        p[1] = id;
        _objects[id] = o;
        // May replace an older id of the same object whose userdata is not finalized yet;
        // CollectObject allows for that.
        if (byRef) _ids[o] = id;
        lua_rawgeti(L, LUA_REGISTRYINDEX, binding.MetaRef);
        lua_setmetatable(L, -2);
        if (byRef)
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, _cacheRef);
            lua_pushvalue(L, -2);
            // lua_rawseti pops the copied userdata, so the single pop after it removes the cache
            // table and leaves the userdata on top.
            lua_rawseti(L, -2, id);
            lua_pop(L, 1);
        }
    }

    /// <summary>The __gc of every object userdata: the object is no longer held for scripts.</summary>
    private int CollectObject(IntPtr L)
    {
        var id = UserDataId(L, 1);
        // The reverse entry goes only if it still names this id. Say an object had id 5, fell out
        // of the cache and was pushed again as 9: when 5 is finalized, _ids already says 9 and
        // must stay, or the next push would not find the live userdata.
        if (id != 0 && _objects.Remove(id, out var o) && !o.GetType().IsValueType && _ids.TryGetValue(o, out var cur) && cur == id)
            _ids.Remove(o);
        return 0;
    }

    /// <summary>
    /// The id in a userdata of this binding, or 0 for other Lua types, for userdata without the
    /// mark and for handles that hold nothing. The mark has to match before the second int means
    /// anything.
    /// </summary>
    private static int UserDataId(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TUSERDATA) return 0;
        var p = (int*)lua_touserdata(L, idx);
        if (p == null || p[0] != UserDataMagic) return 0;
        return p[1];
    }

    /// <summary>
    /// Null when the slot holds no object of this binding, when the handle is empty and when the id
    /// has already been collected.
    /// </summary>
    internal object? UserDataObject(IntPtr L, int idx)
    {
        var id = UserDataId(L, idx);
        return id != 0 && _objects.TryGetValue(id, out var o) ? o : null;
    }

    // ---- Lua to C# --------------------------------------------------------------------

    /// <summary>The natural C# value: integers as long, floats as double, tables and functions as references.</summary>
    internal object? ToObject(IntPtr L, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TBOOLEAN:
                return lua_toboolean(L, idx) != 0;
            case LUA_TNUMBER:
                // The cast to object keeps integers as long. Without it both branches would take
                // the common type double, and 3 would come back as 3.0.
                return lua_isinteger(L, idx) != 0 ? (object)ToInteger(L, idx) : ToNumber(L, idx);
            case LUA_TSTRING:
                return ToStringRaw(L, idx);
            case LUA_TTABLE:
                // luaL_ref pops the copy, so the caller's slot is untouched, and the reference
                // keeps the table alive for the LuaTable.
                lua_pushvalue(L, idx);
                return new LuaTable(this, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TFUNCTION:
                lua_pushvalue(L, idx);
                return new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TUSERDATA:
                return UserDataObject(L, idx);
            // Nil, an empty slot, threads and light userdata all become null.
            default:
                return null;
        }
    }

    internal enum ConvKind
    {
        Object, Bool, Integer, Float, String, Char, Enum, Nullable, Delegate, Function, Table, Array, List, Enumerator, Ref,
    }

    /// <summary>
    /// What ToType and Score need to know of a C# type. Element is set just for Nullable, Array and
    /// List, to the conversion of the type inside.
    /// </summary>
    internal sealed class Conv
    {
        public required Type Type;
        public required ConvKind Kind;
        public Conv? Element;
    }

    private readonly Dictionary<Type, Conv> _convs = new();

    /// <summary>
    /// Sorts a type once and remembers it, inner types included: int?[] gives an Array whose
    /// Element is a Nullable whose Element is an Integer, each cached under its own type.
    /// </summary>
    internal Conv ConvFor(Type t)
    {
        if (_convs.TryGetValue(t, out var c)) return c;
        c = new Conv { Type = t, Kind = KindOf(t) };
        _convs[t] = c;
        if (c.Kind == ConvKind.Nullable) c.Element = ConvFor(Nullable.GetUnderlyingType(t)!);
        else if (c.Kind == ConvKind.Array) c.Element = ConvFor(t.GetElementType()!);
        else if (c.Kind == ConvKind.List) c.Element = ConvFor(t.GetGenericArguments()[0]);
        return c;
    }

    private static ConvKind KindOf(Type t)
    {
        if (t == typeof(object)) return ConvKind.Object;
        if (t == typeof(bool)) return ConvKind.Bool;
        if (t == typeof(string)) return ConvKind.String;
        if (t == typeof(char)) return ConvKind.Char;
        if (t.IsEnum) return ConvKind.Enum;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
            t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong)) return ConvKind.Integer;
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return ConvKind.Float;
        if (Nullable.GetUnderlyingType(t) != null) return ConvKind.Nullable;
        if (t == typeof(LuaFunction)) return ConvKind.Function;
        if (t == typeof(LuaTable)) return ConvKind.Table;
        // The two base classes have no signature to build a callback for, so they end as Ref and
        // accept only an existing delegate object.
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate)) return ConvKind.Delegate;
        if (t == typeof(IEnumerator)) return ConvKind.Enumerator;
        // Arrays of higher rank, such as int[,], end as Ref: a script can pass one on but not
        // build one from a table. The same holds for list types other than List<T> itself.
        if (t.IsArray && t.GetArrayRank() == 1) return ConvKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ConvKind.List;
        return ConvKind.Ref;
    }

    /// <summary>How well the Lua value at idx fits: 0 not at all, higher is better.</summary>
    internal int Score(IntPtr L, int idx, Conv c)
    {
        // Only looks at the value and converts nothing, so a positive score is no promise that
        // ToType succeeds. For the integer 3 a long scores 4, a double 3 and a string 1; for 2.5 a
        // double scores 4 and a long 2.
        var lt = lua_type(L, idx);
        switch (c.Kind)
        {
            case ConvKind.Object:
                // Object takes anything, at the lowest passing score, so that a more specific type
                // wins.
                return 1;
            case ConvKind.Bool:
                return lt == LUA_TBOOLEAN ? 4 : 0;
            case ConvKind.Integer:
                return lt != LUA_TNUMBER ? 0 : lua_isinteger(L, idx) != 0 ? 4 : 2;
            case ConvKind.Float:
                return lt != LUA_TNUMBER ? 0 : lua_isinteger(L, idx) != 0 ? 3 : 4;
            case ConvKind.String:
                return lt == LUA_TSTRING ? 4 : lt == LUA_TNIL ? 2 : lt == LUA_TNUMBER ? 1 : 0;
            case ConvKind.Char:
                return lt == LUA_TSTRING && lua_rawlen(L, idx) >= 1 ? 2 : lt == LUA_TNUMBER ? 1 : 0;
            case ConvKind.Enum:
                if (lt == LUA_TUSERDATA) return UserDataObject(L, idx)?.GetType() == c.Type ? 4 : 0;
                // The name in a string is not looked up here; an unknown one still scores 3 and
                // fails in ToType.
                return lt == LUA_TNUMBER && lua_isinteger(L, idx) != 0 ? 3 : lt == LUA_TSTRING ? 3 : 0;
            case ConvKind.Nullable:
                return lt == LUA_TNIL ? 2 : Score(L, idx, c.Element!);
            case ConvKind.Delegate:
            case ConvKind.Function:
            case ConvKind.Enumerator:
                if (lt == LUA_TFUNCTION) return 4;
                if (lt == LUA_TNIL) return 2;
                return lt == LUA_TUSERDATA && c.Type.IsInstanceOfType(UserDataObject(L, idx)) ? 3 : 0;
            case ConvKind.Table:
                return lt == LUA_TTABLE ? 4 : lt == LUA_TNIL ? 2 : 0;
            case ConvKind.Array:
            case ConvKind.List:
                // Elements are not examined, so a table with unsuitable ones scores 3 too. An
                // existing collection of the type scores higher, as it needs no copying.
                if (lt == LUA_TTABLE) return 3;
                if (lt == LUA_TNIL) return 2;
                return lt == LUA_TUSERDATA && c.Type.IsInstanceOfType(UserDataObject(L, idx)) ? 4 : 0;
            default:
                if (lt == LUA_TNIL) return c.Type.IsValueType ? 0 : 2;
                if (lt != LUA_TUSERDATA) return 0;
                var o = UserDataObject(L, idx);
                if (o == null) return 0;
                // The exact type beats a base class or interface, which lets the closest overload
                // win.
                if (o.GetType() == c.Type) return 4;
                return c.Type.IsInstanceOfType(o) ? 3 : 0;
        }
    }

    /// <summary>Converts the Lua value at idx to the C# type; throws with a clear message when it cannot.</summary>
    internal object? ToType(IntPtr L, int idx, Conv c)
    {
        // Each case returns on success; a break leads to the common exception at the end.
        var lt = lua_type(L, idx);
        switch (c.Kind)
        {
            case ConvKind.Object:
                return ToObject(L, idx);
            case ConvKind.Bool:
                if (lt == LUA_TBOOLEAN) return lua_toboolean(L, idx) != 0;
                break;
            case ConvKind.Integer:
                if (lt == LUA_TNUMBER)
                {
                    // Fractions are cut toward zero, 2.9 to 2 and -2.9 to -2, before IntegerAs
                    // narrows the result.
                    var v = lua_isinteger(L, idx) != 0 ? ToInteger(L, idx) : (long)Math.Truncate(ToNumber(L, idx));
                    return IntegerAs(v, c.Type);
                }
                break;
            case ConvKind.Float:
                if (lt == LUA_TNUMBER)
                {
                    var d = ToNumber(L, idx);
                    if (c.Type == typeof(float)) return (float)d;
                    if (c.Type == typeof(double)) return d;
                    return (decimal)d;
                }
                break;
            case ConvKind.String:
                if (lt == LUA_TSTRING) return ToStringRaw(L, idx);
                if (lt == LUA_TNIL) return null;
                // Formatted without regard to the machine's culture. "G14" keeps 14 significant
                // digits and writes no trailing ".0", so the float 3.0 becomes "3", just as the
                // integer does.
                if (lt == LUA_TNUMBER)
                    return lua_isinteger(L, idx) != 0
                        ? ToInteger(L, idx).ToString(CultureInfo.InvariantCulture)
                        : ToNumber(L, idx).ToString("G14", CultureInfo.InvariantCulture);
                break;
            case ConvKind.Char:
                if (lt == LUA_TSTRING)
                {
                    var s = ToStringRaw(L, idx);
                    // Only the first UTF-16 unit counts: "abc" gives 'a'. An empty string falls
                    // through to the exception.
                    if (s.Length > 0) return s[0];
                }
                if (lt == LUA_TNUMBER) return (char)ToInteger(L, idx);
                break;
            case ConvKind.Enum:
                if (lt == LUA_TUSERDATA && UserDataObject(L, idx) is Enum value && value.GetType() == c.Type) return value;
                if (lt == LUA_TNUMBER) return EnumOfNumber(L, idx, c.Type);
                if (lt == LUA_TSTRING)
                {
                    var name = ToStringRaw(L, idx);
                    // Names are case-sensitive. TryParse also accepts digits and comma-separated
                    // names, so IsDefined is needed to refuse text whose value the enumeration
                    // does not define.
                    if (Enum.TryParse(c.Type, name, false, out var ev) && Enum.IsDefined(c.Type, ev!)) return ev;
                    throw new ArgumentException($"'{name}' is not a name of {c.Type.Name}");
                }
                break;
            case ConvKind.Nullable:
                return lt == LUA_TNIL ? null : ToType(L, idx, c.Element!);
            case ConvKind.Function:
                if (lt == LUA_TFUNCTION || lt == LUA_TNIL) return ToObject(L, idx);
                break;
            case ConvKind.Table:
                if (lt == LUA_TTABLE || lt == LUA_TNIL) return ToObject(L, idx);
                break;
            case ConvKind.Delegate:
                if (lt == LUA_TNIL) return null;
                if (lt == LUA_TFUNCTION) return CallbackOf(L, idx, c.Type);
                if (lt == LUA_TUSERDATA && UserDataObject(L, idx) is { } del && c.Type.IsInstanceOfType(del)) return del;
                break;
            case ConvKind.Enumerator:
                if (lt == LUA_TNIL) return null;
                // The function runs as a LuaRoutine, but IEnumerator must still pass the callback
                // type check in CallbackFunction.
                if (lt == LUA_TFUNCTION) return new LuaRoutine(this, CallbackFunction(L, idx, c.Type));
                if (lt == LUA_TUSERDATA && UserDataObject(L, idx) is IEnumerator en) return en;
                break;
            case ConvKind.Array:
            case ConvKind.List:
                if (lt == LUA_TNIL) return null;
                // An existing collection is passed as itself, so the script sees what C# changes
                // in it. A table is copied into a new collection, and later changes do not reach
                // the table.
                if (lt == LUA_TUSERDATA && UserDataObject(L, idx) is { } coll && c.Type.IsInstanceOfType(coll)) return coll;
                if (lt == LUA_TTABLE) return TableToCollection(L, idx, c);
                break;
            default:
                if (lt == LUA_TNIL && !c.Type.IsValueType) return null;
                if (lt == LUA_TUSERDATA && UserDataObject(L, idx) is { } o && c.Type.IsInstanceOfType(o)) return o;
                break;
        }
        // GeneralArg catches this type of exception and adds position and member name, so nil for
        // a bool reads "bad argument #1 to 'Name' (nil cannot be used as bool)".
        throw new ArgumentException($"{DescribeValue(L, idx)} cannot be used as {FriendlyName(c.Type)}");
    }

    /// <summary>
    /// The callbacks made from script functions, by function and callback type, so that one function
    /// handed in twice is one callback (a listener added and later removed with the same function).
    /// A callback keeps its function alive, so a live entry's function address is never reused.
    /// </summary>
    private readonly Dictionary<(IntPtr Function, Type Type), WeakReference<Delegate>> _callbacks = new();

    private Delegate CallbackOf(IntPtr L, int idx, Type callbackType)
    {
        // The type is part of the key because one function handed in as two delegate types needs
        // two delegates.
        var key = (lua_topointer(L, idx), callbackType);
        if (_callbacks.TryGetValue(key, out var weak) && weak.TryGetTarget(out var known)) return known;
        var made = DelegateFactory.Create(callbackType, CallbackFunction(L, idx, callbackType));
        // Dead entries are swept only when the count stands at a multiple of 1024, so most
        // additions skip the walk. It runs over a copy because entries are removed on the way.
        if (_callbacks.Count >= 1024 && _callbacks.Count % 1024 == 0)
            foreach (var (k, w) in _callbacks.ToArray())
                if (!w.TryGetTarget(out _)) _callbacks.Remove(k);
        _callbacks[key] = new WeakReference<Delegate>(made);
        return made;
    }

    /// <summary>The script function at idx, to become a callback of the type; only the export list's callback types are made.</summary>
    private LuaFunction CallbackFunction(IntPtr L, int idx, Type callbackType)
    {
        // Checked before ToObject, so a refused function takes no registry reference.
        if (!Exports.IsCallbackType(callbackType))
            throw new ArgumentException($"a script function cannot become a {FriendlyName(callbackType)}: that is not one of the callback signatures scripts may hand in");
        // The cast relies on the callers having seen LUA_TFUNCTION at idx.
        return (LuaFunction)ToObject(L, idx)!;
    }

    private object TableToCollection(IntPtr L, int idx, Conv c)
    {
        // Each element is pushed on top of the stack, which would shift the meaning of a negative
        // idx; the absolute index keeps pointing at the table.
        idx = lua_absindex(L, idx);
        // The raw length ignores a __len metamethod, and keys outside 1 to n are left out.
        var n = (int)lua_rawlen(L, idx);
        var elem = c.Element!;
        // One slot for the element and one for the copy that ToObject pushes when it makes a
        // reference to it.
        lua_checkstack(L, 2);
        if (c.Kind == ConvKind.Array)
        {
            var arr = Array.CreateInstance(elem.Type, n);
            for (var i = 0; i < n; i++)
            {
                // Lua counts from 1 and the array from 0. A nil element becomes null where the
                // element type allows it and otherwise raises.
                lua_rawgeti(L, idx, i + 1);
                try
                {
                    arr.SetValue(ToType(L, -1, elem), i);
                }
                finally
                {
                    // Pops the element even when its conversion throws, so the stack is level
                    // again for whoever catches the exception.
                    lua_pop(L, 1);
                }
            }
            return arr;
        }
        // made without arguments: ahead-of-time builds keep only that constructor of the list types
        var list = (IList)Activator.CreateInstance(c.Type)!;
        for (var i = 0; i < n; i++)
        {
            lua_rawgeti(L, idx, i + 1);
            try
            {
                list.Add(ToType(L, -1, elem));
            }
            finally
            {
                lua_pop(L, 1);
            }
        }
        return list;
    }

    /// <summary>The enumeration value of a whole number in the range of its underlying type; anything else raises.</summary>
    private static object EnumOfNumber(IntPtr L, int idx, Type t)
    {
        int whole;
        // Sets whole to 0 when the number has no exact integer form: 2.0 passes as 2, 2.5 raises.
        var n = lua_tointegerx(L, idx, &whole);
        if (whole == 0)
            throw new ArgumentException($"{ToNumber(L, idx).ToString(CultureInfo.InvariantCulture)} is not a whole number, so no value of {t.Name}");
        try
        {
            // ChangeType checks the range, so 300 for an enumeration based on byte raises instead
            // of wrapping as IntegerAs would. A number in range needs no name, which lets combined
            // flags through.
            return Enum.ToObject(t, System.Convert.ChangeType(n, Enum.GetUnderlyingType(t), CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            throw new ArgumentException($"{n.ToString(CultureInfo.InvariantCulture)} is outside the numbers of {t.Name}");
        }
    }

    /// <summary>
    /// Narrows by wrapping, so 300 as a byte is 44, and boxes as exactly t, which the non-generic
    /// Add of a List&lt;int&gt; insists on. The last line serves ulong, the one Integer type left
    /// by then.
    /// </summary>
    private static object IntegerAs(long v, Type t)
    {
        unchecked
        {
            if (t == typeof(int)) return (int)v;
            if (t == typeof(long)) return v;
            if (t == typeof(short)) return (short)v;
            if (t == typeof(byte)) return (byte)v;
            if (t == typeof(sbyte)) return (sbyte)v;
            if (t == typeof(ushort)) return (ushort)v;
            if (t == typeof(uint)) return (uint)v;
            return (ulong)v;
        }
    }

    /// <summary>
    /// Words for error messages. A userdata without an object is described by its Lua type, and an
    /// empty slot reads as nil.
    /// </summary>
    internal string DescribeValue(IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t == LUA_TUSERDATA && UserDataObject(L, idx) is { } o) return "a " + ScriptTypeName(o.GetType());
        return t is LUA_TNIL or LUA_TNONE ? "nil" : "a " + TypeName(t);
    }

    /// <summary>The name scripts see for a C# type: its own when exported, otherwise only that it is a C# object.</summary>
    internal string ScriptTypeName(Type t)
    {
        // Walks up the base classes, so an object of an unexported subclass is named after its
        // nearest exported ancestor.
        for (var b = t; b != null; b = b.BaseType)
            if (Exports.IsExported(b)) return FriendlyName(b);
        return "C# object";
    }

    internal static string FriendlyName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        var tick = name.IndexOf('`');
        // Cuts the arity mark: "List`1" of int becomes "List<int>". A type nested in a generic one
        // may have no mark, and its name is then kept whole.
        if (tick > 0) name = name[..tick];
        return name + "<" + string.Join(",", t.GetGenericArguments().Select(FriendlyName)) + ">";
    }
}
