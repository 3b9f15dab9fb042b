/*
 * Decides which members of .NET types Lua scripts can reach, and supplies the functions behind
 * their metatables and class tables. BindingFor maps an object's run-time type to a TypeBinding,
 * which builds its metatable when constructed and gathers its members on first use. When a script
 * first names a member, IndexInstance or ResolveStatic ends in ResolveMember, which stores a
 * function or getter in registry tables so that later uses skip the lookup. ExportTypes puts the
 * class tables, built by PushClassTable, into the globals. The caches are plain dictionaries
 * without locks, and a handler's return value must match the number of results it left on the Lua
 * stack.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaEnv
{
    private readonly Dictionary<Type, TypeBinding> _bindings = new();
    /// <summary>
    /// Keyed by the actual type of an object, while _bindings is keyed by the type chosen to
    /// represent it, so several entries here can share one binding.
    /// </summary>
    private readonly Dictionary<Type, TypeBinding> _runtimeBindings = new();
    private TypeBinding? _opaque;
    private Dictionary<string, List<MethodInfo>>? _extensions;

    /// <summary>The binding scripts see for an object of this run-time type: its nearest exported class, or none.</summary>
    internal TypeBinding BindingFor(Type runtime)
    {
        if (_runtimeBindings.TryGetValue(runtime, out var b)) return b;
        // Comes first, so a type that mentions a forbidden one is opaque even when it or a base
        // class is exported.
        if (LuaExports.MentionsForbidden(runtime))
            b = Opaque;
        else if (runtime.IsArray && runtime.GetArrayRank() == 1 && IsReachable(runtime.GetElementType()!))
            b = GetBinding(runtime);
        else
        {
            // Climbs to the nearest exported base: with Dog : Animal and only Animal exported, a
            // Dog is seen as an Animal. Running out of bases, or landing on a forbidden type,
            // gives the opaque binding.
            var t = runtime;
            while (t != null && !Exports.IsExported(t)) t = t.BaseType;
            b = t == null || LuaExports.IsForbidden(t) ? Opaque : GetBinding(t);
        }
        _runtimeBindings[runtime] = b;
        return b;
    }

    /// <summary>
    /// Primitives, strings and enums count without being exported, so an int[] gets a binding of
    /// its own.
    /// </summary>
    private bool IsReachable(Type t) =>
        t.IsPrimitive || t == typeof(string) || t.IsEnum || (!LuaExports.IsForbidden(t) && Exports.IsExported(t));

    /// <summary>
    /// One binding serves all opaque objects; typeof(object) merely fills its Type, since the
    /// opaque flag keeps members from being gathered.
    /// </summary>
    private TypeBinding Opaque => _opaque ??= new TypeBinding(this, typeof(object), true);

    /// <summary>
    /// The binding is cached only after its constructor succeeds, so a failed metatable build
    /// leaves no entry behind.
    /// </summary>
    private TypeBinding GetBinding(Type t)
    {
        if (!_bindings.TryGetValue(t, out var b))
        {
            b = new TypeBinding(this, t, false);
            _bindings[t] = b;
        }
        return b;
    }

    internal IReadOnlyDictionary<string, List<MethodInfo>> Extensions
    {
        get
        {
            // Built once, on first use, from the exported types; InstanceMembers later picks the
            // methods whose first parameter accepts its type.
            if (_extensions != null) return _extensions;
            _extensions = new Dictionary<string, List<MethodInfo>>();
            foreach (var t in Exports.Types)
            {
                // A static class is both abstract and sealed in metadata, and one that holds
                // extension methods carries ExtensionAttribute itself, so other types are
                // dismissed without listing their methods.
                if (!(t.IsAbstract && t.IsSealed) || !t.IsDefined(typeof(ExtensionAttribute), false)) continue;
                foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Static))
                {
                    if (!m.IsDefined(typeof(ExtensionAttribute), false) || m.GetParameters().Length == 0 || !TypeBinding.IsCallable(this, m)) continue;
                    if (!_extensions.TryGetValue(m.Name, out var list)) _extensions[m.Name] = list = new List<MethodInfo>();
                    list.Add(m);
                }
            }
            return _extensions;
        }
    }

    /// <summary>
    /// The member names scripts can use on an exported type: on its class table (static members,
    /// enumerators) or on its objects (instance members and the extension operations that apply);
    /// nothing for a type that is not exported.
    /// </summary>
    public IReadOnlyCollection<string> ScriptMemberNames(Type type, bool instance)
    {
        CheckUsable();
        if (LuaExports.IsForbidden(type) || !Exports.IsExported(type)) return Array.Empty<string>();
        var b = GetBinding(type);
        // Ordinal sorting makes the order independent of culture and of how members were gathered,
        // and the caller gets a copy, not a view of the binding's dictionary.
        return (instance ? b.InstanceNames : b.StaticNames).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Puts every exported class, value type and enumeration into the globals under its class name.</summary>
    private void ExportTypes()
    {
        var L = _L;
        foreach (var t in Exports.Types)
        {
            // Generic types, interfaces and delegates get no global name, though BindingFor can
            // still bind objects of an exported generic class or delegate.
            if (t.IsGenericTypeDefinition || t.IsGenericType || t.IsInterface || typeof(Delegate).IsAssignableFrom(t)) continue;
            var name = t.Name;
            lua_rawgeti(L, LUA_REGISTRYINDEX, LUA_RIDX_GLOBALS);
            PushString(L, name);
            // The raw read replaces the name with the value found, so the pop after it leaves just
            // the globals table. A taken name is kept: of two exported types called Item, the
            // first becomes global and the second is logged and skipped.
            var existing = lua_rawget(L, -2);
            lua_pop(L, 1);
            if (existing != LUA_TNIL)
            {
                lua_pop(L, 1);
                Engine.Log.Warning($"Lua: exported type {t.FullName} is not made global: the name '{name}' is taken");
                continue;
            }
            // Name and class table go above the globals table; lua_rawset consumes both and the
            // last pop removes the globals, so each round ends at the stack height it began with.
            PushString(L, name);
            GetBinding(t).PushClassTable(L);
            lua_rawset(L, -3);
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Holds what scripts can do with one type. The instance side has its registry tables from
    /// construction on, the static side only once PushClassTable has run.
    /// </summary>
    internal sealed class TypeBinding
    {
        private readonly LuaEnv _env;
        private readonly bool _opaque;
        /// <summary>
        /// Registry references of two tables that ResolveMember fills and IndexInstance reads:
        /// member name to getter number in _functions, and method name to function.
        /// </summary>
        private readonly int _gettersRef, _methodsRef;
        /// <summary>
        /// Shortcut past the getters table, keyed by the address of the name's Lua string. An
        /// address stands for a name only while that string lives, so an entry here needs its key
        /// to stay in the getters table.
        /// </summary>
        private readonly Dictionary<IntPtr, CsFunction> _gettersByKey = new();

        /// <summary>Strings up to this many bytes are made once per state (Lua's short strings).</summary>
        private const int ShortStringLength = 40;
        /// <summary>
        /// Zero means the class table is not built yet; luaL_ref does not return 0 for a table it
        /// stores.
        /// </summary>
        private int _classRef, _staticGettersRef;
        /// <summary>
        /// Each value is a FieldInfo, a PropertyInfo or a MethodGroup; null until first needed.
        /// </summary>
        private Dictionary<string, object?>? _instanceMembers;
        private Dictionary<string, object?>? _staticMembers;
        private MethodGroup? _constructors;
        /// <summary>
        /// Found as a by-product of building InstanceMembers, and null before that.
        /// </summary>
        private PropertyInfo? _indexer;

        public Type Type { get; }
        public int MetaRef { get; }

        /// <summary>The binding of values scripts may hold and hand back but not use: no members, no text.</summary>
        public bool IsOpaque => _opaque;

        public TypeBinding(LuaEnv env, Type type, bool opaque)
        {
            _env = env;
            Type = type;
            _opaque = opaque;
            var L = env._L;
            lua_createtable(L, 0, 0);
            _gettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_createtable(L, 0, 0);
            _methodsRef = luaL_ref(L, LUA_REGISTRYINDEX);
            // Both luaL_ref calls have popped their tables, so this is the height the constructor
            // restores at the end.
            var top = lua_gettop(L);
            // The registry holds a Lua function here that builds the metatable. The seven values
            // pushed next are its arguments, so their order must match its parameters, and the
            // count is repeated in lua_pcall.
            lua_rawgeti(L, LUA_REGISTRYINDEX, env._metaRef);
            env.PushWrappedFunction(L, IndexInstance);
            env.PushCsFunction(L, SetInstance);
            env.PushCsFunction(L, env.CollectObject);
            env.PushCsFunction(L, ToText);
            env.PushCsFunction(L, AreEqual);
            PushString(L, opaque ? "C# object" : FriendlyName(type));
            PushOperators(L);
            if (lua_pcall(L, 7, 1, 0) != LUA_OK) throw new LuaException("Could not build the metatable of " + type.Name + ": " + ToStringRaw(L, -1));
            MetaRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_settop(L, top);
        }

        /// <summary>Lua's arithmetic and ordering events and the C# operators behind them.</summary>
        private static readonly (string Event, string Operator, bool Unary)[] OperatorEvents =
        {
            ("__add", "op_Addition", false), ("__sub", "op_Subtraction", false), ("__mul", "op_Multiply", false),
            ("__div", "op_Division", false), ("__mod", "op_Modulus", false), ("__unm", "op_UnaryNegation", true),
            ("__lt", "op_LessThan", false), ("__le", "op_LessThanOrEqual", false),
        };

        /// <summary>Pushes a table of the type's operators as Lua events (a + b calls the C# op_Addition), empty for none.</summary>
        private void PushOperators(IntPtr L)
        {
            // Pushed for opaque types as well, because the caller counts this table as the seventh
            // argument.
            lua_createtable(L, 0, 0);
            if (_opaque) return;
            var statics = Type.GetMethods(BindingFlags.Public | BindingFlags.Static);
            foreach (var (ev, op, unary) in OperatorEvents)
            {
                // IsSpecialName tells a real operator from an ordinary method that happens to be
                // called op_Addition.
                var overloads = statics.Where(m => m.IsSpecialName && m.Name == op && IsCallable(_env, m)).Cast<MethodBase>().ToList();
                if (overloads.Count == 0) continue;
                // A static group, so both operands are plain parameters in slots 1 and 2, and
                // several overloads, such as vector * vector and vector * number, are told apart
                // by score.
                var group = new MethodGroup(_env, op, overloads, false);
                PushString(L, ev);
                _env.PushWrappedFunction(L, unary
                    ? l =>
                    {
                        lua_settop(l, 1); // Lua passes the operand twice
                        return group.Invoke(l);
                    }
                    : group.Invoke);
                lua_rawset(L, -3);
            }
        }

        // ---- members ----

        internal static bool IsCallable(LuaEnv env, MethodBase m)
        {
            // A script has no means to supply type arguments, so open generic methods are left
            // out.
            if (m.IsGenericMethodDefinition || m.ContainsGenericParameters) return false;
            if (m is MethodInfo mi && (mi.ReturnType.IsByRef || mi.ReturnType.IsPointer || mi.ReturnType.IsByRefLike)) return false;
            foreach (var p in m.GetParameters())
            {
                // Arguments travel as plain objects, which refs, pointers and ref structs do not
                // fit. An out parameter is a ref too, so bool TryGet(string key, out int value) is
                // not offered.
                var pt = p.ParameterType;
                if (pt.IsByRef || pt.IsPointer || pt.IsByRefLike) return false;
            }
            return !LuaExports.SignatureMentionsForbidden(m) && !env.Exports.IsExcluded(m);
        }

        private bool Visible(MemberInfo m)
        {
            // Of the members declared by object itself just these three pass. An override has the
            // overriding class as its declaring type and goes through the checks below.
            if (m.DeclaringType == typeof(object))
                return m.Name is nameof(ToString) or nameof(Equals) or nameof(GetHashCode);
            // Reached when another class declares its own GetType, since the one of object is
            // already turned away above.
            if (m.Name == nameof(GetType)) return false;
            // Hides special fields such as value__, which holds the number inside an enum.
            if (m is FieldInfo { IsSpecialName: true }) return false;
            // a delegate is called, nothing more: its target, method and invocation list stay hidden
            if (m.DeclaringType == typeof(Delegate) || m.DeclaringType == typeof(MulticastDelegate)) return false;
            // asynchronous calls of a delegate are not supported by this runtime: they only throw
            if (typeof(Delegate).IsAssignableFrom(m.DeclaringType) && m.Name is "BeginInvoke" or "EndInvoke") return false;
            return !LuaExports.SignatureMentionsForbidden(m) && !_env.Exports.IsExcluded(m);
        }

        private Dictionary<string, object?> InstanceMembers
        {
            get
            {
                // Built on first use and then kept. Fields and properties go in first and methods
                // only take names still free, so a property wins over an extension method of the
                // same name.
                if (_instanceMembers != null) return _instanceMembers;
                var d = new Dictionary<string, object?>();
                if (!_opaque)
                {
                    const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
                    foreach (var f in Type.GetFields(flags))
                        if (Visible(f)) AddMember(d, f.Name, f);
                    foreach (var p in Type.GetProperties(flags))
                    {
                        if (!Visible(p)) continue;
                        var ip = p.GetIndexParameters();
                        // An indexer has no name for scripts to use, so it is only remembered for
                        // IndexGet, and just when it takes a single int and can be read.
                        if (ip.Length == 1 && p.GetMethod != null && ip[0].ParameterType == typeof(int)) _indexer = p;
                        if (ip.Length == 0) AddMember(d, p.Name, p);
                    }
                    // Methods are collected by name before any MethodGroup is made, because the
                    // overloads of a group are fixed in its constructor.
                    var methods = new Dictionary<string, List<MethodBase>>();
                    foreach (var m in Type.GetMethods(flags))
                        if (!m.IsSpecialName && Visible(m) && IsCallable(_env, m)) Group(methods, m);
                    // extension operations are methods of the types they extend, beside the type's own overloads
                    foreach (var (name, candidates) in _env.Extensions)
                        foreach (var c in candidates)
                            if (!d.ContainsKey(name) && c.GetParameters()[0].ParameterType.IsAssignableFrom(Type)) Group(methods, c);
                    // Type is passed on for the self check in MethodGroup.Invoke, which covers
                    // extension methods too, where Score and Call make no check of self as a
                    // target.
                    foreach (var (name, list) in methods)
                        if (!d.ContainsKey(name)) d[name] = new MethodGroup(_env, name, list, true, null, Type);
                    if (Type.IsArray) _indexer = null;
                }
                _instanceMembers = d;
                return d;
            }
        }

        private Dictionary<string, object?> StaticMembers
        {
            get
            {
                if (_staticMembers != null) return _staticMembers;
                var d = new Dictionary<string, object?>();
                // Enum members are written straight into the class table by PushClassTable, so
                // nothing is gathered for them here.
                if (!_opaque && !Type.IsEnum)
                {
                    // FlattenHierarchy adds the public statics of base classes, so one name can
                    // turn up at several levels; AddMember and Group settle which one stays.
                    const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
                    foreach (var f in Type.GetFields(flags))
                        if (Visible(f)) AddMember(d, f.Name, f);
                    foreach (var p in Type.GetProperties(flags))
                        if (Visible(p) && p.GetIndexParameters().Length == 0) AddMember(d, p.Name, p);
                    var methods = new Dictionary<string, List<MethodBase>>();
                    foreach (var m in Type.GetMethods(flags))
                        if (!m.IsSpecialName && Visible(m) && IsCallable(_env, m)) Group(methods, m);
                    foreach (var (name, list) in methods)
                        if (!d.ContainsKey(name)) d[name] = new MethodGroup(_env, name, list, false);
                }
                _staticMembers = d;
                return d;
            }
        }

        /// <summary>
        /// Where a derived class hides a member, the derived one wins in whatever order reflection
        /// lists them: with Size in both Base and Derived, the one from Base is dropped if it comes
        /// second and replaced if it came first.
        /// </summary>
        private static void AddMember(Dictionary<string, object?> d, string name, MemberInfo m)
        {
            if (d.TryGetValue(name, out var old) && old is MemberInfo om && om.DeclaringType != null && m.DeclaringType != null &&
                om.DeclaringType.IsSubclassOf(m.DeclaringType)) return;
            d[name] = m;
        }

        /// <summary>
        /// Keeps one method per name and parameter list, since two with equal parameters would
        /// always tie in Score.
        /// </summary>
        private static void Group(Dictionary<string, List<MethodBase>> methods, MethodBase m)
        {
            if (!methods.TryGetValue(m.Name, out var list)) methods[m.Name] = list = new List<MethodBase>();
            var sig = m.GetParameters().Select(p => p.ParameterType).ToArray();
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].GetParameters().Select(p => p.ParameterType).SequenceEqual(sig)) continue;
                // The more derived declaration takes the place of the other in the list. Two
                // extension methods from unrelated static classes with equal parameters leave the
                // first in place.
                if (m.DeclaringType!.IsSubclassOf(list[i].DeclaringType!)) list[i] = m;
                return;
            }
            list.Add(m);
        }

        internal IEnumerable<string> InstanceNames => InstanceMembers.Where(kv => kv.Value != null).Select(kv => kv.Key);

        /// <summary>
        /// An enum has an empty StaticMembers, so its names come from the enum itself, plus the
        /// cast function that PushClassTable adds.
        /// </summary>
        internal IEnumerable<string> StaticNames =>
            Type.IsEnum ? Enum.GetNames(Type).Append("__CastFrom") : StaticMembers.Where(kv => kv.Value != null).Select(kv => kv.Key);

        private object? FindInstance(string name) => InstanceMembers.TryGetValue(name, out var m) ? m : null;

        // ---- instance side (metatable functions) ----

        private object Self(IntPtr L, string member)
        {
            var o = _env.UserDataObject(L, 1);
            // The exact type is compared first because it is the common case and the cheapest
            // test. An opaque binding accepts any object, but still not a missing one.
            if (o == null || !(o.GetType() == Type || Type.IsInstanceOfType(o) || _opaque))
                throw new LuaException($"'{member}' needs a {FriendlyName(Type)} as self, got {_env.DescribeValue(L, 1)} (use ':' to call methods)");
            return o;
        }

        /// <summary>
        /// The objects' index event (slot 1 the object, slot 2 the key): a property or field read
        /// before runs its getter (kept by number in the getters table), a method named before is
        /// taken from the methods table, anything else is resolved.
        /// </summary>
        private int IndexInstance(IntPtr L)
        {
            // A name read before is one of the strings the getters table holds as keys, which stay where
            // they are while it holds them: found by its address, its getter runs at once.
            if (_gettersByKey.TryGetValue(lua_topointer(L, 2), out var known)) return known(L);
            lua_rawgeti(L, LUA_REGISTRYINDEX, _gettersRef);
            lua_pushvalue(L, 2);
            // The getter and the methods read slots 1 and 2 and push their result on top of what lies above.
            if (lua_rawget(L, -2) == LUA_TNUMBER) return _env._functions[(int)lua_tointegerx(L, -1, null)](L);
            // No getter under this key, so try the methods. Returning 1 below hands Lua only the
            // top value; the tables beneath it are discarded with the call.
            lua_rawgeti(L, LUA_REGISTRYINDEX, _methodsRef);
            lua_pushvalue(L, 2);
            if (lua_rawget(L, -2) != LUA_TNIL) return 1;
            // Drops the two tables and the two nil results, leaving just the object and the key.
            lua_settop(L, 2);
            return ResolveInstance(L);
        }

        private int ResolveInstance(IntPtr L)
        {
            if (_opaque) return 0;
            // lua_type separates 1 from "1": obj[1] goes to the indexer, while obj["1"] looks for
            // a member of that name.
            if (lua_type(L, 2) == LUA_TNUMBER) return IndexGet(L);
            if (lua_type(L, 2) != LUA_TSTRING) return 0;
            var name = ToStringRaw(L, 2);
            return ResolveMember(L, name, FindInstance(name), _methodsRef, _gettersRef, false);
        }

        /// <summary>
        /// Makes a member reachable the first time a script names it: a method group becomes a
        /// function kept in the methods table, a property or field a getter kept in the getters
        /// table (then read once now). Pushes the method or the value; nothing for an unknown name.
        /// </summary>
        private int ResolveMember(IntPtr L, string name, object? member, int methodsRef, int gettersRef, bool isStatic)
        {
            // What gets stored is a way to read and not a value, so each later read sees the
            // member's current state.
            CsFunction getter;
            switch (member)
            {
                case MethodGroup g:
                    lua_rawgeti(L, LUA_REGISTRYINDEX, methodsRef);
                    PushString(L, name);
                    _env.PushWrappedFunction(L, g.Invoke);
                    lua_pushvalue(L, -1);
                    // The stack holds table, name, function and a copy of the function. The
                    // rotation moves the copy beneath the table, so lua_rawset and the pop consume
                    // the other three and leave the copy as the result.
                    lua_rotate(L, -4, 1);
                    lua_rawset(L, -3);
                    lua_pop(L, 1);
                    return 1;
                case PropertyInfo p when p.GetMethod is { IsPublic: true } get && TypedGetter(_env, p, get) is { } typed:
                    // Self runs on every read because the getter is shared by all objects of this
                    // binding and slot 1 differs from call to call.
                    getter = isStatic ? l => typed.Invoke(_env, l, null) : l => typed.Invoke(_env, l, Self(l, name));
                    break;
                // The same kind of property when no typed getter exists for it. One without a
                // public getter matches neither case and reads as an unknown name.
                case PropertyInfo p when p.GetMethod is { IsPublic: true } get:
                    {
                        var invoker = MethodInvoker.Create(get);
                        getter = l =>
                        {
                            _env.PushValue(l, invoker.Invoke(isStatic ? null : Self(l, name)));
                            return 1;
                        };
                        break;
                    }
                case FieldInfo f:
                    getter = l =>
                    {
                        _env.PushValue(l, f.GetValue(isStatic ? null : Self(l, name)));
                        return 1;
                    };
                    break;
                default:
                    return 0;
            }
            lua_rawgeti(L, LUA_REGISTRYINDEX, gettersRef);
            PushString(L, name);
            // The static side stores the function itself; the instance side stores its number,
            // which IndexInstance looks up in _functions and calls directly.
            if (isStatic) _env.PushCsFunction(L, getter);
            else lua_pushinteger(L, _env.AddFunction(getter));
            lua_rawset(L, -3);
            // Short names are one string each in the state: the key just stored is the one scripts index with.
            if (!isStatic && System.Text.Encoding.UTF8.GetByteCount(name) <= ShortStringLength)
            {
                // Pushing the name again yields the very string stored as the key, whose address
                // is then recorded. Longer names are left out because Lua may hold equal long
                // strings at different addresses; the limit is in bytes, so é counts as 2.
                PushString(L, name);
                _gettersByKey[lua_topointer(L, -1)] = getter;
                lua_pop(L, 1);
            }
            lua_pop(L, 1);
            // The first read uses the getter just stored, so it behaves like the later ones.
            return getter(L);
        }

        private int IndexGet(IntPtr L)
        {
            var self = Self(L, "[]");
            // The index is passed on as it stands, so 0 is the first element of an array or list,
            // unlike the usual 1 of Lua tables.
            var i = ToInteger(L, 2);
            switch (self)
            {
                case Array a:
                    _env.PushValue(L, a.GetValue(i));
                    return 1;
                case IList list when _indexer == null || Type.IsGenericType:
                    _env.PushValue(L, list[(int)i]);
                    return 1;
            }
            // Read for its side effect: building the members is what finds _indexer.
            _ = InstanceMembers;
            if (_indexer == null) return 0;
            _env.PushValue(L, _indexer.GetValue(self, new object[] { (int)i }));
            return 1;
        }

        /// <summary>
        /// Slot 1 is the object, slot 2 the key and slot 3 the new value. Nothing is returned to
        /// Lua, and whatever cannot be written raises.
        /// </summary>
        private int SetInstance(IntPtr L)
        {
            if (_opaque)
                throw new LuaException($"C# object has no writable member '{(lua_type(L, 2) == LUA_TSTRING ? ToStringRaw(L, 2) : "?")}'");
            var self = Self(L, "field");
            if (lua_type(L, 2) == LUA_TNUMBER)
            {
                var i = (int)ToInteger(L, 2);
                switch (self)
                {
                    // The element type is taken from the array itself and not from the binding, so
                    // the converted value suits the array that stores it.
                    case Array a:
                        a.SetValue(_env.ToType(L, 3, _env.ConvFor(a.GetType().GetElementType()!)), i);
                        return 0;
                    // The first type argument serves as the element type: writing to a List<int>
                    // converts the value to int.
                    case IList list when Type.IsGenericType:
                        list[i] = _env.ToType(L, 3, _env.ConvFor(Type.GetGenericArguments()[0]));
                        return 0;
                }
                throw new LuaException($"{FriendlyName(Type)} cannot be indexed by number");
            }
            var name = lua_type(L, 2) == LUA_TSTRING ? ToStringRaw(L, 2) : "?";
            // Methods, unknown names, readonly fields and properties without a public setter match
            // neither pattern and end in the error below.
            switch (FindInstance(name))
            {
                case PropertyInfo { SetMethod.IsPublic: true } p:
                    p.SetValue(self, Convert(L, 3, p.PropertyType, name));
                    return 0;
                case FieldInfo { IsInitOnly: false, IsLiteral: false } f:
                    f.SetValue(self, Convert(L, 3, f.FieldType, name));
                    return 0;
            }
            throw new LuaException($"{(_opaque ? "C# object" : FriendlyName(Type))} has no writable member '{name}'");
        }

        /// <summary>
        /// Does for assignments what Overload.Arg does for calls: a refused conversion becomes a
        /// script error that names the member.
        /// </summary>
        private object? Convert(IntPtr L, int idx, Type t, string member)
        {
            try
            {
                return _env.ToType(L, idx, _env.ConvFor(t));
            }
            catch (ArgumentException e)
            {
                throw new LuaException($"cannot set '{member}': {e.Message}");
            }
        }

        private int ToText(IntPtr L)
        {
            // ToString of an opaque object is never run, so scripts see the same fixed text for
            // all of them; a null from ToString gives that text too.
            var o = _opaque ? null : _env.UserDataObject(L, 1);
            PushString(L, o?.ToString() ?? "C# object");
            return 1;
        }

        private int AreEqual(IntPtr L)
        {
            var a = _env.UserDataObject(L, 1);
            var b = _env.UserDataObject(L, 2);
            // Identity is tried before Equals, which decides for separate objects with equal
            // content, such as two boxed structs. If the left operand is no object the answer is
            // false, even when the right one is none either.
            lua_pushboolean(L, a != null && (ReferenceEquals(a, b) || a.Equals(b)) ? 1 : 0);
            return 1;
        }

        // ---- static side (class table) ----

        public void PushClassTable(IntPtr L)
        {
            // Either way out leaves one more value on the stack, the class table. It is built only
            // once, so the methods ResolveMember stores in it are still there the next time.
            if (_classRef != 0)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, _classRef);
                return;
            }
            lua_createtable(L, 0, 0);
            _staticGettersRef = luaL_ref(L, LUA_REGISTRYINDEX);
            var top = lua_gettop(L);
            // The _classRef of the environment, a Lua function that builds class tables, and not
            // the field of the same name in this binding. The five values pushed next are its
            // arguments, in its parameter order.
            lua_rawgeti(L, LUA_REGISTRYINDEX, _env._classRef);
            lua_rawgeti(L, LUA_REGISTRYINDEX, _staticGettersRef);
            _env.PushCsFunction(L, ResolveStatic);
            _env.PushCsFunction(L, SetStatic);
            _env.PushCsFunction(L, Construct);
            PushString(L, FriendlyName(Type));
            if (lua_pcall(L, 5, 1, 0) != LUA_OK) throw new LuaException("Could not build the class table of " + Type.Name + ": " + ToStringRaw(L, -1));
            if (Type.IsEnum)
            {
                // Each enum member becomes an ordinary entry of the class table, converted once
                // here.
                foreach (var name in Enum.GetNames(Type))
                {
                    PushString(L, name);
                    _env.PushValue(L, Enum.Parse(Type, name));
                    lua_rawset(L, -3);
                }
                PushString(L, "__CastFrom");
                _env.PushWrappedFunction(L, CastToEnum);
                lua_rawset(L, -3);
            }
            // One copy goes to the registry and the other stays as the result. _classRef is set
            // only at this point, so a build that fails leaves it at 0.
            lua_pushvalue(L, -1);
            _classRef = luaL_ref(L, LUA_REGISTRYINDEX);
            lua_settop(L, top + 1);
        }

        private int CastToEnum(IntPtr L)
        {
            // Uses the same conversion as an enum parameter of a method, so both accept and refuse
            // the same values.
            var v = _env.ToType(L, 1, _env.ConvFor(Type));
            _env.PushValue(L, v);
            return 1;
        }

        private int ResolveStatic(IntPtr L)
        {
            // The static handlers get the key in slot 1, with no self before it, unlike the
            // instance ones.
            if (lua_type(L, 1) != LUA_TSTRING) return 0;
            var name = ToStringRaw(L, 1);
            StaticMembers.TryGetValue(name, out var member);
            // Methods are stored in the class table itself, which is why _classRef is passed as
            // the methods table; PushClassTable has set it before a script can hold that table. An
            // unknown name arrives as null and gives no result.
            return ResolveMember(L, name, member, _classRef, _staticGettersRef, true);
        }

        private int SetStatic(IntPtr L)
        {
            var name = lua_type(L, 1) == LUA_TSTRING ? ToStringRaw(L, 1) : "?";
            StaticMembers.TryGetValue(name, out var member);
            // Slot 1 is the name and slot 2 the value. Constants and readonly fields reach the
            // error below, and so does any name on an enum, whose StaticMembers is empty.
            switch (member)
            {
                case PropertyInfo { SetMethod.IsPublic: true } p:
                    p.SetValue(null, Convert(L, 2, p.PropertyType, name));
                    return 0;
                case FieldInfo { IsInitOnly: false, IsLiteral: false } f:
                    f.SetValue(null, Convert(L, 2, f.FieldType, name));
                    return 0;
            }
            throw new LuaException($"{FriendlyName(Type)} has no writable static member '{name}'");
        }

        private int Construct(IntPtr L)
        {
            if (_constructors == null)
            {
                var ctors = new List<MethodBase>();
                // Abstract types and components get an empty list, so calling them raises "cannot
                // be called from scripts". An enum has no constructors either, but as a value type
                // it still gives its zero value when called without arguments.
                if (!Type.IsAbstract && !typeof(Engine.Component).IsAssignableFrom(Type) && !Type.IsEnum)
                    foreach (var c in Type.GetConstructors())
                        if (IsCallable(_env, c)) ctors.Add(c);
                // With a value type passed on, a struct can be made without arguments even if it
                // declares no such constructor; a declared one that fits is used first.
                _constructors = new MethodGroup(_env, FriendlyName(Type), ctors, false, Type.IsValueType ? Type : null);
            }
            return _constructors.Invoke(L);
        }
    }
}
