/*
 * Measures what the Lua binding costs over direct KeraLua calls doing the same work. Setup builds
 * two separate states whose scripts define functions of the same names, one backed by the exported
 * BenchTarget and one by hand-written C callbacks. The binding benchmarks go through handles
 * fetched once in Setup, while most raw ones go through RawCall, which looks the function up by
 * name on each call.
 */
using BenchmarkDotNet.Attributes;
using Kelvo.Lua;
using RawLua = KeraLua.Lua;
using RawFunction = KeraLua.LuaFunction;

namespace Kelvo.Bench;

/// <summary>An exported class for the call benchmarks.</summary>
[LuaExport]
public sealed class BenchTarget
{
    public static int Twice(int x) => x * 2;

    /// <summary>
    /// The raw __index callback pushes the same 3, so both property loops read an equal value.
    /// </summary>
    public int Value { get; set; } = 3;
}

/// <summary>
/// The binding beside raw KeraLua calls on a plain state: C# to Lua (an empty global function),
/// Lua to C# (an exported static taking and returning an int), an instance property read,
/// fib(27) in Lua, and 5,000 per-frame hook calls, each pair in its own category with the raw call as
/// the baseline (Ratio) and the bytes allocated per operation. Figures of the Lua-side loops are per
/// call (OperationsPerInvoke).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaBenchmarks
{
    /// <summary>
    /// Goes into the Lua loops as their bound and into OperationsPerInvoke as the divisor; the two
    /// must agree or the per-call figures are wrong.
    /// </summary>
    private const int Loop = 100_000;
    private const string Fib = "local function fib(n) if n < 2 then return n end return fib(n - 1) + fib(n - 2) end return fib(27)";

    private LuaEnv _env = null!;
    private Action _empty = null!;
    private LuaFunction _staticLoop = null!, _propertyLoop = null!;
    private RawLua _raw = null!;
    /// <summary>
    /// These fields keep the delegates reachable. The Lua state holds only native function
    /// pointers, which the garbage collector does not see, so a collected delegate would leave Lua
    /// calling a dead pointer.
    /// </summary>
    private RawFunction _rawTwice = null!, _rawIndex = null!;

    [GlobalSetup]
    public void Setup()
    {
        _env = new LuaEnv(new LuaExports().Add(typeof(BenchTarget)).AddCallbackTypes(typeof(Action)));
        _env.DoString($$"""
            function Empty() end
            function StaticLoop() local f = BenchTarget.Twice for i = 1, {{Loop}} do f(i) end end
            target = BenchTarget()
            function PropertyLoop() local t = target for i = 1, {{Loop}} do local v = t.Value end end
            """);
        _empty = _env.Global.Get<Action>("Empty")!;
        _staticLoop = _env.Global.Get<LuaFunction>("StaticLoop")!;
        _propertyLoop = _env.Global.Get<LuaFunction>("PropertyLoop")!;

        _raw = new RawLua();
        _rawTwice = state =>
        {
            var l = RawLua.FromIntPtr(state);
            // Stack index 1 is the first argument, so twice(7) pushes 14; the returned 1 tells Lua
            // how many results were pushed.
            l.PushInteger(l.ToInteger(1) * 2);
            return 1;
        };
        _rawIndex = state =>
        {
            RawLua.FromIntPtr(state).PushInteger(3);
            return 1;
        };
        _raw.Register("twice", _rawTwice);
        // The first table becomes target, the second its metatable. RawSet pops key and callback
        // into the metatable, SetMetaTable pops that and attaches it to the first table, and
        // SetGlobal pops the last one. Target itself stays empty, so each read of t.Value falls
        // through to __index.
        _raw.NewTable();
        _raw.NewTable();
        _raw.PushString("__index");
        _raw.PushCFunction(_rawIndex);
        _raw.RawSet(-3);
        _raw.SetMetaTable(-2);
        _raw.SetGlobal("target");
        _raw.DoString($$"""
            function Empty() end
            function StaticLoop() local f = twice for i = 1, {{Loop}} do f(i) end end
            function PropertyLoop() local t = target for i = 1, {{Loop}} do local v = t.Value end end
            """);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _env.Dispose();
        _raw.Dispose();
    }

    private void RawCall(string name)
    {
        // Pushes the function, which PCall then pops, asking for no results, so a successful call
        // leaves the stack at its former height. On failure the error message is on top and
        // becomes the exception text.
        _raw.GetGlobal(name);
        if (_raw.PCall(0, 0, 0) != KeraLua.LuaStatus.OK) throw new InvalidOperationException(_raw.ToString(-1));
    }

    [Benchmark]
    [BenchmarkCategory("EmptyGlobal")]
    public void CallEmptyGlobal_Binding() => _empty();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("EmptyGlobal")]
    public void CallEmptyGlobal_Raw() => RawCall("Empty");

    [Benchmark(OperationsPerInvoke = Loop)]
    [BenchmarkCategory("StaticCall")]
    public void StaticIntCall_Binding() => _staticLoop.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loop)]
    [BenchmarkCategory("StaticCall")]
    public void StaticIntCall_Raw() => RawCall("StaticLoop");

    [Benchmark(OperationsPerInvoke = Loop)]
    [BenchmarkCategory("PropertyRead")]
    public void PropertyRead_Binding() => _propertyLoop.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Loop)]
    [BenchmarkCategory("PropertyRead")]
    public void PropertyRead_Raw() => RawCall("PropertyLoop");

    [Benchmark]
    [BenchmarkCategory("Fib27")]
    public object? Fib27_Binding() => _env.DoString(Fib, "fib")[0];

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Fib27")]
    public void Fib27_Raw() => _raw.DoString(Fib);

    /// <summary>
    /// Without OperationsPerInvoke the reported time and allocation cover the whole batch of 5,000
    /// calls, unlike the loop benchmarks above.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("HookCalls")]
    public void HookCalls5000_Binding()
    {
        for (var i = 0; i < 5000; i++) _empty();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("HookCalls")]
    public void HookCalls5000_Raw()
    {
        for (var i = 0; i < 5000; i++) RawCall("Empty");
    }
}
