using System.Diagnostics;

namespace Kelvo.Bench;

/// <summary>The game program's Release build, run as a whole process, with its wall time and peak memory.</summary>
public static class GameProgram
{
    /// <summary>The Release build of src/Game; fails with the command that makes it when it is missing.</summary>
    public static string Dll()
    {
        var dll = Path.Combine(RepositoryRoot(), "src", "Game", "bin", "Release", "net10.0", "Game.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("Build the game first: dotnet build -c Release src/Game");
        return dll;
    }

    /// <summary>
    /// The game as tools/run-sample runs it: compiled ahead of time to native code, published into
    /// src/Game/bin/Release/native (again when the code changed; a few seconds otherwise).
    /// </summary>
    public static string Native()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Game");
        var output = Path.Combine(project, "bin", "Release", "native");
        var psi = new ProcessStartInfo("dotnet", new[] { "publish", project, "-c", "Release", "--use-current-runtime", "-o", output, "-nologo" })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the game failed:\n" + Tail(log));
        return Path.Combine(output, "Game");
    }

    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kelvo.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>One run: seconds from the start of the process to the first output line holding <paramref name="expect"/>, and its peak resident memory.</summary>
    public readonly record struct Measured(double Seconds, long PeakBytes);

    /// <summary>
    /// Runs `dotnet` with <paramref name="args"/> until it exits; the time is taken when the line
    /// holding <paramref name="expect"/> appears, the peak from the process's own high-water mark
    /// (VmHWM), sampled every few milliseconds while it runs.
    /// </summary>
    public static Measured Run(IReadOnlyList<string> args, string expect) => Run("dotnet", args, expect);

    /// <summary>The same for any program: <paramref name="file"/> run with <paramref name="args"/>.</summary>
    public static Measured Run(string file, IReadOnlyList<string> args, string expect)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double seen = -1;
        long peak = 0;
        var output = new System.Text.StringBuilder();
        var errors = p.StandardError.ReadToEndAsync();
        var watch = new Thread(() =>
        {
            while (!p.HasExited)
            {
                peak = Math.Max(peak, HighWaterMark(p.Id));
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        watch.Start();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (seen < 0 && line.Contains(expect, StringComparison.Ordinal)) seen = clock.Elapsed.TotalSeconds;
            if (output.Length < 1 << 20) output.AppendLine(line);
        }
        p.WaitForExit();
        watch.Join();
        if (p.ExitCode != 0 || seen < 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}):\n{Tail(output.ToString())}\n{errors.Result}");
        return new Measured(seen, peak);
    }

    /// <summary>The peak resident set of a running process in bytes (0 once it has gone).</summary>
    private static long HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException)
        {
        }
        return 0;
    }

    private static string Tail(string text) => text.Length > 4000 ? text[^4000..] : text;
}
