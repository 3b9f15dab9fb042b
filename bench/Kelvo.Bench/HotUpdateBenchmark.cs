using System.Diagnostics;
using System.Security.Cryptography;
using Tests;

namespace Kelvo.Bench;

/// <summary>
/// The hot update as a player meets it: the game program (the native build that tools/run-sample
/// runs, and the JIT build of src/Game beside it; headless, frames paced on the wall clock at 60 per
/// second) started with the sample's bundles in place and
/// run until "Main" has started, while nginx on 127.0.0.1 offers a newer version that adds 5 × 40 MB,
/// 50 × 4 MB or 500 × 0.4 MB of bundles. The floor is what the same work costs with the usual tools:
/// curl fetching the same files, md5sum over them, and the 0.1 s poll a bundle that the update
/// waits by design. Beside it the start of the same program with nothing to download, whose peak
/// memory is the measure for the update's. Run with
/// <c>dotnet build -c Release src/Game</c>, then <c>dotnet run -c Release --project bench/Kelvo.Bench -- hotupdate [runs]</c>
/// (it publishes the native build as the boot benchmark does).
/// </summary>
public static class HotUpdateBenchmark
{
    private const string Game = "zorvaine";
    private const string NewVersion = "1.24.1";
    private const double PollSeconds = 0.1;

    private static readonly (int Count, int Size)[] Cases = { (5, 40 << 20), (50, 4 << 20), (500, 400 << 10) };

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 3;
        var root = Path.Combine(Path.GetTempPath(), "kelvo-hotupdate-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var jit = GameProgram.Dll();
            var builds = new (string Name, Build Run)[]
            {
                ("native", new Build(GameProgram.Native(), Array.Empty<string>())),
                ("JIT", new Build("dotnet", new[] { jit })),
            };
            var packaged = Path.Combine(Path.GetDirectoryName(jit)!, "Packaged");
            var sample = KelvoVersionInfo.FromJson(File.ReadAllText(Path.Combine(packaged, "Bundles", "version.json")))!;
            var serverRoot = Path.Combine(root, "server");
            var platformDir = Path.Combine(serverRoot, Game, "Android");
            var bundleDir = Path.Combine(platformDir, "Versions", NewVersion, "Bundles");
            Directory.CreateDirectory(bundleDir);
            foreach (var b in sample.bundles!) File.Copy(Path.Combine(packaged, b.bundle_name!), Path.Combine(platformDir, "Versions", NewVersion, b.bundle_name!));
            using var nginx = new NginxServer(serverRoot, logRequests: false);

            // The start with nothing to download: the remote version is the packaged one.
            File.WriteAllText(Path.Combine(platformDir, "version.json"), sample.ToJson());
            var kept = Path.Combine(root, "kept");
            builds[0].Run.Update(kept, nginx, sample.version!);
            var boots = builds.Select(b => Median(Enumerable.Range(0, runs).Select(_ => b.Run.Update(kept, nginx, sample.version!)))).ToArray();
            Console.WriteLine($"Hot update from nginx on 127.0.0.1: the game program (Release, headless, paced at 60 fps), start to \"Main\", median of {runs}");
            for (var i = 0; i < builds.Length; i++)
                Console.WriteLine($"{builds[i].Name} build, start with nothing to download: {boots[i].Seconds:F2} s, peak memory {Mb(boots[i].PeakBytes):F0} MB");
            Console.WriteLine("build  | bundles x MB | update s | curl s | md5sum s | floor s | ratio (goal <= 1.1) | ratio less the start | peak MB | beside the start's peak (goal <= +32 MB)");
            foreach (var (count, size) in Cases)
            {
                var fillers = AddBundles(bundleDir, count, size);
                var remote = new KelvoVersionInfo { version = NewVersion, asset_date = "bench", bundles = sample.bundles!.Concat(fillers).ToList() };
                File.WriteAllText(Path.Combine(platformDir, "version.json"), remote.ToJson());
                var floors = Enumerable.Range(0, runs).Select(_ => Floor(root, nginx, fillers)).ToList();
                var curl = floors.Select(f => f.Curl).Order().ElementAt(runs / 2);
                var md5sum = floors.Select(f => f.Md5sum).Order().ElementAt(runs / 2);
                var floor = curl + md5sum + count * PollSeconds;
                for (var b = 0; b < builds.Length; b++)
                {
                    var build = builds[b].Run;
                    var update = Median(Enumerable.Range(0, runs).Select(i =>
                    {
                        var data = Path.Combine(root, "data-" + i);
                        CopyFolder(kept, data);
                        var m = build.Update(data, nginx, NewVersion);
                        Directory.Delete(data, true);
                        return m;
                    }));
                    var boot = boots[b];
                    Console.WriteLine($"{builds[b].Name,-6} | {count,4} x {size / 1048576.0,5:F1} | {update.Seconds,8:F2} | {curl,6:F2} | {md5sum,8:F2} | {floor,7:F2} | {update.Seconds / floor,19:F2} | {(update.Seconds - boot.Seconds) / floor,20:F2} | {Mb(update.PeakBytes),7:F0} | {Mb(update.PeakBytes - boot.PeakBytes),34:+0;-0} MB");
                }
                foreach (var f in fillers) File.Delete(Path.Combine(platformDir, "Versions", NewVersion, f.bundle_name!));
            }
            return 0;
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
    }

    /// <summary>One build of the game: the program and the arguments before its own.</summary>
    private sealed record Build(string Program, string[] Prefix)
    {
        /// <summary>Runs the game on <paramref name="data"/> until "Main" has started with <paramref name="version"/>.</summary>
        public GameProgram.Measured Update(string data, NginxServer server, string version) =>
            GameProgram.Run(Program, Prefix.Concat(new[] { "--headless", "--realtime", "--data", data, "--set", "RemoteUrl=" + server.BaseUrl, "--frames", "1" }).ToArray(),
                "Lua host started with bundles " + version);
    }

    private static GameProgram.Measured Median(IEnumerable<GameProgram.Measured> runs)
    {
        var list = runs.ToList();
        var time = list.Select(m => m.Seconds).Order().ElementAt(list.Count / 2);
        var peak = list.Select(m => m.PeakBytes).Order().ElementAt(list.Count / 2);
        return new GameProgram.Measured(time, peak);
    }

    /// <summary>Bundles of random bytes added to the new version, with their entries.</summary>
    private static List<VersionBundleInfo> AddBundles(string dir, int count, int size)
    {
        var rng = new Random(count);
        var buffer = new byte[size];
        var list = new List<VersionBundleInfo>();
        for (var i = 0; i < count; i++)
        {
            rng.NextBytes(buffer);
            File.WriteAllBytes(Path.Combine(dir, "extra" + i), buffer);
            list.Add(new VersionBundleInfo { bundle_name = "Bundles/extra" + i, md5 = Convert.ToHexStringLower(MD5.HashData(buffer)), size = size });
        }
        return list;
    }

    /// <summary>curl fetching the bundles in one run (one connection), then md5sum over what it fetched.</summary>
    private static (double Curl, double Md5sum) Floor(string root, NginxServer server, List<VersionBundleInfo> bundles)
    {
        var dir = Path.Combine(root, "curl");
        Directory.CreateDirectory(dir);
        var curlArgs = new List<string> { "-s", "-f" };
        var files = new List<string>();
        foreach (var b in bundles)
        {
            var file = Path.Combine(dir, Path.GetFileName(b.bundle_name!));
            curlArgs.Add($"{server.BaseUrl}/{Game}/Android/Versions/{NewVersion}/{b.bundle_name}");
            curlArgs.Add("-o");
            curlArgs.Add(file);
            files.Add(file);
        }
        var curl = Time("curl", curlArgs);
        var md5sum = Time("md5sum", files);
        Directory.Delete(dir, true);
        return (curl, md5sum);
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

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    private static double Mb(long bytes) => bytes / 1048576.0;
}
