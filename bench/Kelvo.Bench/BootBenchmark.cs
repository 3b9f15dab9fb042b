using System.Diagnostics;
using Kelvo.Tool;

namespace Kelvo.Bench;

/// <summary>
/// Start-up of the game to "Main" (headless, the bundles already in the writable folder, the content
/// server answering the same version so nothing is downloaded) beside a bare `dotnet` hello world,
/// each as a fresh process: the time until the game's "Lua host started" line (the hello world's
/// line) and the peak resident memory. The framework's own start-up is measured with the sample's
/// bundles under a Main that only sets its collection interval; the sample game's own Main (its main
/// screen, lists and story) is measured beside it. The build measured is the one tools/run-sample
/// runs, compiled ahead of time to native code (<see cref="GameProgram.Native"/>); the JIT build
/// (`dotnet Game.dll`) is measured beside it. Runs are interleaved, and each ratio is the median of
/// the runs' own ratios. Run with <c>dotnet run -c Release --project bench/Kelvo.Bench -- boot [runs]</c>.
/// </summary>
public static class BootBenchmark
{
    private const string Started = "Lua host started";

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 10;
        var root = Path.Combine(Path.GetTempPath(), "kelvo-boot-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var jit = GameProgram.Dll();
            var native = GameProgram.Native();
            var hello = BuildHello(Path.Combine(root, "hello"));
            var server = Path.Combine(root, "server", "zorvaine", "Android");
            Directory.CreateDirectory(server);
            File.Copy(Path.Combine(Path.GetDirectoryName(jit)!, "Packaged", "Bundles", "version.json"), Path.Combine(server, "version.json"));
            var minimal = MinimalPackagedFolder(root, Path.Combine(Path.GetDirectoryName(jit)!, "Packaged"));
            using var content = ContentServer.Start(Path.Combine(root, "server"));
            string[] Args(string data, string? packaged) =>
                new[] { "--headless", "--data", Path.Combine(root, data), "--set", "RemoteUrl=" + content.BaseUrl, "--frames", "1" }
                    .Concat(packaged == null ? [] : new[] { "--packaged", packaged }).ToArray();
            GameProgram.Measured Native(string[] a) => GameProgram.Run(native, a, Started);
            GameProgram.Measured Jit(string[] a) => GameProgram.Run(new[] { jit }.Concat(a).ToArray(), Started);
            GameProgram.Measured Hello() => GameProgram.Run(new[] { hello }, "hello");
            var framework = Args("data-minimal", minimal);
            var sample = Args("data-sample", null);

            // The first boot unpacks the packaged bundles; every later one finds them in place.
            Native(framework);
            Native(sample);
            Jit(framework);
            Hello();
            var runsMeasured = Enumerable.Range(0, runs)
                .Select(_ => (Hello: Hello(), Native: Native(framework), Jit: Jit(framework), Sample: Native(sample))).ToList();

            Console.WriteLine($"build measured: native code compiled ahead of time ({native}), as tools/run-sample runs it; beside it the JIT build (dotnet {Path.GetFileName(jit)})");
            Console.WriteLine("content: the sample's bundles with a Main that only sets its collection interval (the framework's own start-up), and the sample game itself");
            Console.WriteLine($"runs: {runs}, interleaved; medians: dotnet hello world {Ms(runsMeasured.Select(p => p.Hello))} ms, {Mb(runsMeasured.Select(p => p.Hello))} MB");
            Report("native, framework to Main", runsMeasured.Select(p => (p.Native, p.Hello)).ToList());
            Report("JIT, framework to Main   ", runsMeasured.Select(p => (p.Jit, p.Hello)).ToList());
            Report("native, sample game Main ", runsMeasured.Select(p => (p.Sample, p.Hello)).ToList());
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

    /// <summary>
    /// A packaged folder like the game's whose bundles are the sample's with a Main that does nothing
    /// but what the host needs (its collection interval), at the packaged version, so nothing updates.
    /// </summary>
    private static string MinimalPackagedFolder(string root, string packaged)
    {
        var folder = Path.Combine(root, "packaged-minimal");
        foreach (var file in Directory.EnumerateFiles(packaged, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(packaged, file);
            if (relative.StartsWith("Bundles", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, relative))!);
            File.Copy(file, Path.Combine(folder, relative));
        }
        var repository = GameProgram.RepositoryRoot();
        var content = Path.Combine(root, "content-minimal");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repository, "content", "sample"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(repository, "content", "sample"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(content, "LuaScripts", "Main.lua"), "luaEngineConfig = { lua = { gc_time = 60 } }\nprint('Main ran')\n");
        var version = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(packaged, "Bundles", "version.json")));
        BundleBuilder.Build(new BundleOptions
        {
            Content = content,
            Out = Path.Combine(root, "server-minimal"),
            Game = "zorvaine",
            Version = (string)version["version"]!,
            Platform = "android",
            Packaged = folder,
        });
        return folder;
    }

    private static void Report(string what, List<(GameProgram.Measured Run, GameProgram.Measured Hello)> pairs)
    {
        var time = Median(pairs.Select(p => p.Run.Seconds / p.Hello.Seconds));
        var memory = Median(pairs.Select(p => (double)p.Run.PeakBytes / p.Hello.PeakBytes));
        Console.WriteLine($"{what}: {Ms(pairs.Select(p => p.Run))} ms, {Mb(pairs.Select(p => p.Run))} MB; " +
                          $"time ratio {time:F2} (goal <= 2), memory ratio {memory:F2} (goal <= 1.5); " +
                          $"ms: {string.Join(", ", pairs.Select(p => (p.Run.Seconds * 1000).ToString("F0")))}");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Ms(IEnumerable<GameProgram.Measured> runs) => (Median(runs.Select(r => r.Seconds)) * 1000).ToString("F0");

    private static string Mb(IEnumerable<GameProgram.Measured> runs) => (Median(runs.Select(r => (double)r.PeakBytes)) / (1 << 20)).ToString("F1");

    private static string BuildHello(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Hello.csproj"),
            "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework></PropertyGroup></Project>");
        File.WriteAllText(Path.Combine(dir, "Program.cs"), "System.Console.WriteLine(\"hello\");");
        var psi = new ProcessStartInfo("dotnet", new[] { "build", "-c", "Release", "-o", Path.Combine(dir, "out"), dir }) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("hello world did not build:\n" + log);
        return Path.Combine(dir, "out", "Hello.dll");
    }
}
