using Engine;
using Engine.UI;
using Plugins.StandIn;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK.KuaiBao;

public sealed class KuaiBaoLoginControllerTests
{
    private static (LoginWorld World, Button Button) Start(params (string, string)[] settings)
    {
        var all = new Dictionary<string, string> { ["KuaiBaoGameId"] = "27315", ["KuaiBaoUserId"] = "kb-7", ["KuaiBaoUserNick"] = "阿快" };
        foreach (var (k, v) in settings) all[k] = v;
        var w = new LoginWorld(all, channel: "KuaiBao");
        var login = w.Login<KuaiBaoLoginController>("KuaiBaoLogin");
        login.BtnLogin = LoginWorld.Button(login);
        login.SceneObject.SetActive(true);
        return (w, login.BtnLogin);
    }

    [Fact]
    public void Initialisation_failing_three_times_is_retried_a_second_apart_then_the_login_goes_on()
    {
        var (w, button) = Start(("KuaiBaoInit", "fail,fail,fail,success"));
        using var _ = w;
        var failures = new List<double>();
        w.RunUntil(() =>
        {
            // Counts the failure lines so far; when the count grows, the current game time is
            // stored, giving one timestamp per failure.
            var n = w.Lines.Count(l => l.StartsWith("初始化失败：code: 1002, message: "));
            if (n > failures.Count) failures.Add(Time.GameTime);
            return button.SceneObject.ActiveInHierarchy;
        }, "the login button shown", 1000);
        Assert.Equal(3, failures.Count);
        // Three failures give two gaps. Each must last at least 1 second, with about 0.067 seconds
        // of slack (4 / 60) because time advances in whole frames.
        for (var i = 1; i < 3; i++) Assert.InRange(failures[i] - failures[i - 1], 1.0, 1.0 + 4 / 60.0);
        // Three failed attempts and the successful one make four initialisation lines.
        Assert.Equal(4, w.Lines.Count(l => l == "初始化SDK"));
        Assert.Single(w.Lines, l => l == "初始化成功！");
        Assert.Equal(new object?[] { "27315", 1 }, StandInJournal.Last("HykbLogin.init"));
        Assert.Equal(0, w.VersionUpdateLoads);
    }

    [Fact]
    public void A_fresh_login_fills_the_record_runs_the_real_name_check_and_starts_the_game()
    {
        var (w, button) = Start(("KuaiBaoLogin", "fail,success"));
        using var _ = w;
        w.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the login button shown");
        Clicks.Click(button);
        w.RunUntil(() => w.Lines.Any(l => l.StartsWith("登录失败：")), "the failed login logged");
        Assert.Contains("登录失败：2001，登录失败（模拟错误 2001）", w.Lines);
        // A failed login leaves the record empty, and the button stays usable for the second
        // click, which takes the "success" answer.
        Assert.Equal("", GlobalLoginData.Platform);
        Clicks.Click(button);
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        // Drops everything before the successful login, so the initialisation and the failed
        // attempt do not enter the exact comparison.
        var tail = w.Lines.SkipWhile(l => !l.StartsWith("登录成功")).ToList();
        Assert.Equal(new[] { "登录成功：阿快, UserId: kb-7", "实名认证SDK初始化！", "实名认证成功！" }, tail);
        Assert.Equal(("kb-7", "阿快", "", "kb"), (GlobalLoginData.OpenID, GlobalLoginData.PlayerName, GlobalLoginData.Avatar, GlobalLoginData.Platform));
        Assert.Equal(new object?[] { "27315" }, StandInJournal.Last("UnionFcmSDK.init"));
    }

    [Fact]
    public void A_user_held_by_the_store_needs_no_button_and_the_real_name_check_runs_at_once()
    {
        // With a held user the controller goes from initialisation straight to the real-name
        // check, without any click.
        var (w, button) = Start(("KuaiBaoHeldUser", "true"));
        using var _ = w;
        var buttonSeen = false;
        w.RunUntil(() =>
        {
            buttonSeen |= button.SceneObject.ActiveInHierarchy;
            return w.VersionUpdateLoads > 0;
        }, "VersionUpdate loaded");
        Assert.False(buttonSeen);
        Assert.Equal(new[] { "初始化SDK", "初始化成功！", "已经登录了！", "实名认证SDK初始化！", "实名认证成功！" }, w.Lines.Where(l => !l.StartsWith('{')));
        Assert.Equal(("kb-7", "kb", ""), (GlobalLoginData.OpenID, GlobalLoginData.Platform, GlobalLoginData.Avatar));
    }

    [Theory]
    [InlineData("nouser", null)]
    [InlineData("3005", "实名认证失败，Code：3005，Message: 实名认证未通过（模拟错误 3005）")]
    public void A_real_name_check_that_fails_or_brings_no_user_leaves_the_player_on_the_login(string answer, string? line)
    {
        // The held user brings the run to the real-name check without a click, so only the
        // configured answer differs between the cases.
        var (w, _) = Start(("KuaiBaoHeldUser", "true"), ("KuaiBaoRealName", answer));
        using var __ = w;
        w.Frames(120);
        Assert.Equal(0, w.VersionUpdateLoads);
        Assert.DoesNotContain("实名认证成功！", w.Lines);
        if (line != null) Assert.Contains(line, w.Lines);
        // One init call after 120 frames shows that a failed real-name check is not retried,
        // unlike a failed SDK initialisation.
        Assert.Single(LoginWorld.Calls("UnionFcmSDK.init"));
    }

    [Fact]
    public void The_store_login_panel_and_a_user_switch()
    {
        // The first click takes "switch", the second takes "panel" and opens the store's login
        // panel.
        var (w, button) = Start(("KuaiBaoLogin", "switch,panel"));
        using var _ = w;
        w.RunUntil(() => button.SceneObject.ActiveInHierarchy, "the login button shown");
        Clicks.Click(button);
        w.Frames(5);
        // A switched user changes neither the record nor the state.
        Assert.Equal("", GlobalLoginData.Platform);
        // No call to the real-name SDK: a switch does not move the login forward.
        Assert.Empty(LoginWorld.Calls("UnionFcmSDK"));
        Clicks.Click(button);
        w.Frames();
        Assert.StartsWith("KuaiBao SDK stand-in", Assert.Single(StandInPanel.Open).Title);
        w.Choose("以 阿快 登录");
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
    }
}
