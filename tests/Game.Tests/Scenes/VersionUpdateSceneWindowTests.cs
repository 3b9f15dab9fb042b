using System.Text.RegularExpressions;
using Engine;
using Kelvo.Tool;
using Tests;
using static Tests.ScreenTexts;

namespace Game.Tests.Scenes;

/// <summary>
/// The program in its window under a private X server against a local content server: what the
/// update screen shows, checked by region on screenshots (kept beside the test binaries under
/// "screenshots"), and the message box's button clicked with xdotool.
/// </summary>
[Collection("Window")]
public sealed class VersionUpdateSceneWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kelvo-game-test-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly TestHttpServer _server = new();
    private const string VersionPath = "/zorvaine/Android/version.json";

    // The screen is laid out on 1920x1080 and drawn at half size in the 960x540 window.
    private static readonly Rect StateLine = new(480 - 300, 75 + 35 - 18, 600, 36);
    private static readonly Rect Panel = new(480 - 240, 270 - 135, 480, 270);
    private static readonly Rect MessageLine = new(480 - 210, 270 + 40 - 22, 420, 44);
    private static readonly Rect Corner = new(20, 500, 60, 20);
    private static readonly (int, int, int) Backdrop = (23, 28, 51);
    private static readonly (int, int, int) PanelColor = (245, 240, 230);

    public VersionUpdateSceneWindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    public void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Starts the game in the window, taking commands: the tests wait for what they check and then
    /// end the run, so a slow start or a slow answer on a busy machine only makes them wait longer.
    /// The frame count is a last resort against a program that never gets there.
    /// </summary>
    private WindowProgram StartGame(string args, string? remoteUrl = null) =>
        new(_display.Display, "dotnet",
            $"\"{Path.Combine(AppContext.BaseDirectory, "Game.dll")}\" --data \"{_data}\" --set RemoteUrl={remoteUrl ?? _server.BaseUrl} --commands --frames 36000 {args}");

    [Fact]
    public void A_stalled_content_server_leaves_the_state_line_at_checking_for_updates()
    {
        using var stall = new CancellationTokenSource();
        _server.Map(VersionPath, async ctx =>
        {
            using var both = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stall.Token);
            await Task.Delay(Timeout.Infinite, both.Token).ContinueWith(_ => { });
        });
        var shot = Path.Combine(_out, "update-stalled.png");
        File.Delete(shot);
        using var game = StartGame($"--screenshot \"{shot}\"");
        game.WaitForOutput("开始下载远程 Version 文件");
        game.WaitFor(() => _server.Received.Any(r => r.PathAndQuery == VersionPath), "the version file asked for");
        // The texts drawn, as listed beside the screenshot: the state line with every glyph in the font, no box.
        game.ScreenshotWhen(Path.Combine(_out, "update-stalled-checking.png"), t => Shows(t, "正在检查更新"), "the state line 正在检查更新");
        var code = game.Exit();
        stall.Cancel();
        Assert.True(code == 0, game.Errors + game.Output);
        var texts = File.ReadAllLines(Path.ChangeExtension(shot, ".txt"));
        Assert.True(Shows(texts, "正在检查更新"), string.Join("\n", texts));
        Assert.DoesNotContain(texts, l => l.Contains("重试"));
        var pic = new Picture(shot);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // The state line is drawn (white glyphs on the backdrop) and no box covers the screen.
        Assert.InRange(pic.CountDiffering(StateLine, Backdrop, 60), 150, 6000);
        Assert.Equal(0, pic.CountNear(Panel, PanelColor, 30));
        var corner = pic.Mean(Corner);
        Assert.InRange(corner.B, Backdrop.Item3 - 8, Backdrop.Item3 + 8);
    }

    [Fact]
    public void The_update_shows_its_progress_then_the_game_runs_Main()
    {
        var served = Path.Combine(_data + "-server");
        SampleContent.Build(served);
        try
        {
            using var content = ContentServer.Start(served);
            var shot = Path.Combine(_out, "update-run.png");
            var log = Path.Combine(_out, "update-run-texts.txt");
            foreach (var old in Directory.GetFiles(_out, "update-run*")) File.Delete(old);
            // Every change of the texts on screen is logged, however late the update comes on a busy machine.
            using var game = StartGame($"--screenshot \"{shot}\" --texts \"{log}\"", content.BaseUrl);
            game.WaitForOutput("Main ran, assets 1.24.1");
            // The update's end reaches the screen in the frame after Main.
            game.ScreenshotWhen(Path.Combine(_out, "update-run-end.png"), t => Shows(t, "准备进入游戏"), "the state line 准备进入游戏");
            var code = game.Exit();
            Assert.True(code == 0, game.Errors + game.Output);
            var frames = Frames(File.ReadAllLines(log));
            Assert.Contains(frames, l => l.Any(t => t.EndsWith("\t正在检查更新")));
            Assert.Contains(frames, l => l.Any(t => t.EndsWith("\t正在更新资源")) && l.Any(t => Regex.IsMatch(t, @"\t\d+\.\d\dK/\d+\.\d\dK$")));
            var end = File.ReadAllLines(Path.ChangeExtension(shot, ".txt"));
            Assert.True(Shows(end, "准备进入游戏"), string.Join("\n", end));
            // Main has opened the game's main screen, the player's name set through the panel's bridge.
            Assert.True(Shows(end, "玩家：TapTap玩家"), string.Join("\n", end));
            // The main screen is drawn over the update screen: its gold ad button sits where the backdrop was.
            var button = new Picture(shot).Mean(new Rect(760, 300, 100, 20));
            Assert.True(button.R > 180 && button.B < 120, "ad button " + button);
        }
        finally
        {
            Directory.Delete(served, true);
        }
    }

    /// <summary>The texts log cut into the frames it lists.</summary>
    private static List<List<string>> Frames(string[] lines)
    {
        var frames = new List<List<string>>();
        foreach (var line in lines)
        {
            if (line.StartsWith("frame ", StringComparison.Ordinal)) frames.Add(new List<string>());
            else if (frames.Count > 0) frames[^1].Add(line);
        }
        Assert.NotEmpty(frames);
        return frames;
    }

    [Fact]
    public void A_failing_content_server_brings_the_message_box_and_retry_asks_again()
    {
        _server.MapText(VersionPath, "boom", 500);
        var shot = Path.Combine(_out, "update-failed.png");
        var first = Path.Combine(_out, "update-failed-box.png");
        File.Delete(shot);
        using var game = StartGame($"--screenshot \"{shot}\"");
        bool BoxShown(string[] t) => Shows(t, "版本信息获取失败，请检查网络连接！") && Shows(t, "重试");
        game.ScreenshotWhen(first, BoxShown, "the message box");
        var before = _server.Received.Count(r => r.PathAndQuery == VersionPath);
        Assert.True(before >= 1, "the version file was never asked for");
        // The box's button "重试" sits at (0, -160) from the centre on 1920x1080: (480, 350) in the window, from the top.
        var click = _display.XDoTool("search --sync --onlyvisible --name Zorvaine mousemove --window %1 480 350 mousedown 1 sleep 0.15 mouseup 1");
        Assert.Equal(0, click);
        game.WaitFor(() => _server.Received.Count(r => r.PathAndQuery == VersionPath) > before, "the retry reaching the version manager");
        // The click hid the box before the request went out: a box seen now is the one the retry brought back.
        game.ScreenshotWhen(Path.Combine(_out, "update-failed-again.png"), BoxShown, "the message box back after the retry");
        var code = game.Exit();
        Assert.True(code == 0, game.Errors + game.Output);

        foreach (var path in new[] { first, shot })
        {
            var texts = File.ReadAllLines(Path.ChangeExtension(path, ".txt"));
            Assert.True(BoxShown(texts), Path.GetFileName(path) + ": " + string.Join("\n", texts));
            var pic = new Picture(path);
            // The panel is there, the screen around it dimmed, and the message drawn in dark ink on it.
            Assert.True(pic.CountNear(Panel, PanelColor, 30) > 50_000, "no message box in " + Path.GetFileName(path));
            var corner = pic.Mean(Corner);
            Assert.True(corner.B < Backdrop.Item3 - 10, "the background is not dimmed in " + Path.GetFileName(path));
            Assert.InRange(pic.CountNear(MessageLine, (51, 46, 41), 120), 300, 9000);
        }
    }
}
