using System.Reflection;
using static Kelvo.Lua.LuaApi;

namespace Kelvo.Lua;

/// <summary>
/// Typed entry points for the members scripts call most: static methods of up to two parameters and
/// property getters whose parameters and results are integers, numbers, booleans, strings or objects.
/// Each is a delegate bound once to its member, reading its arguments from the Lua stack and pushing
/// its result without an argument array, a reflection call or a boxed value. Anything else (and any
/// argument that is not the plain case) goes the general way, which converts and reports the same.
/// </summary>
public sealed unsafe partial class LuaEnv
{
    /// <summary>Whether members get typed entry points (off only to compare them with the general way).</summary>
    internal bool TypedCalls { get; set; } = true;

    /// <summary>The kinds of values the typed entry points read or push as they are.</summary>
    internal enum TypedShape
    {
        None,
        Int,
        Long,
        Float,
        Double,
        Bool,
        String,

        /// <summary>A result of a reference type, pushed as every other object is.</summary>
        Object,
        Void,
    }

    private static TypedShape ParameterShape(Type t) =>
        t == typeof(int) ? TypedShape.Int
        : t == typeof(long) ? TypedShape.Long
        : t == typeof(float) ? TypedShape.Float
        : t == typeof(double) ? TypedShape.Double
        : t == typeof(bool) ? TypedShape.Bool
        : t == typeof(string) ? TypedShape.String
        : TypedShape.None;

    private static TypedShape ResultShape(Type t) =>
        t == typeof(void) ? TypedShape.Void
        : t == typeof(string) ? TypedShape.Object
        : ParameterShape(t) is var s and not TypedShape.None ? s
        : !t.IsValueType && !t.IsByRef && !t.IsPointer ? TypedShape.Object
        : TypedShape.None;

    /// <summary>
    /// A member's typed entry point: a static one reads its arguments from slot 1 on, a getter of
    /// objects is given the object (already checked by its caller); the result is pushed.
    /// </summary>
    internal abstract class TypedCall
    {
        /// <summary>The member's name and parameter conversions, for the general way's messages.</summary>
        public string Name = "";

        public Conv[] Params = [];

        public abstract int Invoke(LuaEnv env, IntPtr L, object? self);
    }

    /// <summary>
    /// The typed entry point of a static method, or null when its shape has none (instance methods,
    /// more than two parameters, other parameter types, by-reference results, marked paths).
    /// </summary>
    internal static TypedCall? TypedStaticCall(LuaEnv env, MethodInfo m)
    {
        var ps = m.GetParameters();
        if (!env.TypedCalls || !m.IsStatic || ps.Length > 2 || m.ContainsGenericParameters) return null;
        if (ps.Any(p => p.IsDefined(typeof(Engine.SandboxedPathAttribute), false) || p.IsDefined(typeof(ParamArrayAttribute), false))) return null;
        var shapes = ps.Select(p => ParameterShape(p.ParameterType)).ToArray();
        var result = ResultShape(m.ReturnType);
        if (shapes.Contains(TypedShape.None) || result == TypedShape.None) return null;
        var call = shapes.Length switch
        {
            0 => Static0(m, result),
            1 => shapes[0] switch
            {
                TypedShape.Int => Static1<int, IntArg>(m, result),
                TypedShape.Long => Static1<long, LongArg>(m, result),
                TypedShape.Float => Static1<float, FloatArg>(m, result),
                TypedShape.Double => Static1<double, DoubleArg>(m, result),
                TypedShape.Bool => Static1<bool, BoolArg>(m, result),
                _ => Static1<string?, StringArg>(m, result),
            },
            _ => shapes[0] switch
            {
                TypedShape.Int => Static2<int, IntArg>(m, shapes[1], result),
                TypedShape.Long => Static2<long, LongArg>(m, shapes[1], result),
                TypedShape.Float => Static2<float, FloatArg>(m, shapes[1], result),
                TypedShape.Double => Static2<double, DoubleArg>(m, shapes[1], result),
                TypedShape.Bool => Static2<bool, BoolArg>(m, shapes[1], result),
                _ => Static2<string?, StringArg>(m, shapes[1], result),
            },
        };
        return Named(call, m.Name, ps.Select(p => env.ConvFor(p.ParameterType)).ToArray());
    }

    /// <summary>The typed getter of a property (static, or of a class's objects), or null when its shape has none.</summary>
    internal static TypedCall? TypedGetter(LuaEnv env, PropertyInfo p, MethodInfo get)
    {
        var result = ResultShape(p.PropertyType);
        if (!env.TypedCalls || result is TypedShape.None or TypedShape.Void || p.GetIndexParameters().Length > 0) return null;
        if (get.IsStatic) return Named(Static0(get, result), p.Name, []);
        var self = get.DeclaringType!;
        if (self.IsValueType || self.ContainsGenericParameters) return null;
        var shape = result switch
        {
            TypedShape.Int => (typeof(int), typeof(IntResult)),
            TypedShape.Long => (typeof(long), typeof(LongResult)),
            TypedShape.Float => (typeof(float), typeof(FloatResult)),
            TypedShape.Double => (typeof(double), typeof(DoubleResult)),
            TypedShape.Bool => (typeof(bool), typeof(BoolResult)),
            _ => (typeof(object), typeof(ObjectResult)),
        };
        try
        {
            // One getter class per object type; where the run time cannot make one (compiled ahead of
            // time without it), the general way serves.
            var type = typeof(InstanceGetter<,,>).MakeGenericType(self, shape.Item1, shape.Item2);
            var call = (TypedCall)Activator.CreateInstance(type, get)!;
            return Named(call, p.Name, []);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or InvalidOperationException or MissingMethodException or TargetInvocationException or TypeLoadException)
        {
            return null;
        }
    }

    private static TypedCall Named(TypedCall call, string name, Conv[] convs)
    {
        call.Name = name;
        call.Params = convs;
        return call;
    }

    private static TypedCall Static0(MethodInfo m, TypedShape result) => result switch
    {
        TypedShape.Void => new StaticAction0(m.CreateDelegate<Action>()),
        TypedShape.Int => new StaticFunc0<int, IntResult>(m.CreateDelegate<Func<int>>()),
        TypedShape.Long => new StaticFunc0<long, LongResult>(m.CreateDelegate<Func<long>>()),
        TypedShape.Float => new StaticFunc0<float, FloatResult>(m.CreateDelegate<Func<float>>()),
        TypedShape.Double => new StaticFunc0<double, DoubleResult>(m.CreateDelegate<Func<double>>()),
        TypedShape.Bool => new StaticFunc0<bool, BoolResult>(m.CreateDelegate<Func<bool>>()),
        _ => new StaticFunc0<object?, ObjectResult>(m.CreateDelegate<Func<object?>>()),
    };

    private static TypedCall Static1<T1, A1>(MethodInfo m, TypedShape result) where A1 : struct, ITypedArg<T1> => result switch
    {
        TypedShape.Void => new StaticAction1<T1, A1>(m.CreateDelegate<Action<T1>>()),
        TypedShape.Int => new StaticFunc1<T1, A1, int, IntResult>(m.CreateDelegate<Func<T1, int>>()),
        TypedShape.Long => new StaticFunc1<T1, A1, long, LongResult>(m.CreateDelegate<Func<T1, long>>()),
        TypedShape.Float => new StaticFunc1<T1, A1, float, FloatResult>(m.CreateDelegate<Func<T1, float>>()),
        TypedShape.Double => new StaticFunc1<T1, A1, double, DoubleResult>(m.CreateDelegate<Func<T1, double>>()),
        TypedShape.Bool => new StaticFunc1<T1, A1, bool, BoolResult>(m.CreateDelegate<Func<T1, bool>>()),
        _ => new StaticFunc1<T1, A1, object?, ObjectResult>(m.CreateDelegate<Func<T1, object?>>()),
    };

    private static TypedCall Static2<T1, A1>(MethodInfo m, TypedShape second, TypedShape result) where A1 : struct, ITypedArg<T1> => second switch
    {
        TypedShape.Int => Static2<T1, A1, int, IntArg>(m, result),
        TypedShape.Long => Static2<T1, A1, long, LongArg>(m, result),
        TypedShape.Float => Static2<T1, A1, float, FloatArg>(m, result),
        TypedShape.Double => Static2<T1, A1, double, DoubleArg>(m, result),
        TypedShape.Bool => Static2<T1, A1, bool, BoolArg>(m, result),
        _ => Static2<T1, A1, string?, StringArg>(m, result),
    };

    private static TypedCall Static2<T1, A1, T2, A2>(MethodInfo m, TypedShape result)
        where A1 : struct, ITypedArg<T1>
        where A2 : struct, ITypedArg<T2> => result switch
    {
        TypedShape.Void => new StaticAction2<T1, A1, T2, A2>(m.CreateDelegate<Action<T1, T2>>()),
        TypedShape.Int => new StaticFunc2<T1, A1, T2, A2, int, IntResult>(m.CreateDelegate<Func<T1, T2, int>>()),
        TypedShape.Long => new StaticFunc2<T1, A1, T2, A2, long, LongResult>(m.CreateDelegate<Func<T1, T2, long>>()),
        TypedShape.Float => new StaticFunc2<T1, A1, T2, A2, float, FloatResult>(m.CreateDelegate<Func<T1, T2, float>>()),
        TypedShape.Double => new StaticFunc2<T1, A1, T2, A2, double, DoubleResult>(m.CreateDelegate<Func<T1, T2, double>>()),
        TypedShape.Bool => new StaticFunc2<T1, A1, T2, A2, bool, BoolResult>(m.CreateDelegate<Func<T1, T2, bool>>()),
        _ => new StaticFunc2<T1, A1, T2, A2, object?, ObjectResult>(m.CreateDelegate<Func<T1, T2, object?>>()),
    };

    // ---- reading arguments and pushing results ----

    /// <summary>Reads the plain case of one parameter type; anything else goes the general way (which converts or reports).</summary>
    internal interface ITypedArg<T>
    {
        static abstract T Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position);
    }

    internal interface ITypedResult<T>
    {
        static abstract void Push(LuaEnv env, IntPtr L, T value);
    }

    /// <summary>The general conversion of an argument, with the message of a bad one.</summary>
    private static object? GeneralArg(LuaEnv env, IntPtr L, int idx, TypedCall call, int position)
    {
        try
        {
            return env.ToType(L, idx, call.Params[position - 1]);
        }
        catch (ArgumentException e)
        {
            throw new LuaException($"bad argument #{position} to '{call.Name}' ({e.Message})");
        }
    }

    private static long IntegerArg(LuaEnv env, IntPtr L, int idx, TypedCall call, int position)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) GeneralArg(env, L, idx, call, position);
        return lua_isinteger(L, idx) != 0 ? lua_tointegerx(L, idx, null) : (long)Math.Truncate(lua_tonumberx(L, idx, null));
    }

    private static double NumberArg(LuaEnv env, IntPtr L, int idx, TypedCall call, int position)
    {
        if (lua_type(L, idx) != LUA_TNUMBER) GeneralArg(env, L, idx, call, position);
        return lua_tonumberx(L, idx, null);
    }

    internal readonly struct IntArg : ITypedArg<int>
    {
        public static int Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position) => unchecked((int)IntegerArg(env, L, idx, call, position));
    }

    internal readonly struct LongArg : ITypedArg<long>
    {
        public static long Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position) => IntegerArg(env, L, idx, call, position);
    }

    internal readonly struct FloatArg : ITypedArg<float>
    {
        public static float Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position) => (float)NumberArg(env, L, idx, call, position);
    }

    internal readonly struct DoubleArg : ITypedArg<double>
    {
        public static double Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position) => NumberArg(env, L, idx, call, position);
    }

    internal readonly struct BoolArg : ITypedArg<bool>
    {
        public static bool Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position)
        {
            if (lua_type(L, idx) != LUA_TBOOLEAN) GeneralArg(env, L, idx, call, position);
            return lua_toboolean(L, idx) != 0;
        }
    }

    internal readonly struct StringArg : ITypedArg<string?>
    {
        public static string? Read(LuaEnv env, IntPtr L, int idx, TypedCall call, int position) =>
            lua_type(L, idx) == LUA_TSTRING ? ToStringRaw(L, idx) : (string?)GeneralArg(env, L, idx, call, position);
    }

    internal readonly struct IntResult : ITypedResult<int>
    {
        public static void Push(LuaEnv env, IntPtr L, int value) => lua_pushinteger(L, value);
    }

    internal readonly struct LongResult : ITypedResult<long>
    {
        public static void Push(LuaEnv env, IntPtr L, long value) => lua_pushinteger(L, value);
    }

    internal readonly struct FloatResult : ITypedResult<float>
    {
        public static void Push(LuaEnv env, IntPtr L, float value) => lua_pushnumber(L, value);
    }

    internal readonly struct DoubleResult : ITypedResult<double>
    {
        public static void Push(LuaEnv env, IntPtr L, double value) => lua_pushnumber(L, value);
    }

    internal readonly struct BoolResult : ITypedResult<bool>
    {
        public static void Push(LuaEnv env, IntPtr L, bool value) => lua_pushboolean(L, value ? 1 : 0);
    }

    internal readonly struct ObjectResult : ITypedResult<object?>
    {
        public static void Push(LuaEnv env, IntPtr L, object? value) => env.PushValue(L, value);
    }

    // ---- the entry points ----

    private sealed class StaticAction0(Action f) : TypedCall
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            f();
            return 0;
        }
    }

    private sealed class StaticFunc0<TR, R>(Func<TR> f) : TypedCall where R : struct, ITypedResult<TR>
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            R.Push(env, L, f());
            return 1;
        }
    }

    private sealed class StaticAction1<T1, A1>(Action<T1> f) : TypedCall where A1 : struct, ITypedArg<T1>
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            f(A1.Read(env, L, 1, this, 1));
            return 0;
        }
    }

    private sealed class StaticFunc1<T1, A1, TR, R>(Func<T1, TR> f) : TypedCall
        where A1 : struct, ITypedArg<T1>
        where R : struct, ITypedResult<TR>
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            R.Push(env, L, f(A1.Read(env, L, 1, this, 1)));
            return 1;
        }
    }

    private sealed class StaticAction2<T1, A1, T2, A2>(Action<T1, T2> f) : TypedCall
        where A1 : struct, ITypedArg<T1>
        where A2 : struct, ITypedArg<T2>
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            var a = A1.Read(env, L, 1, this, 1);
            f(a, A2.Read(env, L, 2, this, 2));
            return 0;
        }
    }

    private sealed class StaticFunc2<T1, A1, T2, A2, TR, R>(Func<T1, T2, TR> f) : TypedCall
        where A1 : struct, ITypedArg<T1>
        where A2 : struct, ITypedArg<T2>
        where R : struct, ITypedResult<TR>
    {
        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            var a = A1.Read(env, L, 1, this, 1);
            R.Push(env, L, f(a, A2.Read(env, L, 2, this, 2)));
            return 1;
        }
    }

    /// <summary>A property getter of a class's objects; the object in slot 1 has been checked by the caller.</summary>
    private sealed class InstanceGetter<TSelf, TR, R>(MethodInfo get) : TypedCall
        where TSelf : class
        where R : struct, ITypedResult<TR>
    {
        private readonly Func<TSelf, TR> _get = get.CreateDelegate<Func<TSelf, TR>>();

        public override int Invoke(LuaEnv env, IntPtr L, object? self)
        {
            R.Push(env, L, _get((TSelf)self!));
            return 1;
        }
    }
}
