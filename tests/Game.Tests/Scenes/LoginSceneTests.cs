using Engine;
using Engine.UI;
using Game.Scenes;
using Kelvo;
using Plugins.StandIn;
using Tests;

namespace Game.Tests.Scenes;

/// <summary>The login scene on the headless host with the game's packaged settings, clicked as a player clicks.</summary>
public sealed class LoginSceneTests
{
    private static TestHost Host(params (string Key, string Value)[] settings) => new(packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged"), configure: o =>
    {
        o.ScreenWidth = 960;
        o.ScreenHeight = 540;
        foreach (var (k, v) in settings) o.Settings[k] = v;
    });

    /// <summary>Builds the login scene, with a "VersionUpdate" that only records that it was loaded.</summary>
    private static void Load()
    {
        RunInMainThread.Inst.InitInstance();
        LoginScene.Register();
        SceneManager.Register(VersionUpdateScene.Name, () => new SceneObject("VersionUpdate reached"));
        SceneManager.LoadScene(LoginScene.Name);
    }

    [Fact]
    public void With_the_packaged_settings_the_held_TapTap_user_passes_to_VersionUpdate_on_its_own()
    {
        using var host = Host();
        Load();
        Assert.True(host.Host.RunUntil(() => SceneManager.ActiveSceneName == VersionUpdateScene.Name || LoginScene.WaitsForPlayer(), 600));
        Assert.Equal(VersionUpdateScene.Name, SceneManager.ActiveSceneName);
        Assert.Equal("tap", GlobalLoginData.Platform);
        Assert.Null(SceneObject.Find("TapTapLogin"));
    }

    [Fact]
    public void Without_a_held_user_the_player_clicks_the_login_button_then_the_stand_in_panel()
    {
        using var host = Host(("TapTapHeldUser", "false"));
        Load();
        Assert.True(host.Host.RunUntil(LoginScene.WaitsForPlayer, 600));
        var selector = SceneObject.Find("LoginSelector")!.GetComponent<TapKuaiBaoLoginController>()!;
        Assert.False(selector.kuaiBaoLoginController!.ActiveSelf);
        Assert.False(selector.appleLoginController!.ActiveSelf);
        var button = selector.tapLoginController!.GetComponentInChildren<Button>()!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        Clicks.Click(button);
        host.Step();
        var panel = Assert.Single(StandInPanel.Open);
        Assert.StartsWith("TapTap SDK stand-in", panel.Title);
        Clicks.Click(panel.ButtonFor(panel.Labels.First())!);
        Assert.True(host.Host.RunUntil(() => SceneManager.ActiveSceneName == VersionUpdateScene.Name, 600), string.Join("\n", host.AllMessages));
        Assert.Equal(("tap", "TapTap玩家"), (GlobalLoginData.Platform, GlobalLoginData.PlayerName));
    }

    [Theory]
    [InlineData(Platform.IOS, "AppleLogin")]
    [InlineData(Platform.Android, "TapTapLogin")]
    public void The_selector_starts_the_platform_s_login(Platform platform, string login)
    {
        using var host = new TestHost(platform, packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged"), configure: o => o.Settings["TapTapHeldUser"] = "false");
        Load();
        Assert.True(host.Host.RunUntil(LoginScene.WaitsForPlayer, 600), string.Join("\n", host.AllMessages));
        Assert.True(SceneObject.Find(login)!.ActiveSelf);
        Assert.Empty(host.Errors);
    }
}
