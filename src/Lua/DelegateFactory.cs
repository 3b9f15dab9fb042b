using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kelvo.Lua;

/// <summary>
/// Turns a script function into a typed C# callback. The callback calls the function on the
/// environment's thread; after the environment has closed it fails with a <see cref="LuaException"/>.
/// One factory per callback type, compiled the first time that type is needed.
/// </summary>
internal static class DelegateFactory
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> Factories = new();

    private static readonly MethodInfo CallMethod =
        typeof(LuaFunction).GetMethod(nameof(LuaFunction.CallForDelegate), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly ConditionalWeakTable<Delegate, LuaFunction> Functions = new();

    public static Delegate Create(Type delegateType, LuaFunction fn)
    {
        var d = delegateType == typeof(Action) ? new Action(fn.Call) : Factories.GetOrAdd(delegateType, Build)(fn);
        Functions.AddOrUpdate(d, fn);
        return d;
    }

    /// <summary>The script function behind a callback made here (so it goes back to scripts as that function).</summary>
    public static LuaFunction? FunctionOf(Delegate d) => Functions.TryGetValue(d, out var fn) ? fn : null;

    private static Func<LuaFunction, Delegate> Build(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke") ?? throw new ArgumentException($"{delegateType.Name} is not a callback type");
        var ps = invoke.GetParameters();
        if (ps.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsPointer))
            throw new ArgumentException($"A script function cannot become a {delegateType.Name}: it has by-reference parameters");
        var fnParam = Expression.Parameter(typeof(LuaFunction), "fn");
        var args = ps.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var boxed = Expression.NewArrayInit(typeof(object), args.Select(a => Expression.Convert(a, typeof(object))));
        Expression call = Expression.Call(fnParam, CallMethod, boxed, Expression.Constant(invoke.ReturnType, typeof(Type)));
        Expression body;
        if (invoke.ReturnType == typeof(void)) body = Expression.Block(typeof(void), call);
        else if (invoke.ReturnType.IsValueType)
        {
            var r = Expression.Variable(typeof(object), "r");
            body = Expression.Block(invoke.ReturnType, new[] { r },
                Expression.Assign(r, call),
                Expression.Condition(Expression.Equal(r, Expression.Constant(null)),
                    Expression.Default(invoke.ReturnType), Expression.Convert(r, invoke.ReturnType)));
        }
        else body = Expression.Convert(call, invoke.ReturnType);
        var inner = Expression.Lambda(delegateType, body, args);
        return Expression.Lambda<Func<LuaFunction, Delegate>>(Expression.Convert(inner, typeof(Delegate)), fnParam).Compile();
    }
}
