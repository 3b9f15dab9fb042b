using System.Reflection;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// 1,000,000 messages from 4 threads at once (and, for comparison, from one thread) into the file
/// logger, straight into <see cref="KelvoLog.Log"/> and through the engine's log hooks. Each operation is
/// one message; the time is the wall-clock time until every message is in the file, divided by the
/// message count, so a logging thread spends about Threads times that per message. After every
/// iteration the file is checked: every message there once, in order per thread.
/// </summary>
[Config(typeof(ThroughputConfig))]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class KelvoLogBenchmarks
{
    public const int Messages = 1_000_000;

    [Params(4, 1)]
    public int Threads { get; set; }

    private int PerThread => Messages / Threads;

    private HeadlessHost _host = null!;
    private KelvoLog _log = null!;
    private string _dir = "";

    [IterationSetup]
    public void Start()
    {
        _dir = Path.Combine(Path.GetTempPath(), "kelvo-log-bench-" + Guid.NewGuid().ToString("N")[..8]);
        _host = new HeadlessHost(new EngineOptions { ConsoleLog = false, PersistentDataPath = _dir });
        _log = new SceneObject("Logger").AddComponent<KelvoLog>();
    }

    [IterationCleanup]
    public void Check()
    {
        var path = _log.FilePath!;
        _log.Close();
        _host.Dispose();
        Verify(path);
        Directory.Delete(_dir, true);
    }

    private void Verify(string path)
    {
        var next = new int[Threads];
        using var reader = new StreamReader(path, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            var msg = line.AsSpan(line.IndexOf('\t') + 1);
            var space = msg.IndexOf(' ');
            var t = int.Parse(msg[1..space]);
            var i = int.Parse(msg[(space + 1)..]);
            if (i != next[t]) throw new InvalidOperationException($"thread {t}: message {i} where {next[t]} was due");
            next[t]++;
        }
        for (var t = 0; t < Threads; t++)
            if (next[t] != PerThread) throw new InvalidOperationException($"thread {t}: {next[t]} of {PerThread} messages in the file");
    }

    private void Drain()
    {
        var locker = typeof(KelvoLog).GetField("_locker", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(_log)!;
        var messages = (StringBuilder)typeof(KelvoLog).GetField("_messages", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(_log)!;
        while (true)
        {
            lock (locker)
                if (messages.Length == 0) return;
            Thread.Sleep(1);
        }
    }

    private void RunThreads(Action<int, int> log)
    {
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++) log(t, i);
        })).ToList();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        Drain();
    }

    [Benchmark(OperationsPerInvoke = Messages)]
    [Throughput(1, "msg")]
    public void Direct() => RunThreads((t, i) => _log.Log("t" + t + " " + i, "", LogType.Log));

    [Benchmark(OperationsPerInvoke = Messages)]
    [Throughput(1, "msg")]
    public void EngineLog() => RunThreads((t, i) => Log.Info("t" + t + " " + i));
}
