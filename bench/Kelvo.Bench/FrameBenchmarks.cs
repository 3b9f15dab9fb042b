using BenchmarkDotNet.Attributes;
using Engine;

namespace Kelvo.Bench;

/// <summary>A component with an empty per-frame step.</summary>
public sealed class Ticker : ScriptComponent
{
    public int Ticks;
    protected override void Update() => Ticks++;
}

/// <summary>
/// One headless frame over 10,000 active components with a per-frame step. The per-component figure is
/// the frame's time divided by <see cref="Components"/> (reported as the operation time, since each
/// invocation runs one frame and OperationsPerInvoke is set to the component count).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false });
        for (var i = 0; i < Components; i++) new SceneObject("c" + i).AddComponent<Ticker>();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void FramePerComponent() => _host.Step();
}
