using System.Text.RegularExpressions;
using Kelvo.Tool;
using Tests;
using static Tests.ScreenTexts;

namespace Game.Tests;

/// <summary>
/// The sample game played in its window under a private X server, as a person plays it: sign in on
/// the TapTap stand-in's panel, watch the hot update reach "Main", drag the task list, skip the
/// guide's typing, make two story choices, watch a rewarded video, type a nickname with a banned
/// word, then start again and find the coins kept. Every step leaves its screenshot (and the texts
/// listed beside it) under "screenshots/sample-*" beside the test binaries.
/// </summary>
[Collection("Window")]
public sealed class SampleGameWindowTests : IDisposable
{
    private const string VersionPath = "/zorvaine/Android/version.json";
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");
    private readonly TempFolder _temp = new("kelvo-sample-window-");

    public SampleGameWindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    public void Dispose() => _temp.Dispose();

    private string Shot(string name) => Path.Combine(_out, "sample-" + name + ".png");

    /// <summary>The sample content built as version 1.24.1, newer than the packaged bundles.</summary>
    private string BuildContent() => SampleContent.Build(Path.Combine(_temp.Path, "server"));

    private WindowProgram StartGame(string remoteUrl, string args) =>
        new(_display.Display, "dotnet",
            $"\"{Path.Combine(AppContext.BaseDirectory, "Game.dll")}\" --data \"{Path.Combine(_temp.Path, "data")}\" --set RemoteUrl={remoteUrl} " +
            $"--commands --frames 72000 {args}");

    private void Click(int x, int y) =>
        Assert.Equal(0, _display.XDoTool($"search --sync --onlyvisible --name Zorvaine mousemove --window %1 {x} {y} mousedown 1 sleep 0.15 mouseup 1"));

    /// <summary>The highest task number on screen ("No.N"), 0 when none shows.</summary>
    private static int LastTask(string[] texts) =>
        texts.Select(l => Regex.Match(l, @"\tmissing=0\tNo\.(\d+)$")).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).DefaultIfEmpty(0).Max();

    [Fact]
    public void A_player_signs_in_and_plays_every_part_of_the_main_screen_and_the_coins_survive_a_restart()
    {
        using var content = ContentServer.Start(BuildContent());
        var texts = Path.Combine(_out, "sample-texts.txt");
        using (var game = StartGame(content.BaseUrl, $"--set TapTapHeldUser=false --texts \"{texts}\""))
        {
            game.ClickOn(_display, Shot("01-login"), "TapTap 登录");
            game.ClickOn(_display, Shot("02-login-panel"), "以 TapTap玩家 登录");
            game.WaitForOutput("sample: main panel shown for TapTap玩家, visit 1, coins 0");
            var main = game.Screenshot(Shot("03-main"));
            Assert.True(Shows(main, "玩家：TapTap玩家") && Shows(main, "任务列表 · 共 10000 条") && Shows(main, "No.1"), string.Join("\n", main));
            Assert.Contains("正在更新资源", File.ReadAllText(texts));

            // Drag the list upwards in small steps (it sits at the left, about 150 px in) until later tasks are filled.
            bool Later() => Regex.Matches(game.Output, @"sample: task list filled entry (\d+)").Any(m => int.Parse(m.Groups[1].Value) >= 21);
            for (var drag = 0; drag < 4 && !Later(); drag++)
            {
                Assert.Equal(0, _display.XDoTool("search --sync --onlyvisible --name Zorvaine mousemove --window %1 150 470 mousedown 1 " +
                                                 string.Join(" ", Enumerable.Range(1, 15).Select(k => "mousemove --window %1 150 " + (470 - 20 * k) + " sleep 0.02")) +
                                                 " mouseup 1"));
                Thread.Sleep(500);
            }
            game.WaitFor(Later, "the list filling entries from No.21 on");
            game.ScreenshotWhen(Shot("04-list-dragged"), t => !Shows(t, "No.1") && LastTask(t) >= 21, "later tasks on screen");

            // The guide types its line; a click shows it whole (a line already shown goes on to the next, typed again).
            for (var click = 0; click < 4 && !game.Output.Contains("skipped"); click++)
            {
                Click(560, 150);
                Thread.Sleep(150);
            }
            game.WaitFor(() => Regex.IsMatch(game.Output, @"sample: dialog line \d skipped"), "a dialog line skipped");
            game.ScreenshotWhen(Shot("05-dialog-skipped"), t => Shows(t, "点击继续") || Shows(t, "（对话结束）"), "the whole line shown");

            // Two story choices, then the end of the story and its reward.
            game.ClickOn(_display, Shot("06-story"), "给它一条小鱼干");
            game.WaitForOutput("sample: story choice 1: 给它一条小鱼干");
            game.ClickOn(_display, Shot("07-story-second"), "跑去帮守塔人点灯");
            game.WaitForOutput("sample: story ended after 2 choices");
            game.ScreenshotWhen(Shot("08-story-end"), t => Shows(t, "再读一次") && Shows(t, s => s.Contains("本章完")) && Shows(t, "金币 20"), "the story's end");

            // The rewarded video: the ad button, then the stand-in's video panel, then the reward.
            game.ClickOn(_display, Shot("09-ad-ready"), "看广告领金币");
            game.ClickOn(_display, Shot("10-ad-panel"), "看完视频，领取奖励");
            game.WaitForOutput("sample: ad reward 100 coins, now 120");
            game.ScreenshotWhen(Shot("11-ad-reward"), t => Shows(t, "获得 100 金币！") && Shows(t, "金币 120"), "the reward");

            // A nickname with a banned word comes back masked.
            game.ClickOn(_display, Shot("12-name"), "点这里输入新昵称");
            Assert.Equal(0, _display.XDoTool("search --sync --onlyvisible --name Zorvaine type --delay 60 \"idiot Tom\""));
            game.ClickOn(_display, Shot("13-name-typed"), "确定");
            game.WaitForOutput("sample: nickname shown as ***** Tom");
            game.ScreenshotWhen(Shot("14-name-masked"), t => Shows(t, s => s.StartsWith("显示为：***** Tom", StringComparison.Ordinal)), "the masked nickname");
            Assert.Equal(0, game.Exit());
            Assert.DoesNotContain("Exception", game.Output);
        }

        // Again, with the account now held: the coins and the visits were kept.
        using (var again = StartGame(content.BaseUrl, "--set TapTapHeldUser=true"))
        {
            again.WaitForOutput("sample: main panel shown for TapTap玩家, visit 2, coins 120");
            again.ScreenshotWhen(Shot("15-restart"), t => Shows(t, "金币 120") && Shows(t, "第 2 次来到星港"), "the kept coins after the restart");
            Assert.Equal(0, again.Exit());
        }
    }

    [Fact]
    public void A_failing_content_server_shows_the_retry_box_and_the_game_starts_once_it_is_back()
    {
        var served = BuildContent();
        using var server = new TestHttpServer();
        server.MapText(VersionPath, "down for maintenance", 503);
        using var game = StartGame(server.BaseUrl, "--set TapTapHeldUser=true");
        game.ScreenshotWhen(Shot("retry-box"), t => Shows(t, "版本信息获取失败，请检查网络连接！") && Shows(t, "重试"), "the retry box");
        // The server comes back with the content.
        foreach (var file in Directory.GetFiles(served, "*", SearchOption.AllDirectories))
            server.MapBytes("/" + Path.GetRelativePath(served, file).Replace('\\', '/'), File.ReadAllBytes(file));
        game.ClickOn(_display, Shot("retry-box-click"), "重试");
        game.WaitForOutput("sample: main panel shown for TapTap玩家, visit 1, coins 0");
        var shown = game.Screenshot(Shot("retry-recovered"));
        Assert.True(Shows(shown, "玩家：TapTap玩家") && !Shows(shown, "重试"), string.Join("\n", shown));
        Assert.Equal(0, game.Exit());
    }
}
