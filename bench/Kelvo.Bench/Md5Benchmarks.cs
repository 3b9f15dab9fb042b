using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The file MD5 over a 256 MB file beside the system's md5sum on the same (cached) file: the Ratio
/// column is our time over md5sum's, so a throughput ratio of at least 0.9 is a time ratio of at most 1.11.
/// </summary>
[Config(typeof(ThroughputConfig))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class Md5Benchmarks
{
    private const long Size = 256L * 1024 * 1024;
    private string _dir = "";
    private string _file = "";
    private string _expected = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "kelvo-md5-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        _file = Path.Combine(_dir, "big.bin");
        var rng = new Random(42);
        var chunk = new byte[1 << 20];
        using (var f = File.Create(_file))
        {
            for (long written = 0; written < Size; written += chunk.Length)
            {
                rng.NextBytes(chunk);
                f.Write(chunk);
            }
        }
        _expected = RunMd5sum();
        var ours = KelvoUtils.GetMD5HashFromFile(_file);
        if (ours != _expected) throw new InvalidOperationException("MD5 differs from md5sum: " + ours + " vs " + _expected);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    private string RunMd5sum()
    {
        using var p = Process.Start(new ProcessStartInfo("md5sum", new[] { _file }) { RedirectStandardOutput = true })
                      ?? throw new InvalidOperationException("md5sum could not be started");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("md5sum failed: " + p.ExitCode);
        return output.Split(' ')[0];
    }

    [Benchmark(Baseline = true)]
    [Throughput(Size / 1e0, "B")]
    public string Md5sum() => RunMd5sum();

    [Benchmark]
    [Throughput(Size / 1e0, "B")]
    public string GetMD5HashFromFile() => KelvoUtils.GetMD5HashFromFile(_file);
}
