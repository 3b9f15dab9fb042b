using Kelvo.Tool;
using Tests;

namespace Game.Tests.Scenes;

/// <summary>
/// The game in its window under a private X server, started without a held TapTap account: the
/// player clicks the login button, then the TapTap stand-in's panel, and the game goes on through
/// the hot update to "Main". Clicks land where the texts listing beside a screenshot says the
/// button's label is drawn.
/// </summary>
[Collection("Window")]
public sealed class LoginSceneWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _out = Path.Combine(AppContext.BaseDirectory, "screenshots");
    private readonly TempFolder _temp = new("kelvo-login-window-");

    public LoginSceneWindowTests(DisplayFixture fixture)
    {
        _display = fixture.Display;
        Directory.CreateDirectory(_out);
    }

    public void Dispose() => _temp.Dispose();

    private void ClickOn(WindowProgram game, string name, string text) => game.ClickOn(_display, Path.Combine(_out, name + ".png"), text);

    [Fact]
    public void The_player_signs_in_on_the_stand_in_panel_then_the_update_runs_and_Main_starts()
    {
        var served = Path.Combine(_temp.Path, "server");
        SampleContent.Build(served);
        using var content = ContentServer.Start(served);
        using var game = new WindowProgram(_display.Display, "dotnet",
            $"\"{Path.Combine(AppContext.BaseDirectory, "Game.dll")}\" --data \"{Path.Combine(_temp.Path, "data")}\" --set RemoteUrl={content.BaseUrl} " +
            "--set TapTapHeldUser=false --commands --frames 36000");
        game.WaitForOutput("当前未登录 ，点击按钮开始登录");
        ClickOn(game, "login-button", "TapTap 登录");
        game.WaitForOutput("[SDK stand-in] TapTap SDK stand-in · 登录");
        ClickOn(game, "login-panel", "以 TapTap玩家 登录");
        game.WaitForOutput("login success:");
        game.WaitForOutput("TapTap登录结果，code: 500");
        game.WaitForOutput("Main ran, assets 1.24.1");
        game.ScreenshotWhen(Path.Combine(_out, "login-then-main.png"), t => t.Any(l => l.EndsWith("\t准备进入游戏")), "the state line 准备进入游戏");
        var code = game.Exit();
        Assert.True(code == 0, game.Errors + game.Output);
        Assert.DoesNotContain("encounter exception", game.Output);
    }
}
