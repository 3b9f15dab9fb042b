using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>
/// The game program's headless runs. The main road updates from a content folder served as plain
/// static files by nginx, as production serves it, and leaves the run's log file in the data folder.
/// </summary>
public sealed class GameRunTests : IDisposable
{
    private readonly TempFolder _temp = new("kelvo-run-");

    public void Dispose() => _temp.Dispose();

    /// <summary>The sample content with one line more, so its scripts' bundle differs from the packaged one, built for the server.</summary>
    private string ServedContent()
    {
        var content = Path.Combine(_temp.Path, "content");
        CopyFolder(Path.Combine(TempFolder.RepoRoot(), "content", "sample"), content);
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
            Console.SetOut(previous);
        }
        AssertUpdatedAndRan(nginx, code, output.ToString());
    }

    [Fact]
    public void The_native_build_that_run_sample_runs_updates_and_runs_Main_the_same()
    {
        // Compiled ahead of time: reflection over the framework's classes, the Lua library and the
        // configuration reading must all survive the compiler's trimming.
        var native = Path.Combine(_temp.Path, "native");
        var publish = RunProcess("dotnet", ["publish", Path.Combine(TempFolder.RepoRoot(), "src", "Game"), "-c", "Release",
            "--use-current-runtime", "-o", native, "-nologo"], TimeSpan.FromMinutes(8));
        Assert.True(publish.ExitCode == 0, publish.Output);
        using var nginx = new NginxServer(ServedContent());
        var run = RunProcess(Path.Combine(native, "Game"), HeadlessArgs(nginx), TimeSpan.FromMinutes(1));
        AssertUpdatedAndRan(nginx, run.ExitCode, run.Output);
    }

    private static (int ExitCode, string Output) RunProcess(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var info = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(true);
            throw new TimeoutException(file + " did not finish within " + limit);
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    private void AssertUpdatedAndRan(NginxServer nginx, int code, string text)
    {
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
        Assert.Contains("Log file: " + Assert.Single(logs), text);
        Assert.Contains("\t开始下载远程 Version 文件: " + nginx.BaseUrl + "/zorvaine/Android/version.json\n", File.ReadAllText(logs[0]));
        var requests = nginx.Requests();
        Assert.Contains("GET /zorvaine/Android/version.json 200", requests);
        Assert.Contains("GET /zorvaine/Android/Versions/1.24.1/Bundles/lua 200", requests);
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
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
