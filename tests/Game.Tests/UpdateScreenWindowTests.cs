/*
 * Runs the built game as a separate process on the shared X display and judges it from outside: by
 * exit code, standard output, screenshots and the tab-separated text listing beside each
 * screenshot. A test first decides how the content server answers, then starts the game with a
 * fixed number of frames, collects it through Finish and reads the files it left. The retry test
 * also acts while the game is running, so it waits for an early screenshot before it clicks.
 * Rectangles are in window pixels measured from the top left, and colours are red, green, blue.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>
/// The program in its window under a private X server against a local content server: what the
/// update screen shows, checked by region on screenshots (kept beside the test binaries under
/// "screenshots"), and the message box's button clicked with xdotool.
/// </summary>
[Collection("Window")]
public sealed class UpdateScreenWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with a data folder
    /// of its own and finds nothing kept by another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kelvo-game-test-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly TestHttpServer _server = new();
    private const string VersionPath = "/zorvaine/Android/version.json";

    // The screen is laid out on 1920x1080 and drawn at half size in the 960x540 window.
    private static readonly Rect StateLine = new(480 - 300, 75 + 35 - 18, 600, 36);
    /// <summary>
    /// Centred on (480, 270) and 480 x 270 in size, so it holds 129,600 pixels.
    /// </summary>
    private static readonly Rect Panel = new(480 - 240, 270 - 135, 480, 270);
    private static readonly Rect MessageLine = new(480 - 210, 270 + 40 - 22, 420, 44);
    /// <summary>
    /// A patch at the lower left, outside both Panel and StateLine, so it shows the bare backdrop
    /// or the backdrop dimmed behind a box.
    /// </summary>
    private static readonly Rect Corner = new(20, 500, 60, 20);
    private static readonly (int, int, int) Backdrop = (23, 28, 51);
    private static readonly (int, int, int) PanelColor = (245, 240, 230);

    public UpdateScreenWindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    public void Dispose()
    {
        _server.Dispose();
        try
        {
            // Throws DirectoryNotFoundException, which is an IOException, if the game never
            // created the folder; the catch below covers that too.
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Without remoteUrl the game talks to this test's own server. The args are appended as they
    /// stand, so callers must quote paths themselves.
    /// </summary>
    private Process StartGame(string args, string? remoteUrl = null) =>
        _display.Start("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Game.dll")}\" --data \"{_data}\" --set RemoteUrl={remoteUrl ?? _server.BaseUrl} {args}");

    private static string RepoRoot()
    {
        // Climbs from the test binaries towards the drive root, where Parent becomes null and the
        // loop ends.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kelvo.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Kelvo.sln not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Out, string Err) Finish(Process p, int seconds = 90)
    {
        // Both pipes are drained while the process runs. If reading began after the wait, a full
        // pipe would block the game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            // Ends the whole process tree, including anything the dotnet host has started.
            p.Kill(true);
            throw new TimeoutException("The game did not end within " + seconds + " s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static void WaitForFile(string path, Process p, int seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            // An early crash is reported at once with its error output instead of using up the
            // whole waiting time.
            if (p.HasExited) throw new InvalidOperationException("The game ended before " + Path.GetFileName(path) + " was written: " + p.StandardError.ReadToEnd());
            if (sw.Elapsed > TimeSpan.FromSeconds(seconds)) throw new TimeoutException(Path.GetFileName(path) + " was not written within " + seconds + " s");
            Thread.Sleep(50);
        }
        Thread.Sleep(200); // written through a temporary file and renamed: complete once it exists
    }

    [Fact]
    public void A_stalled_content_server_leaves_the_state_line_at_checking_for_updates()
    {
        // Holds the request open without an answer; the delay is cancelled when the game exits and
        // its connection drops.
        _server.Map(VersionPath, async ctx => await Task.Delay(TimeSpan.FromSeconds(60), ctx.RequestAborted));
        var shot = Path.Combine(_out, "update-stalled.png");
        var (code, stdout, stderr) = Finish(StartGame($"--frames 120 --screenshot \"{shot}\""));
        Assert.True(code == 0, stderr + stdout);
        Assert.Contains("开始下载远程 Version 文件", stdout);
        // The texts drawn, as listed beside the screenshot: the state line with every glyph in the font, no box.
        var texts = File.ReadAllLines(Path.ChangeExtension(shot, ".txt"));
        Assert.Contains(texts, l => l.EndsWith("\tmissing=0\t正在检查更新"));
        Assert.DoesNotContain(texts, l => l.Contains("重试"));
        var pic = new Picture(shot);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // The state line is drawn (white glyphs on the backdrop) and no box covers the screen.
        Assert.InRange(pic.CountDiffering(StateLine, Backdrop, 60), 150, 6000);
        Assert.Equal(0, pic.CountNear(Panel, PanelColor, 30));
        var corner = pic.Mean(Corner);
        // The blue part of the backdrop is 51, so 43 to 59 passes; a dimmed screen would fall
        // below that.
        Assert.InRange(corner.B, Backdrop.Item3 - 8, Backdrop.Item3 + 8);
    }

    [Fact]
    public void The_update_shows_its_progress_then_the_game_runs_Main()
    {
        // Lies beside the data folder, not in it, so Dispose does not remove it and the finally
        // block must.
        var served = Path.Combine(_data + "-server");
        BundleBuilder.Build(new BundleOptions
        {
            Content = Path.Combine(RepoRoot(), "content", "sample"),
            Out = served,
            Game = "zorvaine",
            Version = "1.24.1",
            Platform = "android",
        });
        try
        {
            using var content = ContentServer.Start(served);
            var shot = Path.Combine(_out, "update-run.png");
            // Screenshots outlive a run, and listings from an earlier one could satisfy the checks
            // below.
            foreach (var old in Directory.GetFiles(_out, "update-run*")) File.Delete(old);
            var frames = string.Join(",", Enumerable.Range(1, 120));
            var (code, stdout, stderr) = Finish(StartGame($"--frames 180 --screenshot \"{shot}\" --screenshot-at {frames}", content.BaseUrl));
            Assert.True(code == 0, stderr + stdout);
            Assert.Contains("Main ran, assets 1.24.1", stdout);
            // Gathers the listings of frames 1 to 120 and skips frames for which none was written.
            // The texts pass quickly, so the checks ask for some frame that shows them, not for a
            // particular one.
            var listings = Enumerable.Range(1, 120).Select(i => Path.ChangeExtension(Path.Combine(_out, "update-run-" + i + ".png"), ".txt"))
                .Where(File.Exists).Select(File.ReadAllLines).ToList();
            Assert.Contains(listings, l => l.Any(t => t.EndsWith("\t正在检查更新")));
            // Both texts must stand in the same frame: the state line and a progress such as
            // 12.50K/40.00K.
            Assert.Contains(listings, l => l.Any(t => t.EndsWith("\t正在更新资源")) && l.Any(t => Regex.IsMatch(t, @"\t\d+\.\d\dK/\d+\.\d\dK$")));
            var end = File.ReadAllLines(Path.ChangeExtension(shot, ".txt"));
            Assert.Contains(end, t => t.EndsWith("\tmissing=0\t准备进入游戏"));
            // The bar is full at the end.
            var bar = new Picture(shot).Mean(new Rect(480 - 290, 75 - 5 - 4, 580, 8));
            Assert.True(bar.G > 150 && bar.R < 100, "bar " + bar);
        }
        finally
        {
            // The content server is declared inside the try block, so it is already disposed when
            // its folder is deleted.
            Directory.Delete(served, true);
        }
    }

    [Fact]
    public void A_failing_content_server_brings_the_message_box_and_retry_asks_again()
    {
        _server.MapText(VersionPath, "boom", 500);
        var shot = Path.Combine(_out, "update-failed.png");
        var first = Path.Combine(_out, "update-failed-90.png");
        // A file left by an earlier run would let WaitForFile return before the box is on screen.
        File.Delete(first);
        var game = StartGame($"--frames 420 --screenshot \"{shot}\" --screenshot-at 90");
        WaitForFile(first, game);
        // Counted before the click, so that any further request can be put down to the retry.
        var before = _server.Received.Count(r => r.PathAndQuery == VersionPath);
        // The box's button "重试" sits at (0, -160) from the centre on 1920x1080: (480, 350) in the window, from the top.
        var click = _display.XDoTool("search --sync --name Zorvaine mousemove --window %1 480 350 mousedown 1 sleep 0.15 mouseup 1");
        // The click is sent while the 420 frames are still running. Its result is asserted only
        // after the game has ended, so a failed click does not leave the process behind.
        var (code, stdout, stderr) = Finish(game);
        Assert.Equal(0, click);
        Assert.True(code == 0, stderr + stdout);
        Assert.True(before >= 1, "the version file was never asked for");
        Assert.True(_server.Received.Count(r => r.PathAndQuery == VersionPath) > before, "the retry did not reach the version manager");

        // The server keeps answering 500, so the box must be there in frame 90 and again at the
        // end, after the retry has failed as well.
        foreach (var path in new[] { first, shot })
        {
            var texts = File.ReadAllLines(Path.ChangeExtension(path, ".txt"));
            Assert.Contains(texts, l => l.EndsWith("\tmissing=0\t版本信息获取失败，请检查网络连接！"));
            Assert.Contains(texts, l => l.EndsWith("\tmissing=0\t重试"));
            // The 50,000 panel-coloured pixels asked for are about 39 % of the panel's 129,600,
            // which leaves room for text and button.
            var pic = new Picture(path);
            // The panel is there, the screen around it dimmed, and the message drawn in dark ink on it.
            Assert.True(pic.CountNear(Panel, PanelColor, 30) > 50_000, "no message box in " + Path.GetFileName(path));
            var corner = pic.Mean(Corner);
            Assert.True(corner.B < Backdrop.Item3 - 10, "the background is not dimmed in " + Path.GetFileName(path));
            // The region has 420 x 44 = 18,480 pixels: at least 300 dark ones prove there is text,
            // and at most 9,000 rule out a filled area.
            Assert.InRange(pic.CountNear(MessageLine, (51, 46, 41), 120), 300, 9000);
        }
    }
}

/// <summary>One X server for all window tests.</summary>
public sealed class DisplayFixture : IDisposable
{
    public XvfbDisplay Display { get; } = new();

    public void Dispose() => Display.Dispose();
}

/// <summary>
/// Ties the name used in the Collection attribute to the fixture. xUnit creates one DisplayFixture,
/// hands it to the test constructors and disposes it after the last test; tests within one
/// collection do not run in parallel.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture> { }
