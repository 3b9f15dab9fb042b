/*
 * Measures what the Lua binding adds to three engine calls. Setup builds a headless scene, hands
 * two of its objects to a Lua environment as globals and compiles one Lua loop per call; each
 * benchmark then runs either that loop or its C# twin with the same arguments. Categories pair the
 * two, and the C# method is the baseline of its pair. The fields are filled once by Setup and
 * shared by the benchmarks until Cleanup.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.UI;
using Kelvo.Lua;

namespace Kelvo.Bench;

/// <summary>
/// The script API called from Lua in the framework's own environment, 1,000,000 calls per
/// operation, beside the same calls made from C# without the binding: a component lookup by
/// <see cref="ComponentType"/>, the MD5 of "abc" and a bridge lookup by name. Figures are per call;
/// the ratio is the script call's time over the C# call's.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 1)]
public class ScriptApiBenchmarks
{
    /// <summary>
    /// Used both as the loop bound and as OperationsPerInvoke, so the two stay equal. A loop that
    /// takes 150 ms is reported as 150 ns per call.
    /// </summary>
    private const int Calls = 1_000_000;

    private HeadlessHost _host = null!;
    private string _data = null!;
    private LuaEnv _env = null!;
    private LuaFunction _getComponent = null!, _md5 = null!, _bridgeLookup = null!;
    private SceneObject _go = null!;
    private GameObjectLuaBridge _bridge = null!;

    /// <summary>
    /// Builds the scene first and the Lua environment second, because the environment's globals
    /// refer to scene objects.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        // A random suffix gives each run its own data folder, which Cleanup can delete whole.
        _data = Path.Combine(Path.GetTempPath(), "kelvo-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false, PersistentDataPath = _data });
        _go = new SceneObject("icon", true);
        _go.AddComponent<Image>();
        var panel = new SceneObject("panel", true);
        // The panel stays inactive while the links are added, so that its activation below finds
        // the list complete.
        panel.SetActive(false);
        _bridge = panel.AddComponent<GameObjectLuaBridge>();
        foreach (var name in new[] { "title", "close", "ok", "icon", "reward", "count" })
        {
            var widget = new SceneObject(name, true);
            widget.Transform.SetParent(panel.Transform, false);
            _bridge.Links.Add(new GameObjectLuaBridge.LinkItem { Name = name, Widget = widget });
        }
        panel.SetActive(true);

        _env = new LuaEnv(KelvoLuaEngine.BuildExports());
        _env.Global["go"] = _go;
        _env.Global["bridge"] = _bridge;
        // The loops live in Lua so that C# enters the script once per million calls; the cost of
        // that entry all but vanishes from the per-call figure. The Lua loop's own cost stays in
        // it. 'reward' must be one of the link names above.
        _env.DoString($$"""
            function GetComponentLoop() for i = 1, {{Calls}} do go:GetComponent(ComponentType.Image) end end
            function Md5Loop() for i = 1, {{Calls}} do LuaInterface.GetMD5WithString('abc') end end
            function BridgeLoop() for i = 1, {{Calls}} do bridge:GetGameObjectFromChildObj('reward') end end
            """);
        _getComponent = _env.Global.Get<LuaFunction>("GetComponentLoop")!;
        _md5 = _env.Global.Get<LuaFunction>("Md5Loop")!;
        _bridgeLookup = _env.Global.Get<LuaFunction>("BridgeLoop")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The environment goes before the host whose objects it refers to, and the folder goes
        // last because the host was given it as its data path.
        _env.Dispose();
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetComponent")]
    public void GetComponent_Lua() => _getComponent.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("GetComponent")]
    public Component? GetComponent_CSharp()
    {
        // The last result is kept and returned so that the JIT cannot drop the loop's work as
        // unused.
        Component? c = null;
        for (var i = 0; i < Calls; i++) c = _go.GetComponent(ComponentType.Image);
        return c;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("GetMD5WithString")]
    public void GetMD5WithString_Lua() => _md5.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("GetMD5WithString")]
    public string GetMD5WithString_CSharp()
    {
        var s = "";
        for (var i = 0; i < Calls; i++) s = LuaInterface.GetMD5WithString("abc");
        return s;
    }

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("BridgeLookup")]
    public void BridgeLookup_Lua() => _bridgeLookup.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("BridgeLookup")]
    public SceneObject? BridgeLookup_CSharp()
    {
        SceneObject? o = null;
        for (var i = 0; i < Calls; i++) o = _bridge.GetGameObjectFromChildObj("reward");
        return o;
    }
}
