/*
 * Times two player processes on one compiled story and prints their figures side by side. Run
 * writes the source to a temporary folder, compiles it with the inkjs compiler, and stops if the
 * first play by each runtime gives a different summary. Play starts a child through Exec, times it
 * and parses the last line it prints, so the players' output format is a contract with this code.
 * Median then picks one run to report for each runtime.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kelvo.Bench.Ink;

/// <summary>
/// Continuing through a story of 10,000 passages and choices with our runtime beside inkjs 2.4.0 in
/// node, the same compiled story and the same choices, each run as a whole fresh process; one more
/// run of each also plays the story a second time in the same process (warm). Run with
/// <c>dotnet run -c Release --project bench/Kelvo.Bench -- ink [runs]</c>; it needs node, and installs
/// the inkjs fixture of the tests (tests/Plugins.Tests/Ink/node) with npm when it is missing.
/// </summary>
public static class InkBenchmark
{
    /// <summary>
    /// WarmMs is near zero unless the child got the warm argument, and AllocPerPassage is 0 for the
    /// node player, which prints no such field.
    /// </summary>
    private sealed record Result(double WallMs, string Summary, double PlayMs, double LoadMs, double WarmMs, long AllocPerPassage);

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var fixture = Path.Combine(RepositoryRoot(), "tests", "Plugins.Tests", "Ink", "node");
        var inkjs = Path.Combine(fixture, "node_modules", "inkjs");
        if (!Directory.Exists(inkjs)) Exec("npm", fixture, "ci", "--no-audit", "--no-fund");

        var dir = Path.Combine(Path.GetTempPath(), "kelvo-ink-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var source = Path.Combine(dir, "journey.ink");
            var json = Path.Combine(dir, "journey.json");
            File.WriteAllText(source, InkBenchStory.Source());
            Exec("node", dir, Path.Combine(inkjs, "bin", "inkjs-compiler.js"), "-o", json, source);

            var player = Path.Combine(AppContext.BaseDirectory, "Ink", "ink-play.js");
            string[] ours = [typeof(Program).Assembly.Location, "ink-play", json];
            string[] theirs = [player, inkjs, json];

            // One of each first, so that both start from warm file caches.
            var check = Play("dotnet", ours);
            var reference = Play("node", theirs);
            if (check.Summary != reference.Summary)
                throw new InvalidOperationException("The runtimes read the story differently:\n  ours:  " + check.Summary + "\n  inkjs: " + reference.Summary);

            var our = Median(Enumerable.Range(0, runs).Select(_ => Play("dotnet", ours)).ToList());
            var their = Median(Enumerable.Range(0, runs).Select(_ => Play("node", theirs)).ToList());
            // Separate runs supply the warm times, so the second play does not add to the wall
            // times in the medians.
            var ourWarm = Play("dotnet", [.. ours, "warm"]).WarmMs;
            var theirWarm = Play("node", [.. theirs, "warm"]).WarmMs;
            var passages = InkBenchStory.Passages;
            Console.WriteLine($"story: {passages} passages and choices, {new FileInfo(json).Length / 1024} KiB compiled; {reference.Summary}");
            Console.WriteLine($"whole process, median of {runs}: ours {our.WallMs:F0} ms ({passages / our.WallMs * 1000:F0} passages/s), " +
                              $"inkjs in node {their.WallMs:F0} ms ({passages / their.WallMs * 1000:F0} passages/s); ratio {our.WallMs / their.WallMs:F2} (goal <= 1)");
            Console.WriteLine($"inside the process: load ours {our.LoadMs:F1} ms / inkjs {their.LoadMs:F1} ms; play ours {our.PlayMs:F1} ms " +
                              $"({passages / our.PlayMs * 1000:F0} passages/s) / inkjs {their.PlayMs:F1} ms ({passages / their.PlayMs * 1000:F0} passages/s); " +
                              $"ratio {our.PlayMs / their.PlayMs:F2}");
            Console.WriteLine($"played again in the same process (warm): ours {ourWarm:F1} ms ({passages / ourWarm * 1000:F0} passages/s) / " +
                              $"inkjs {theirWarm:F1} ms ({passages / theirWarm * 1000:F0} passages/s); ratio {ourWarm / theirWarm:F2}");
            Console.WriteLine($"allocations per passage (ours, first play): {our.AllocPerPassage} bytes");
            return 0;
        }
        finally
        {
            try
            {
                // An IOException is swallowed so that a leftover folder neither fails a finished
                // benchmark nor hides an exception from the outer try block.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Sorts by wall time and returns one whole run, so its load and play figures belong together.
    /// Five runs give index 2, the middle; four also give index 2, the slower of the middle pair.
    /// An empty list makes ElementAt throw.
    /// </summary>
    private static Result Median(List<Result> results) => results.OrderBy(r => r.WallMs).ElementAt(results.Count / 2);

    private static Result Play(string program, string[] args)
    {
        // The clock spans process start to exit, so runtime startup and reading the story file
        // count in the wall time.
        var clock = Stopwatch.StartNew();
        var output = Exec(program, null, args);
        var wall = clock.Elapsed.TotalMilliseconds;
        var line = output.Trim().Split('\n')[^1];
        var fields = line.Split(' ');
        // Finds a name among the fields and parses the one after it: for "load_ms 12.5" the result
        // is 12.5.
        double Field(string name) => double.Parse(fields[Array.IndexOf(fields, name) + 1], CultureInfo.InvariantCulture);
        // The first six fields are the name and value pairs passages, chars and hash; the timings
        // after them differ from run to run and must stay out of the comparison.
        var summary = string.Join(' ', fields.Take(6));
        var alloc = Array.IndexOf(fields, "alloc_per_passage") >= 0 ? (long)Field("alloc_per_passage") : 0;
        return new Result(wall, summary, Field("play_ms"), Field("load_ms"), Field("warm_ms"), alloc);
    }

    private static string Exec(string program, string? workingDirectory, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read to its end; reading one after
        // the other could leave the child blocked on a full pipe.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            // Only the first lines: a failing compiler prints its whole source with the stack.
            var first = string.Join('\n', errors.Result.Split('\n').Take(5).Select(l => l.Length > 300 ? l[..300] : l));
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}):\n{output}\n{first}");
        }
        return output;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the built program, not the current directory, until a parent
        // holds the solution file; going past the root leaves null.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kelvo.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Run the benchmark from the repository (Kelvo.sln not found above " + AppContext.BaseDirectory + ")");
    }
}
