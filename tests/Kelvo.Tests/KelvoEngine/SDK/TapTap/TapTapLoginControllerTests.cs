using Engine;
using Engine.UI;
using Plugins.StandIn;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK.TapTap;

public sealed class TapTapLoginControllerTests
{
    private const string ClientId = "abcdefghij12345678";
    private const string Token = "TokenTokenTokenTokenTokenTokenToken12345";

    private static Dictionary<string, string> Settings(params (string, string)[] more)
    {
        var s = new Dictionary<string, string>
        {
            ["TapTapClientId"] = ClientId,
            ["TapTapClientToken"] = Token,
            ["TapTapServerUrl"] = "https://account.example",
            ["TapTapUserName"] = "小林",
            ["TapTapUserOpenId"] = "open-42",
            ["TapTapUserUnionId"] = "union-42",
            ["TapTapUserAvatar"] = "https://img.example/42.png",
        };
        foreach (var (k, v) in more) s[k] = v;
        return s;
    }

    private static (LoginWorld World, TapTapLoginController Login, Button Button) Start(params (string, string)[] settings)
    {
        var w = new LoginWorld(Settings(settings));
        var login = w.Login<TapTapLoginController>("TapTapLogin");
        var button = LoginWorld.Button(login);
        login.BtnLogin = button;
        login.SceneObject.SetActive(true);
        return (w, login, button);
    }

    [Fact]
    public void A_held_user_never_sees_the_button_and_the_scene_changes_only_once_the_kit_says_500()
    {
        var (w, login, button) = Start(("TapTapHeldUser", "true"), ("TapTapAntiAddiction", "500"));
        using var _ = w;
        var buttonSeen = false;
        w.RunUntil(() =>
        {
            buttonSeen |= button.SceneObject.ActiveInHierarchy;
            if (w.VersionUpdateLoads == 0) Assert.DoesNotContain(w.Lines, l => l.StartsWith("TapTap登录结果"));
            return w.VersionUpdateLoads > 0;
        }, "VersionUpdate loaded");
        Assert.False(buttonSeen);
        Assert.Same(login, TapTapLoginController.Inst);
        var lines = w.Lines.Where(l => !l.StartsWith('{')).ToList();
        Assert.Equal(new[]
        {
            "已登录",
            "TapTap 登录成功 profile: {\"name\":\"小林\",\"avatar\":\"https://img.example/42.png\",\"openid\":\"open-42\",\"unionid\":\"union-42\"}",
            "玩家OpenId: open-42",
            "TapTap登录结果，code: 500 error Message: 可以进入游戏",
        }, lines);
        // A resumed account leaves the login's own ObjectId and Avatar empty; the record is filled from the profile.
        Assert.Equal(("open-42", "union-42", "小林", "", ""), (TapTapLoginController.OpenID, TapTapLoginController.UnionID, TapTapLoginController.PlayerName, TapTapLoginController.ObjectId, TapTapLoginController.Avatar));
        Assert.Equal(("open-42", "小林", "https://img.example/42.png", "tap"), (GlobalLoginData.OpenID, GlobalLoginData.PlayerName, GlobalLoginData.Avatar, GlobalLoginData.Platform));
        Assert.Equal(1, w.VersionUpdateLoads);
    }

    [Fact]
    public void The_services_start_in_order_with_the_settings_and_the_kit_gets_the_union_id()
    {
        var (w, _, _) = Start(("TapTapHeldUser", "true"), ("TapTapAntiAddiction", "500"));
        using var __ = w;
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        Assert.Equal(new[]
        {
            "TapBootstrap.Init", "TDSUser.GetCurrent", "TapLogin.GetProfile", "TapLogin.FetchProfile", "TapMoment.Init", "TapConnect.Init",
            "TapAchievement.RegisterCallback", "TapAchievement.InitData", "TapUpdate.Init", "AntiAddictionUIKit.Init", "AntiAddictionUIKit.StartupWithTapTap",
        }, LoginWorld.Calls().Where(n => !n.StartsWith("TopOn")));
        Assert.Equal(new object?[] { ClientId, Token, "https://account.example", Plugins.TapTap.RegionType.CN }, StandInJournal.Last("TapBootstrap.Init"));
        Assert.Equal(new object?[] { ClientId, Token, true }, StandInJournal.Last("TapConnect.Init"));
        Assert.Equal(new object?[] { ClientId, Token }, StandInJournal.Last("TapUpdate.Init"));
        Assert.Equal(new object?[] { ClientId }, StandInJournal.Last("TapMoment.Init"));
        Assert.Equal(new object?[] { ClientId, false, false }, StandInJournal.Last("AntiAddictionUIKit.Init"));
        Assert.Equal(new object?[] { "union-42", true }, StandInJournal.Last("AntiAddictionUIKit.StartupWithTapTap"));
    }

    [Fact]
    public void A_cancelled_login_logs_two_lines_keeps_the_button_and_a_second_click_logs_in()
    {
        var (w, _, button) = Start(("TapTapLogin", "cancel,success"), ("TapTapAntiAddiction", "500"));
        using var _ = w;
        w.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the login button shown");
        Assert.Contains("当前未登录 ，点击按钮开始登录", w.Lines);
        Clicks.Click(button);
        w.RunUntil(() => w.Lines.Contains("登录取消"), "the cancel logged");
        var cancel = w.Lines.SkipWhile(l => !l.StartsWith("encounter exception")).Take(2).ToList();
        Assert.Equal(new[] { "encounter exception:80002 message:login cancelled by the player", "登录取消" }, cancel);
        w.Frames(30);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, w.VersionUpdateLoads);

        Clicks.Click(button);
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded after the second click");
        var success = Assert.Single(w.Lines, l => l.StartsWith("login success:"));
        Assert.Contains("\"nickname\":\"小林\"", success);
        Assert.Contains("\"openid\":\"open-42\"", success);
        Assert.DoesNotContain("sessionToken", success);
        Assert.DoesNotContain("authData", success);
        Assert.DoesNotContain("access_token", success);
        Assert.StartsWith("u", TapTapLoginController.ObjectId);
        Assert.Equal("https://img.example/42.png", TapTapLoginController.Avatar);
    }

    [Fact]
    public void Without_a_held_user_the_player_signs_in_on_the_stand_in_panel()
    {
        var (w, _, button) = Start(("TapTapAntiAddiction", "500"));
        using var _ = w;
        w.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the login button shown");
        Clicks.Click(button);
        w.Frames();
        var panel = Assert.Single(StandInPanel.Open);
        Assert.Contains("stand-in", panel.Title);
        w.Choose("以 小林 登录");
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        Assert.Equal("tap", GlobalLoginData.Platform);
    }

    [Fact]
    public void A_closed_real_name_window_starts_the_kit_again_after_a_fifth_of_a_second_each_time()
    {
        var (w, _, _) = Start(("TapTapHeldUser", "true"), ("TapTapAntiAddiction", "9002,9002,500"));
        using var _ = w;
        var startups = new List<double>();
        var results = new List<double>();
        w.RunUntil(() =>
        {
            var n = LoginWorld.Calls("AntiAddictionUIKit.StartupWithTapTap").Count;
            if (n > startups.Count) startups.Add(Time.GameTime);
            var r = w.Lines.Count(l => l.StartsWith("TapTap登录结果"));
            if (r > results.Count) results.Add(Time.GameTime);
            return w.VersionUpdateLoads > 0;
        }, "VersionUpdate loaded");
        Assert.Equal(3, startups.Count);
        Assert.Equal(3, results.Count);
        for (var i = 1; i < 3; i++) Assert.InRange(startups[i] - results[i - 1], 0.2, 0.2 + 3 / 60.0);
        Assert.Equal(2, w.Lines.Count(l => l == "TapTap登录结果，code: 9002 error Message: 玩家关闭了实名认证窗口"));
    }

    [Theory]
    [InlineData("1050")]
    [InlineData("1000")]
    public void Other_codes_are_logged_and_the_player_stays(string code)
    {
        var (w, _, _) = Start(("TapTapHeldUser", "true"), ("TapTapAntiAddiction", code));
        using var _ = w;
        w.Frames(120);
        Assert.Single(w.Lines, l => l.StartsWith("TapTap登录结果，code: " + code + " "));
        Assert.Single(LoginWorld.Calls("AntiAddictionUIKit.StartupWithTapTap"));
        Assert.Equal(0, w.VersionUpdateLoads);
    }

    [Fact]
    public void A_failing_profile_fetch_is_reported_and_nothing_goes_on()
    {
        var (w, _, button) = Start(("TapTapHeldUser", "true"), ("TapTapProfileFetch", "error"), ("TapTapAntiAddiction", "500"));
        using var _ = w;
        w.Frames(60);
        Assert.Contains(w.Host.Errors, e => e.Contains("profile request failed"));
        Assert.Empty(LoginWorld.Calls("AntiAddictionUIKit"));
        Assert.False(button.SceneObject.ActiveInHierarchy);
        Assert.Equal("", GlobalLoginData.Platform);
    }

    [Fact]
    public async Task The_forced_update_cannot_be_dismissed_and_logout_keeps_the_record()
    {
        var (w, login, _) = Start(("TapTapHeldUser", "true"), ("TapTapAntiAddiction", "500"), ("TapTapUpdate", "cancel,cancel,update"));
        using var _ = w;
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        login.StartForceUpdate();
        w.Frames(5);
        Assert.Equal(3, LoginWorld.Calls("TapUpdate.UpdateGame").Count);

        login.Logout();
        Assert.Equal(("open-42", "tap"), (GlobalLoginData.OpenID, GlobalLoginData.Platform));
        Assert.Equal("open-42", TapTapLoginController.OpenID);
        var after = Plugins.TapTap.TDSUser.GetCurrent();
        w.RunUntil(() => after.IsCompleted, "the current-user query answered: " + after.Status);
        Assert.Null(await after);
    }

    [Fact]
    public void The_client_token_reaches_no_log_line()
    {
        var (w, login, button) = Start(("TapTapLogin", "80001,success"), ("TapTapAntiAddiction", "500"), ("TapTapProfileFetch", ""));
        using var _ = w;
        w.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the login button shown");
        Clicks.Click(button);
        w.RunUntil(() => w.Lines.Any(l => l.StartsWith("encounter exception:80001")), "the failure logged");
        Assert.DoesNotContain("登录取消", w.Lines);
        Clicks.Click(button);
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        login.InitTapConnect();
        login.InitTapMoment();
        lock (w.Host.Logs) Assert.DoesNotContain(w.Host.Logs, l => l.Message.Contains(Token) || l.Trace.Contains(Token));
    }
}
