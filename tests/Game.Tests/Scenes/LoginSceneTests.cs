/*
 * Drives the login from scene load to the change to VersionUpdate, in-process and without a
 * window. Each test builds a host first, then calls Load, then runs frames until the scene changes
 * or the login waits for the player. The setting TapTapHeldUser decides which of the two comes:
 * left as packaged, the login passes by itself; set to "false", it stops for a click. Results are
 * read from the active scene, GlobalLoginData and, in the last test, the log file.
 */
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
    /// <summary>
    /// The pairs are set by key, so a later pair with the same key replaces an earlier one.
    /// </summary>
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
        // Waiting for either outcome ends the run early if the login stops for the player; the
        // next assertion then names the scene it stayed in.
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
        // The panel is looked up only after a frame has run on the click.
        host.Step();
        var panel = Assert.Single(StandInPanel.Open);
        Assert.StartsWith("TapTap SDK stand-in", panel.Title);
        // The panel's first label is the choice that signs in, as the player name checked below
        // shows.
        Clicks.Click(panel.ButtonFor(panel.Labels.First())!);
        Assert.True(host.Host.RunUntil(() => SceneManager.ActiveSceneName == VersionUpdateScene.Name, 600), string.Join("\n", host.AllMessages));
        Assert.Equal(("tap", "TapTap玩家"), (GlobalLoginData.Platform, GlobalLoginData.PlayerName));
    }

    [Theory]
    [InlineData(Platform.IOS, "AppleLogin")]
    [InlineData(Platform.Android, "TapTapLogin")]
    public void The_selector_starts_the_platform_s_login(Platform platform, string login)
    {
        // Built directly because the Host helper takes no platform. Without a held user the login
        // stays on screen long enough to be inspected.
        using var host = new TestHost(platform, packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged"), configure: o => o.Settings["TapTapHeldUser"] = "false");
        Load();
        Assert.True(host.Host.RunUntil(LoginScene.WaitsForPlayer, 600), string.Join("\n", host.AllMessages));
        Assert.True(SceneObject.Find(login)!.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_launch_s_log_file_holds_neither_the_TapTap_client_token_nor_the_ad_key()
    {
        // The scripted results are used up one per click: the first logs exception 80001, the
        // second logs a cancelled login, the third succeeds and changes the scene.
        using var host = Host(("TapTapLogin", "80001,cancel,success"), ("TapTapHeldUser", "false"));
        Load();
        var token = Application.GetSetting("TapTapClientToken");
        var key = Application.GetSetting(ToponADAgent.AppKeySetting);
        // Makes sure both settings were really read, so the searches at the end look for actual
        // values.
        Assert.Equal(40, token.Length);
        Assert.NotEmpty(key);
        Assert.True(host.Host.RunUntil(LoginScene.WaitsForPlayer, 600));
        var button = SceneObject.Find("TapTapLogin")!.GetComponentInChildren<Button>()!;
        for (var i = 0; i < 3; i++)
        {
            Clicks.Click(button);
            host.RunFrames(3);
        }
        Assert.True(host.Host.RunUntil(() => SceneManager.ActiveSceneName == VersionUpdateScene.Name, 600));
        TapTapLoginController.Inst!.InitTapConnect();
        KelvoAD.Inst.Init("{\"AppId\":\"" + Application.GetSetting(ToponADAgent.AppIdSetting) + "\",\"AppKey\":\"" + key + "\",\"Debug\":true,\"PlacementId\":\"p1\"}");
        KelvoAD.Inst.Init("{\"Debug\":false,\"PlacementId\":\"p1\"}");
        // Two inputs that carry the key and fail to parse, one with a wrong type for Debug and one
        // cut short. They cover the error paths, where a message quoting its input would put the
        // key in the log.
        Assert.ThrowsAny<Exception>(() => KelvoAD.Inst.Init("{\"AppKey\":\"" + key + "\",\"Debug\":\"x\"}"));
        Assert.ThrowsAny<Exception>(() => KelvoAD.Inst.Init("{\"AppKey\":\"" + key + "\", broken"));
        // The real sleep gives work outside the frame loop time to finish, so that what it logs
        // comes before the marker line.
        Assert.True(host.Host.RunUntil(() => Plugins.TopOn.TopOnRewardedAutoVideo.Instance.Idle.IsCompleted, 5000, realSleepMs: 1));
        host.RunFrames(3);
        Log.Info("end of the secrets run");

        var path = KelvoLog.GetInstance()!.FilePath!;
        string text = "";
        // The marker is logged last, so once it can be read the earlier lines are there too.
        // Without this wait the two absence checks could pass on a file not yet fully written.
        Assert.True(host.Host.RunUntil(() => (text = Read(path)).Contains("end of the secrets run"), 600, realSleepMs: 5), "the log file never got its last line");
        Assert.Contains("encounter exception:80001", text);
        Assert.Contains("登录取消", text);
        Assert.Contains("ToponADAgent, AppId: ", text);
        Assert.DoesNotContain(token, text);
        Assert.DoesNotContain(key, text);
    }

    private static string Read(string path)
    {
        // The logger may still hold the file open for writing, so the share mode has to allow that
        // or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
