/*
 * Turns a call made by a Lua script into a .NET method or constructor call. A MethodGroup holds
 * the overloads that share a name; its Invoke checks self, chooses an Overload by argument count
 * and, when there are several, by score, then pushes the result and returns how many values Lua
 * receives. Overload does the work for one method: Fits compares counts, Score rates the Lua
 * values against the parameters, and Call converts stack slots into an argument array and invokes.
 * Fits has to pass before Score or Call, since neither of them rejects a call with too few
 * arguments.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

public sealed unsafe partial class LuaEnv
{
    /// <summary>The overloads of one member name; the call picks one by argument count and Lua types.</summary>
    internal sealed class MethodGroup
    {
        private readonly LuaEnv _env;
        private readonly string _name;
        private readonly Overload[] _overloads;
        private readonly bool _instance;
        /// <summary>
        /// Set for the constructors of value types, so that a call without arguments can still give
        /// a zeroed struct.
        /// </summary>
        private readonly Type? _defaultStruct;
        private readonly Type? _selfType;

        /// <summary>The typed entry point of a lone static method, taken when the call passes exactly its parameters.</summary>
        private readonly TypedCall? _typed;
        private readonly int _typedArity;

        public MethodGroup(LuaEnv env, string name, List<MethodBase> methods, bool instance, Type? defaultStruct = null, Type? selfType = null)
        {
            _selfType = selfType;
            _env = env;
            _name = name;
            _instance = instance;
            _defaultStruct = defaultStruct;
            _overloads = methods.Select(m => new Overload(env, m)).ToArray();
            // Only a group made of one static method tries the typed route; when TypedStaticCall
            // gives null, every call takes the general path.
            if (!instance && methods is [MethodInfo lone] && TypedStaticCall(env, lone) is { } typed)
            {
                _typed = typed;
                _typedArity = lone.GetParameters().Length;
            }
        }

        public int Invoke(IntPtr L)
        {
            var top = lua_gettop(L);
            // Needs the exact count: for a two-parameter method f(1, 2) ends here, while f(1),
            // which leans on a default, goes on to the overloads.
            if (_typed != null && top == _typedArity) return _typed.Invoke(_env, L, null);
            // Tested before an overload is chosen, so obj.Move(3) written with a dot, which puts 3
            // in slot 1, reports the wrong self and not an unmatched overload.
            if (_instance && _selfType != null && !_selfType.IsInstanceOfType(_env.UserDataObject(L, 1)))
                throw new LuaException($"'{_name}' needs a {FriendlyName(_selfType)} as self, got {_env.DescribeValue(L, 1)} (use ':' to call methods)");
            Overload? best = null;
            if (_overloads.Length == 1)
            {
                // A lone overload is admitted by count and not scored; a value that cannot be
                // converted then surfaces from Arg as an error naming its position, which says
                // more than "no overload".
                best = _overloads[0];
                if (!best.Fits(top, _instance)) best = null;
            }
            else
            {
                var bestScore = 0;
                foreach (var o in _overloads)
                {
                    if (!o.Fits(top, _instance)) continue;
                    var s = o.Score(L, top, _instance);
                    // Strictly greater, so among equal scores the overload listed first wins, and
                    // one that scored 0 is never taken.
                    if (s > bestScore)
                    {
                        bestScore = s;
                        best = o;
                    }
                }
            }
            if (best == null)
            {
                // Reflection lists no constructor for a struct that declares none, so its empty
                // call is answered here with the default value.
                if (_defaultStruct != null && top == 0)
                {
                    _env.PushValue(L, Activator.CreateInstance(_defaultStruct));
                    return 1;
                }
                throw new LuaException(NoOverloadMessage(L, top));
            }
            var result = best.Call(L, top, _instance, _name);
            // The returned number is the count of results: none for a void method, otherwise one,
            // even if the method returned null.
            if (best.IsVoid) return 0;
            _env.PushValue(L, result);
            return 1;
        }

        private string NoOverloadMessage(IntPtr L, int top)
        {
            var types = new List<string>();
            for (var i = 1; i <= top; i++) types.Add(TypeName(lua_type(L, i)));
            if (_overloads.Length == 0) return $"'{_name}' cannot be called from scripts";
            return $"no overload of '{_name}' takes ({string.Join(", ", types)})";
        }
    }

    internal sealed class Overload
    {
        private readonly LuaEnv _env;
        private readonly MethodBase _method;
        /// <summary>
        /// Exactly one of _invoker and _ctor is set, depending on whether _method is a constructor.
        /// </summary>
        private readonly MethodInvoker? _invoker;
        private readonly ConstructorInvoker? _ctor;
        private readonly Conv[] _params;
        /// <summary>
        /// Values for omitted arguments, indexed like _params.
        /// </summary>
        private readonly object?[] _defaults;
        /// <summary>
        /// Fewest arguments accepted. The self of an instance method is not counted, but the object
        /// an extension method extends is, as its first parameter.
        /// </summary>
        private readonly int _required;
        private readonly bool _hasParamsArray;
        private readonly Conv? _paramsElement;
        private readonly bool _extension;

        /// <summary>Which parameters are paths that scripts may only point inside the data folder (null when none).</summary>
        private readonly bool[]? _sandboxed;

        public bool IsVoid { get; }

        public Overload(LuaEnv env, MethodBase m)
        {
            _env = env;
            _method = m;
            var ps = m.GetParameters();
            _extension = m.IsStatic && m.IsDefined(typeof(ExtensionAttribute), false);
            _params = ps.Select(p => env.ConvFor(p.ParameterType)).ToArray();
            _defaults = ps.Select(p => p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            if (ps.Any(p => p.IsDefined(typeof(Engine.SandboxedPathAttribute), false)))
                _sandboxed = ps.Select(p => p.IsDefined(typeof(Engine.SandboxedPathAttribute), false)).ToArray();
            // Trailing optional parameters are stripped from the end: (int a, int b = 1, int c =
            // 2) leaves 1. A params array is not required either, so (string s, params object[]
            // rest) also leaves 1.
            _required = ps.Length;
            while (_required > 0 && ps[_required - 1].HasDefaultValue) _required--;
            if (ps.Length > 0 && ps[^1].IsDefined(typeof(ParamArrayAttribute), false))
            {
                _hasParamsArray = true;
                _paramsElement = env.ConvFor(ps[^1].ParameterType.GetElementType()!);
                _required = Math.Min(_required, ps.Length - 1);
            }
            // IsVoid stays false for a constructor, so that the new object is pushed as a result.
            if (m is ConstructorInfo ci) _ctor = ConstructorInvoker.Create(ci);
            else
            {
                _invoker = MethodInvoker.Create(m);
                IsVoid = ((MethodInfo)m).ReturnType == typeof(void);
            }
        }

        /// <summary>
        /// Maps Lua stack slots to parameters: an instance method takes its target from slot 1 and
        /// its parameters from slot 2; an extension method called as a method takes slot 1 as its
        /// first parameter; a static call maps slot 1 to the first parameter.
        /// </summary>
        private bool TargetFromSelf(bool instanceCall) => instanceCall && !_method.IsStatic;

        /// <summary>
        /// For obj:Move(3, 4) top is 3. An instance method then has 2 arguments with parameter 0 in
        /// slot 2; an extension method has 3, with parameter 0, the object itself, in slot 1.
        /// </summary>
        private int ArgCount(int top, bool instanceCall) => TargetFromSelf(instanceCall) ? top - 1 : top;

        private int Slot(bool instanceCall, int param) => TargetFromSelf(instanceCall) ? param + 2 : param + 1;

        public bool Fits(int top, bool instanceCall)
        {
            // A static method that is no extension has no parameter meant for the self in slot 1.
            if (instanceCall && _method.IsStatic && !_extension) return false;
            var argc = ArgCount(top, instanceCall);
            if (argc < _required) return false;
            return argc <= _params.Length || _hasParamsArray;
        }

        /// <summary>
        /// Starts at 1 so that a fitting call without arguments still beats the floor of 0 in
        /// MethodGroup.Invoke. Two fixed arguments scoring 3 and 2 give 1 + 3 + 2 = 6; a single 0
        /// rules the overload out.
        /// </summary>
        public int Score(IntPtr L, int top, bool instanceCall)
        {
            var argc = ArgCount(top, instanceCall);
            var total = 1;
            if (TargetFromSelf(instanceCall) && !_method.DeclaringType!.IsInstanceOfType(_env.UserDataObject(L, 1))) return 0;
            var fixedCount = _hasParamsArray ? _params.Length - 1 : _params.Length;
            for (var i = 0; i < fixedCount && i < argc; i++)
            {
                var s = _env.Score(L, Slot(instanceCall, i), _params[i]);
                if (s == 0) return 0;
                total += s;
            }
            if (_hasParamsArray)
            {
                var n = argc - fixedCount;
                var start = Slot(instanceCall, fixedCount);
                // One trailing argument that scores above 1 against the array type is taken as the
                // whole array. Call repeats this test, and the two must agree, or an overload
                // would be chosen for one reading and run with the other.
                if (n == 1 && _env.Score(L, start, _params[^1]) is var whole and > 1) return total + whole;
                for (var i = 0; i < n; i++)
                {
                    var s = _env.Score(L, start + i, _paramsElement!);
                    if (s == 0) return 0;
                    // Spread elements earn one point less than fixed arguments, so f(int) beats
                    // f(params int[]): an argument scoring 3 gives 1 + 3 = 4 against 1 + 2 = 3.
                    total += s - 1;
                }
            }
            return total;
        }

        public object? Call(IntPtr L, int top, bool instanceCall, string name)
        {
            object? target = null;
            if (TargetFromSelf(instanceCall))
            {
                target = _env.UserDataObject(L, 1);
                // Score makes this test too, but a lone overload is never scored, and the check in
                // MethodGroup is against the bound type, not the declaring one.
                if (target == null || !_method.DeclaringType!.IsInstanceOfType(target))
                    throw new LuaException($"'{name}' needs a {FriendlyName(_method.DeclaringType!)} as self, got {_env.DescribeValue(L, 1)} (use ':' to call methods)");
            }
            var argc = ArgCount(top, instanceCall);
            var args = _params.Length == 0 ? Array.Empty<object?>() : new object?[_params.Length];
            var fixedCount = _hasParamsArray ? _params.Length - 1 : _params.Length;
            for (var i = 0; i < fixedCount; i++)
                args[i] = i < argc ? Arg(L, Slot(instanceCall, i), _params[i], name, i + 1) : _defaults[i];
            if (_hasParamsArray)
            {
                var start = Slot(instanceCall, fixedCount);
                var n = Math.Max(0, argc - fixedCount);
                if (n == 1 && _env.Score(L, start, _params[^1]) > 1)
                    args[fixedCount] = Arg(L, start, _params[^1], name, fixedCount + 1);
                else
                {
                    // Without trailing arguments n is 0, and the method receives an empty array,
                    // not null.
                    var arr = Array.CreateInstance(_paramsElement!.Type, n);
                    for (var i = 0; i < n; i++) arr.SetValue(Arg(L, start + i, _paramsElement, name, fixedCount + 1 + i), i);
                    args[fixedCount] = arr;
                }
            }
            if (_sandboxed != null)
            {
                ConfinePaths(args);
                // Disposed when Invoke returns or throws, so it spans the member call but not the
                // argument conversion before it.
                using var untrusted = Engine.DataFolderSandbox.EnterUntrustedCall();
                return Invoke(target, args);
            }
            return Invoke(target, args);
        }

        private object? Invoke(object? target, object?[] args)
        {
            // The array has one entry per parameter, which the fixed-count overloads of
            // MethodInvoker below rely on; four or more go as a span.
            if (_ctor != null) return _ctor.Invoke(new Span<object?>(args));
            return args.Length switch
            {
                0 => _invoker!.Invoke(target),
                1 => _invoker!.Invoke(target, args[0]),
                2 => _invoker!.Invoke(target, args[0], args[1]),
                3 => _invoker!.Invoke(target, args[0], args[1], args[2]),
                _ => _invoker!.Invoke(target, new Span<object?>(args)),
            };
        }

        /// <summary>
        /// Replaces each marked path by the file it names inside the writable data folder, before
        /// anything is called; a path that leads elsewhere raises and nothing is read or written. The
        /// call then runs as an untrusted one, so the paths the member derives are held inside too.
        /// </summary>
        private void ConfinePaths(object?[] args)
        {
            for (var i = 0; i < args.Length; i++)
                if (_sandboxed![i] && args[i] is string path) args[i] = Engine.DataFolderSandbox.Resolve(path);
        }

        /// <summary>
        /// Only ArgumentException is reworded; other exceptions pass through. The position counts
        /// parameters from 1, so in obj:Move(3, 4) on an instance method the 4 is argument 2.
        /// </summary>
        private object? Arg(IntPtr L, int idx, Conv c, string name, int position)
        {
            try
            {
                return _env.ToType(L, idx, c);
            }
            catch (ArgumentException e)
            {
                throw new LuaException($"bad argument #{position} to '{name}' ({e.Message})");
            }
        }
    }
}
