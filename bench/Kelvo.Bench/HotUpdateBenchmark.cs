using System.Diagnostics;
using System.Security.Cryptography;
using Engine;
using Kelvo.Tool;

namespace Kelvo.Bench;

/// <summary>
/// A hot update of 200 MB from a loopback content server, end to end (remote check, downloads,
/// verification), once as 50 bundles and once as 5, beside curl fetching the same files and md5sum
/// over them. Frames are paced at 60 per second as on a device. Run with
/// <c>dotnet run -c Release --project bench/Kelvo.Bench -- hotupdate [MB]</c>.
/// </summary>
public static class HotUpdateBenchmark
{
    private const string Game = "zorvaine";

    public static int Run(string[] args)
    {
        var totalMb = args.Length > 0 ? int.Parse(args[0]) : 200;
        var root = Path.Combine(Path.GetTempPath(), "kelvo-bench-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Console.WriteLine($"Hot update of {totalMb} MB from 127.0.0.1 (frames paced at 60 fps)");
            Console.WriteLine("bundles | update wall s | curl s | md5sum s | floor s | ratio | verify s | verify vs md5sum throughput | peak RSS growth MB | largest bundle MB");
            foreach (var count in new[] { 50, 5 }) RunOne(root, count, totalMb * 1024L * 1024L);
        }
        finally
        {
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
        return 0;
    }

    private static void RunOne(string root, int count, long total)
    {
        var dir = Path.Combine(root, count.ToString());
        var serverRoot = Path.Combine(dir, "server");
        var bundleDir = Path.Combine(serverRoot, Game, "Android", "Versions", "1.24.1", "Bundles");
        Directory.CreateDirectory(bundleDir);
        var size = (int)(total / count);
        var entries = new List<VersionBundleInfo>();
        var rng = new Random(count);
        var buffer = new byte[size];
        for (var i = 0; i < count; i++)
        {
            rng.NextBytes(buffer);
            File.WriteAllBytes(Path.Combine(bundleDir, "b" + i), buffer);
            entries.Add(new VersionBundleInfo { bundle_name = "Bundles/b" + i, md5 = Convert.ToHexStringLower(MD5.HashData(buffer)), size = size });
        }
        buffer = Array.Empty<byte>();
        var info = new KelvoVersionInfo { version = "1.24.1", asset_date = "bench", bundles = entries };
        File.WriteAllText(Path.Combine(serverRoot, Game, "Android", "version.json"), info.ToJson());
        var packaged = Path.Combine(dir, "packaged");
        Directory.CreateDirectory(Path.Combine(packaged, "Resources"));
        File.WriteAllText(Path.Combine(packaged, "Resources", "AndroidAppConfig.json"),
            """{"ChannelName":"Official","VERSION":"1.24.05111613","GameIdentifier":"zorvaine","Lang":"zh"}""");
        GC.Collect();

        using var server = ContentServer.Start(serverRoot);

        // curl fetching the same files, then md5sum over them.
        var curlDir = Path.Combine(dir, "curl");
        Directory.CreateDirectory(curlDir);
        var curlArgs = new List<string> { "-s", "-f" };
        for (var i = 0; i < count; i++)
        {
            curlArgs.Add($"{server.BaseUrl}/{Game}/Android/Versions/1.24.1/Bundles/b{i}");
            curlArgs.Add("-o");
            curlArgs.Add(Path.Combine(curlDir, "b" + i));
        }
        var curl = Time("curl", curlArgs);
        var md5sum = Time("md5sum", Enumerable.Range(0, count).Select(i => Path.Combine(curlDir, "b" + i)).ToList());

        var data = Path.Combine(dir, "data");
        var options = new EngineOptions
        {
            Platform = Platform.Android,
            PersistentDataPath = data,
            StreamingAssetsPath = packaged,
            ConsoleLog = false,
            SimulatedClock = false,
        };
        options.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = server.BaseUrl;
        var peakBefore = PeakRss();
        double wall, verify;
        using (var host = new HeadlessHost(options))
        {
            var done = false;
            var clock = Stopwatch.StartNew();
            KelvoVersionManager.Inst.StartUpdate(Game, () => done = true);
            var last = clock.Elapsed.TotalSeconds;
            while (!done)
            {
                var now = clock.Elapsed.TotalSeconds;
                host.Step((float)(now - last));
                last = now;
                var next = Math.Ceiling(now * 60) / 60;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                if (clock.Elapsed.TotalSeconds > 600) throw new TimeoutException("the update did not end");
            }
            wall = clock.Elapsed.TotalSeconds;
            var v = Stopwatch.StartNew();
            if (!KelvoVersionManager.Inst.CheckBundleCorrect()) throw new InvalidOperationException("verification failed");
            verify = v.Elapsed.TotalSeconds;
        }
        var growth = (PeakRss() - peakBefore) / 1048576.0;
        var floor = curl + md5sum + count * (0.1 + 1 / 60.0);
        Console.WriteLine($"{count,7} | {wall,12:F2} | {curl,6:F2} | {md5sum,8:F2} | {floor,7:F2} | {wall / floor,5:F2} | {verify,8:F2} | {md5sum / verify,28:F2} | {growth,18:F0} | {size / 1048576.0,17:F1}");
    }

    private static double Time(string program, List<string> args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(program + " failed with " + p.ExitCode);
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>The process's peak resident set so far (VmHWM), in bytes.</summary>
    private static long PeakRss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
