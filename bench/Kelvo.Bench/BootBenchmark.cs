using System.Diagnostics;
using Kelvo.Tool;

namespace Kelvo.Bench;

/// <summary>
/// Start-up of the game to "Main" (headless, the bundles already in the writable folder, the content
/// server answering the same version so nothing is downloaded) beside a bare `dotnet` hello world,
/// each as a fresh process: the time until the game's "Lua host started" line (the hello world's
/// line) and the peak resident memory. The build measured is the one tools/run-sample runs, compiled
/// ahead of time to native code (<see cref="GameProgram.Native"/>); the JIT build (`dotnet Game.dll`)
/// is measured beside it. Runs are interleaved, and each ratio is the median of the runs' own ratios.
/// Run with <c>dotnet run -c Release --project bench/Kelvo.Bench -- boot [runs]</c>.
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
            using var content = ContentServer.Start(Path.Combine(root, "server"));
            var data = Path.Combine(root, "data");
            string[] gameArgs = { "--headless", "--data", data, "--set", "RemoteUrl=" + content.BaseUrl, "--frames", "1" };
            GameProgram.Measured Native() => GameProgram.Run(native, gameArgs, Started);
            GameProgram.Measured Jit() => GameProgram.Run(new[] { jit }.Concat(gameArgs).ToArray(), Started);
            GameProgram.Measured Hello() => GameProgram.Run(new[] { hello }, "hello");

            // The first boot unpacks the packaged bundles; every later one finds them in place.
            Native();
            Jit();
            Hello();
            var pairs = Enumerable.Range(0, runs).Select(_ => (Hello: Hello(), Native: Native(), Jit: Jit())).ToList();

            Console.WriteLine($"build measured: native code compiled ahead of time ({native}), as tools/run-sample runs it; beside it the JIT build (dotnet {Path.GetFileName(jit)})");
            Console.WriteLine($"runs: {runs}, interleaved; medians: dotnet hello world {Ms(pairs.Select(p => p.Hello))} ms, {Mb(pairs.Select(p => p.Hello))} MB");
            Report("native boot to Main", pairs.Select(p => (p.Native, p.Hello)).ToList());
            Report("JIT boot to Main   ", pairs.Select(p => (p.Jit, p.Hello)).ToList());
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
