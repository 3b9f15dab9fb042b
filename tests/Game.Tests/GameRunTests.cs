/*
 * Runs the game program headless, inside the test process or as a natively compiled executable,
 * against content built on the spot as version 1.24.1. ServedContent builds the bundles, a local
 * server offers them, and the tests read the exit code, the printed text, the data folder and the
 * server's request list. All paths lie under one temporary folder, so runs within a test share
 * saved data. AssertUpdatedAndRan holds the checks common to the in-process and the native run.
 */
using Microsoft.AspNetCore.Http;
using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>
/// The game program's headless runs. The main road updates from a content folder served as plain
/// static files by nginx, as production serves it, and leaves the run's log file in the data folder.
/// </summary>
public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with an empty
    /// data folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _temp = new("kelvo-run-");

    public void Dispose() => _temp.Dispose();

    /// <summary>The sample content with one line more, so its scripts' bundle differs from the packaged one, built for the server.</summary>
    private string ServedContent()
    {
        var content = Path.Combine(_temp.Path, "content");
        CopyFolder(Path.Combine(TempFolder.RepoRoot(), "content", "sample"), content);
        // The added line is also the witness: its text in a run's output proves that the
        // downloaded script ran and not the packaged one. The copy keeps the repository's own
        // content unchanged.
        File.AppendAllText(Path.Combine(content, "LuaScripts", "Main.lua"), "\nprint('content 1.24.1 from nginx')\n");
        var server = Path.Combine(_temp.Path, "server");
        BundleBuilder.Build(new BundleOptions
        {
            Content = content,
            Out = server,
            Game = "zorvaine",
            Version = "1.24.1",
            Platform = "android",
        });
        return server;
    }

    /// <summary>
    /// The data folder is the same on each call within a test. The 61 frames let the script get as
    /// far as its "Main: 60 frames" line, which AssertUpdatedAndRan looks for.
    /// </summary>
    private string[] HeadlessArgs(NginxServer nginx) =>
        ["--headless", "--data", Path.Combine(_temp.Path, "data"), "--set", "RemoteUrl=" + nginx.BaseUrl, "--frames", "61"];

    [Fact]
    public void The_headless_run_updates_from_nginx_and_runs_Main_from_the_served_bundles()
    {
        using var nginx = new NginxServer(ServedContent());
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(HeadlessArgs(nginx));
        }
        finally
        {
            // Console.Out belongs to the whole process, so it's put back even when Main throws;
            // otherwise later tests would print into this writer.
            Console.SetOut(previous);
        }
        AssertUpdatedAndRan(nginx, code, output.ToString());
    }

    /// <summary>Runs the program in this process and answers its exit code and what it printed.</summary>
    private static (int Code, string Output) RunHere(params string[] args)
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            // The tuple is evaluated from left to right, so the output is read after Main has
            // returned.
            return (Program.Main(args), output.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    [Fact]
    public void The_headless_play_walks_the_sample_road_and_a_second_run_finds_the_coins_kept()
    {
        using var content = ContentServer.Start(ServedContent());
        var data = Path.Combine(_temp.Path, "data");
        var (code, text) = RunHere("--headless", "--play", "--data", data, "--set", "RemoteUrl=" + content.BaseUrl);
        Assert.True(code == 0, text);
        // Cuts each progress line down to its step: "reached: ad reward — 金币 120 | ..." becomes
        // "ad reward". The comparison then checks the steps and their order.
        var reached = text.Split('\n').Where(l => l.StartsWith("reached: ", StringComparison.Ordinal)).Select(l => l.Split(" — ")[0]["reached: ".Length..]).ToList();
        Assert.Equal(new[] { "main screen", "task list dragged", "dialog skipped", "story choice 给它一条小鱼干", "story choice 跑去帮守塔人点灯", "story end", "ad reward", "nickname" }, reached);
        Assert.Contains("reached: ad reward — 金币 120 | 获得 100 金币！", text);
        Assert.Contains("reached: nickname — 显示为：***** Tom（含屏蔽词）", text);
        Assert.Contains("The sample's road was played to its end", text);

        // Same data folder, new run: visit 2 and 120 coins can only come from what the first run
        // saved.
        var (again, second) = RunHere("--headless", "--frames", "1", "--data", data, "--set", "RemoteUrl=" + content.BaseUrl);
        Assert.True(again == 0, second);
        Assert.Contains("sample: main panel shown for TapTap玩家, visit 2, coins 120", second);
    }

    [Fact]
    public void The_native_build_that_run_sample_runs_updates_and_runs_Main_the_same()
    {
        // Compiled ahead of time: reflection over the framework's classes, the Lua library and the
        // configuration reading must all survive the compiler's trimming.
        var native = Path.Combine(_temp.Path, "native");
        // Publishes for the machine the test runs on, so the result can be started right below.
        // The limit is long because native compilation is slow.
        var publish = RunProcess("dotnet", ["publish", Path.Combine(TempFolder.RepoRoot(), "src", "Game"), "-c", "Release",
            "--use-current-runtime", "-o", native, "-nologo"], TimeSpan.FromMinutes(8));
        Assert.True(publish.ExitCode == 0, publish.Output);
        using var nginx = new NginxServer(ServedContent());
        // and the sample's whole road, which reaches every part of the script surface it uses
        var run = RunProcess(Path.Combine(native, "Game"), [.. HeadlessArgs(nginx), "--play"], TimeSpan.FromMinutes(1));
        // This check expects visit 1 and no coins, so the native run must be the first to use this
        // data folder.
        AssertUpdatedAndRan(nginx, run.ExitCode, run.Output);
        Assert.Contains("The sample's road was played to its end", run.Output);

        // Scripts reach in the native build every member they reach here (members inherited from the
        // runtime library and generic constructions such as List<int> are the ones the compiler drops),
        // and the list types and callbacks work.
        var (jitCode, jitSurface) = RunHere("--script-surface");
        // The in-process output serves as the reference, so it must be sound itself before the
        // native build is measured against it.
        Assert.True(jitCode == 0, jitSurface);
        Assert.Contains("lists and callbacks: 2 y True 2 3 1 xy 7\n", jitSurface);
        var surface = RunProcess(Path.Combine(native, "Game"), ["--script-surface"], TimeSpan.FromMinutes(1));
        Assert.Equal(0, surface.ExitCode);
        // Comparing line by line makes a failure point at the first member that differs.
        // RunProcess appends the error stream, so anything the native program prints there fails
        // the test too.
        Assert.Equal(jitSurface.Split('\n'), surface.Output.Split('\n'));
    }

    private static (int ExitCode, string Output) RunProcess(string file, IEnumerable<string> args, TimeSpan limit)
    {
        // Redirecting the streams requires UseShellExecute to be off. Arguments go through
        // ArgumentList, so paths with spaces need no quoting.
        var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both streams are read while the process runs. If they were read after the wait, a child
        // that filled a pipe would block and never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Takes the child processes down as well, since a publish may have started some of its
            // own.
            process.Kill(true);
            throw new TimeoutException(file + " did not finish within " + limit);
        }
        // Errors follow the whole of the standard output, so the order between the two streams is
        // lost.
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Needs a run that started from an empty data folder, since it expects visit 1, no coins and a
    /// single log file. The printed text is checked first, then the log, then what the server saw.
    /// </summary>
    private void AssertUpdatedAndRan(NginxServer nginx, int code, string text)
    {
        // Passing the text as the message shows the whole run when the exit code is wrong.
        Assert.True(code == 0, text);
        Assert.Contains("Signed in: tap TapTap玩家", text);
        Assert.Contains("update: 正在检查更新", text);
        Assert.Contains("Main ran, assets 1.24.1", text);
        Assert.Contains("Main: 60 frames, channel", text);
        Assert.Contains("content 1.24.1 from nginx", text);
        Assert.Contains("Lua host started with bundles 1.24.1", text);
        // The sample's main screen came up whole: no script failed on the way.
        Assert.Contains("sample: main panel shown for TapTap玩家, visit 1, coins 0", text);
        Assert.DoesNotContain("Lua 5.4 (KeraLua) Exception", text);
        Assert.DoesNotContain("[Exception]", text);
        var logs = Directory.GetFiles(Path.Combine(_temp.Path, "data", "Logs"), "log_*.txt");
        // Single returns the one path it finds, so this checks both that one log file was written
        // and that the program printed its path.
        Assert.Contains("Log file: " + Assert.Single(logs), text);
        // The server's address ties the log entry to this run, and the closing line break makes
        // sure nothing follows the path.
        Assert.Contains("\t开始下载远程 Version 文件: " + nginx.BaseUrl + "/zorvaine/Android/version.json\n", File.ReadAllText(logs[0]));
        // The server's own record shows that the version file and the bundle were really fetched
        // from it.
        var requests = nginx.Requests();
        Assert.Contains("GET /zorvaine/Android/version.json 200", requests);
        Assert.Contains("GET /zorvaine/Android/Versions/1.24.1/Bundles/lua 200", requests);
    }

    [Fact]
    public void A_captive_portal_page_instead_of_a_bundle_stops_the_run_in_the_download_box_and_the_next_run_reaches_Main()
    {
        var portal = 1;
        using var server = ContentServer.Start(ServedContent(), 0, async (ctx, next) =>
        {
            // The flag is swapped only when the Lua bundle is asked for, so exactly the first such
            // request gets the page. Exchange keeps that true if requests arrive at once, and the
            // second run gets the real bundle.
            if (ctx.Request.Path.Value!.EndsWith("/Bundles/lua", StringComparison.Ordinal) && Interlocked.Exchange(ref portal, 0) == 1)
            {
                // The status stays at its default, 200, so the update has to notice the wrong
                // body, not a failed request.
                ctx.Response.ContentType = "text/html";
                await ctx.Response.WriteAsync("<!DOCTYPE html><html><body>Sign in to use the Wi-Fi</body></html>");
                return;
            }
            await next();
        });
        string[] args = ["--headless", "--data", Path.Combine(_temp.Path, "data"), "--set", "RemoteUrl=" + server.BaseUrl, "--frames", "61"];
        var kept = Path.Combine(_temp.Path, "data", "Bundles");

        var (code, text) = RunMain(args);
        Assert.True(code == 1, text);
        Assert.Contains("The update stopped: 资源下载失败，请检查网络连接！", text);
        Assert.Contains("Bundles/lua 下载内容不符: 收到 HTTP 200, ", text);
        Assert.DoesNotContain("Lua host started", text);
        // Nothing of the page was installed: the packaged bundle and version file are still the kept ones.
        var packaged = Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged", "Bundles");
        Assert.Equal(File.ReadAllBytes(Path.Combine(packaged, "lua")), File.ReadAllBytes(Path.Combine(kept, "lua")));
        Assert.Equal(File.ReadAllText(Path.Combine(packaged, "version.json")), File.ReadAllText(Path.Combine(kept, "version.json")));
        // No half-finished download may stay beside the kept bundle.
        Assert.False(File.Exists(Path.Combine(kept, "lua.new")));

        (code, text) = RunMain(args);
        // The second run uses the same arguments and data folder, so it also shows that the
        // stopped update left nothing behind to block the next one.
        Assert.True(code == 0, text);
        Assert.Contains("content 1.24.1 from nginx", text);
        Assert.Contains("Lua host started with bundles 1.24.1", text);
    }

    /// <summary>The program's run in this process, with what it printed to both streams.</summary>
    private static (int Code, string Text) RunMain(string[] args)
    {
        // One writer takes both streams, so messages keep the order in which they were printed,
        // whichever stream they went to.
        var output = new StringWriter();
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            return (Program.Main(args), output.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }

    [Fact]
    public void A_headless_run_whose_login_waits_for_a_click_says_so_and_fails()
    {
        var output = new StringWriter();
        var previous = Console.Error;
        Console.SetError(output);
        int code;
        try
        {
            // With no held user the login needs a click that can't come in a headless run, so the
            // program must end by itself with code 1 and give the reason on the error stream.
            code = Program.Main(new[] { "--headless", "--data", Path.Combine(_temp.Path, "data"), "--set", "TapTapHeldUser=false" });
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Equal(1, code);
        Assert.Contains("The login waits for the player", output.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are created as files need them, so empty ones aren't copied. File.Copy throws if
        // a target exists, so the destination must be new.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
