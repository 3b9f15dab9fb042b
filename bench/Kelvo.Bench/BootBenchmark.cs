using System.Diagnostics;
using Kelvo.Tool;

namespace Kelvo.Bench;

/// <summary>
/// Start-up of the game to "Main" (headless, the bundles already in the writable folder, the content
/// server answering the same version so nothing is downloaded) beside a bare `dotnet` hello-world
/// start, each as a fresh process. Run with
/// <c>dotnet run -c Release --project bench/Kelvo.Bench -- boot [runs]</c>.
/// </summary>
public static class BootBenchmark
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0]) : 10;
        var root = Path.Combine(Path.GetTempPath(), "kelvo-boot-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var game = GameProgram.Dll();
            var hello = BuildHello(Path.Combine(root, "hello"));
            var server = Path.Combine(root, "server", "zorvaine", "Android");
            Directory.CreateDirectory(server);
            File.Copy(Path.Combine(Path.GetDirectoryName(game)!, "Packaged", "Bundles", "version.json"), Path.Combine(server, "version.json"));
            using var content = ContentServer.Start(Path.Combine(root, "server"));
            var data = Path.Combine(root, "data");
            string[] gameArgs = { game, "--headless", "--data", data, "--set", "RemoteUrl=" + content.BaseUrl, "--frames", "1" };
            Time(gameArgs, "Lua host started");
            var boot = Enumerable.Range(0, runs).Select(_ => Time(gameArgs, "Lua host started")).Order().ToList();
            var bare = Enumerable.Range(0, runs).Select(_ => Time(new[] { hello }, "hello")).Order().ToList();
            var bootMs = boot[runs / 2];
            var bareMs = bare[runs / 2];
            Console.WriteLine($"runs: {runs}; median ms: boot to Main {bootMs:F0}, dotnet hello world {bareMs:F0}; ratio {bootMs / bareMs:F2} (goal <= 2)");
            Console.WriteLine($"boot ms: {string.Join(", ", boot.Select(x => x.ToString("F0")))}");
            Console.WriteLine($"hello ms: {string.Join(", ", bare.Select(x => x.ToString("F0")))}");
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

    private static double Time(string[] args, string expect)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var ms = clock.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0 || !output.Contains(expect, StringComparison.Ordinal))
            throw new InvalidOperationException($"{string.Join(' ', args)} failed ({p.ExitCode}):\n{output}\n{errors.Result}");
        return ms;
    }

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
