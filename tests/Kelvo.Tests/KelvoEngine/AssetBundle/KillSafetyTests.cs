/*
 * Starts the update probe as a separate dotnet process, kills it when a chosen log line appears,
 * then starts it again on the same data folder and judges the result. The test builds a packaged
 * set at 1.24.0 and a server folder at 1.24.1, and lists the kill points. For each point Launch
 * runs twice, first with the trigger and then without, and Check turns the pair into a failure
 * text or null. The order matters, because the second run has to cope with what the kill left
 * behind. Points run in parallel on separate data folders, while the packaged folder and the
 * server are shared.
 */
using System.Diagnostics;
using Kelvo.Tool;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>
/// The update runs in a child process that is killed at many points of the unpack and the download;
/// the next launch must reach a verified state (or a retry box) and never hand over bundles that do
/// not match the kept version file.
/// </summary>
public class KillSafetyTests : IDisposable
{
    private readonly string _base = Path.Combine(Path.GetTempPath(), "kelvo-kill-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException and so is swallowed too.
            Directory.Delete(_base, true);
        }
        catch (IOException)
        {
        }
    }

    private static string Probe => Path.Combine(AppContext.BaseDirectory, "Kelvo.UpdateProbe.dll");

    /// <summary>
    /// The dotnet CLI sets DOTNET_HOST_PATH for processes it starts, so the probe uses the same
    /// host as the tests; unset or empty falls back to the dotnet on the PATH.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    /// <summary>Runs one launch; with a trigger, kills it once that log line has been seen that many times.</summary>
    private static (string? Result, bool Killed, List<string> Lines) Launch(string data, string packaged, string remote, (string Prefix, int Count)? killAt)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Probe, "--data", data, "--packaged", packaged, "--set", "RemoteUrl=" + remote, "--set", "UpdateStallTimeoutSeconds=5", "--sleep", "1" })
            psi.ArgumentList.Add(a);
        var lines = new List<string>();
        var seen = 0;
        var killed = false;
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                // The count moves just for lines with the prefix, since the && chain stops earlier
                // for others: with a count of 3, the first two matches make it 1 and 2 and the
                // third kills.
                if (killAt is { } k && !killed && e.Data.StartsWith("LOG " + k.Prefix, StringComparison.Ordinal) && ++seen == k.Count)
                {
                    // Set before the kill and kept even if the process has already gone, so Killed
                    // tells that the trigger line was seen.
                    killed = true;
                    try
                    {
                        p.Kill(true);
                    }
                    catch (InvalidOperationException)
                    {
                    }
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (lines) lines.Add("ERR " + e.Data);
        };
        p.Start();
        // Both pipes are drained while the child runs; an unread one could fill up and block the
        // child until the 90 seconds are over.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(true);
            throw new Xunit.Sdk.XunitException("the probe did not end: " + string.Join("\n", lines.TakeLast(10)));
        }
        // The timed overload can return before the last output events are handled. This one waits
        // for the end of both streams, so a RESULT line is in the list before it is looked up; the
        // result is null if none came.
        p.WaitForExit();
        lock (lines) return (lines.LastOrDefault(l => l.StartsWith("RESULT ")), killed, lines.ToList());
    }

    [Fact]
    public void Every_kill_during_unpack_or_download_is_followed_by_a_verified_launch()
    {
        var packaged = Path.Combine(_base, "packaged");
        Directory.CreateDirectory(Path.Combine(packaged, "Resources"));
        File.WriteAllText(Path.Combine(packaged, "Resources", "AndroidAppConfig.json"),
            """{"ChannelName":"Official","MarketUrl":"https://market.example/app","VERSION":"1.24.05111613","GameIdentifier":"zorvaine","Lang":"zh"}""");
        var old = BundleSet.Numbered("1.24.0", 6, size: 150_000, seed: 1);
        var remote = BundleSet.Numbered("1.24.1", 6, size: 150_000, seed: 2);
        var bundles = Path.Combine(packaged, "Bundles");
        Directory.CreateDirectory(bundles);
        foreach (var (n, d) in old.Bundles) File.WriteAllBytes(Path.Combine(bundles, n), d);
        File.WriteAllText(Path.Combine(bundles, "version.json"), old.Info.ToJson());

        var serverRoot = Path.Combine(_base, "server");
        var platform = Path.Combine(serverRoot, "zorvaine", "Android");
        Directory.CreateDirectory(Path.Combine(platform, "Versions", "1.24.1", "Bundles"));
        foreach (var (n, d) in remote.Bundles) File.WriteAllBytes(Path.Combine(platform, "Versions", "1.24.1", "Bundles", n), d);
        File.WriteAllText(Path.Combine(platform, "version.json"), remote.Info.ToJson());

        // Bundles trickle in, so that kills land in the middle of bodies as well.
        using var server = ContentServer.Start(serverRoot, 0, async (ctx, next) =>
        {
            var path = ctx.Request.Path.Value ?? "";
            var file = Path.Combine(serverRoot, path.TrimStart('/'));
            if (!path.Contains("/Versions/", StringComparison.Ordinal) || !File.Exists(file))
            {
                await next();
                return;
            }
            var data = await File.ReadAllBytesAsync(file);
            ctx.Response.ContentLength = data.Length;
            // A body of 150,000 bytes goes out in ten writes, nine of 16,384 and a last one of
            // 2,544, with a pause after each.
            for (var at = 0; at < data.Length; at += 16_384)
            {
                await ctx.Response.Body.WriteAsync(data.AsMemory(at, Math.Min(16_384, data.Length - at)));
                await ctx.Response.Body.FlushAsync();
                await Task.Delay(3);
            }
        });

        // These make 21 points: 1 + 6 + 6 + 6 + 1 + 1. The first two loops wait for the k-th line
        // with a shared prefix, while the third names the bundle in the prefix and so needs one
        // match.
        var points = new List<(string, int)> { ("开始解压Bundle", 1) };
        for (var k = 1; k <= 6; k++) points.Add(("拷贝Bundle， ", k));
        for (var k = 1; k <= 6; k++) points.Add(("开始更新Bundle: ", k));
        for (var k = 1; k <= 6; k++) points.Add(($"Bundles/b{k} 更新完成", 1));
        points.Add(("写入远程 Version 文件", 1));
        points.Add(("Action>>> 校对资源", 1));

        var failures = new List<string>();
        Parallel.ForEach(points.Select((p, i) => (p, i)), new ParallelOptions { MaxDegreeOfParallelism = 4 }, item =>
        {
            var data = Path.Combine(_base, "data" + item.i);
            var first = Launch(data, packaged, server.BaseUrl, item.p);
            var next = Launch(data, packaged, server.BaseUrl, null);
            var problem = Check(item.p, first, next, data, remote);
            // Gathered under a lock instead of asserted here, so that one run reports each failing
            // point.
            if (problem != null) lock (failures) failures.Add(problem);
        });
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>
    /// Null means the point passed. A trigger that was never seen counts as a failure, or a
    /// reworded log line would leave the test passing without a kill.
    /// </summary>
    private static string? Check((string, int) point, (string? Result, bool Killed, List<string> Lines) first,
        (string? Result, bool Killed, List<string> Lines) next, string data, BundleSet remote)
    {
        var name = $"kill at '{point.Item1}' #{point.Item2}";
        if (!first.Killed) return name + ": the trigger was never seen; last lines: " + string.Join(" | ", first.Lines.TakeLast(5));
        // Ending in one of these two retry boxes is accepted without looking at the files, because
        // no bundles were handed over.
        if (next.Result == "RESULT BOX 版本信息获取失败，请检查网络连接！" || next.Result == "RESULT BOX 资源下载失败，请检查网络连接！") return null;
        if (next.Result != "RESULT DONE 1.24.1") return name + ": the next launch ended with " + next.Result + "; " + string.Join(" | ", next.Lines.TakeLast(8));
        var kept = Kelvo.KelvoVersionInfo.FromJson(File.ReadAllText(Path.Combine(data, "Bundles", "version.json")))!;
        if (kept.ToJson() != remote.Info.ToJson()) return name + ": the kept version file is not the remote one";
        foreach (var b in kept.bundles!)
        {
            // Hashes the bytes on disk again instead of relying on the probe's own report;
            // bundle_name already carries the Bundles/ prefix, so it is joined to the data folder
            // itself.
            var md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(Path.Combine(data, b.bundle_name!))));
            if (md5 != b.md5) return name + ": " + b.bundle_name + " was handed over without matching the kept version file";
        }
        return null;
    }
}
