using Engine;
using Plugins.StandIn;

namespace Kelvo.Tests.KelvoEngine.SDK.TapTap;

public sealed class AddictionControllerTests
{
    private static List<string> UserIds() =>
        StandInJournal.Calls.Where(c => c.Call == "AntiAddictionUIKit.Startup").Select(c => (string)c.Args[0]!).ToList();

    [Fact]
    public void The_device_id_is_checked_a_closed_window_asks_again_after_0_3_s_and_500_lets_the_player_in()
    {
        using var w = new LoginWorld(new() { ["TapTapAntiAddiction"] = "9002,500" });
        var c = new SceneObject("Addiction").AddComponent<AddictionController>();
        var passed = 0;
        c.DoAntiAddiction(() => passed++);
        var startups = new List<double>();
        var results = new List<double>();
        w.RunUntil(() =>
        {
            if (UserIds().Count > startups.Count) startups.Add(Time.GameTime);
            if (w.Lines.Count(l => l.StartsWith("code: ")) > results.Count) results.Add(Time.GameTime);
            return passed > 0;
        }, "the pass callback");
        Assert.InRange(startups[0], 0.3, 0.3 + 2 / 60.0);
        Assert.InRange(startups[1] - results[0], 0.3, 0.3 + 3 / 60.0);
        Assert.Equal(new[] { Application.DeviceUniqueIdentifier, Application.DeviceUniqueIdentifier }, UserIds());
        Assert.All(StandInJournal.Calls.Where(x => x.Call == "AntiAddictionUIKit.Startup"), x => Assert.Equal(false, x.Args[1]));
        Assert.Equal(new object?[] { "anti-key-7", false, false }, StandInJournal.Last("AntiAddictionUIKit.Init"));
        Assert.Equal(new[]
        {
            "初始化防沉迷, clientId: anti-key-7",
            "code: 9002 error Message: 玩家关闭了实名认证窗口",
            "code: 500 error Message: 可以进入游戏",
            "玩家登录后判断当前玩家可以进行游戏",
        }, w.Lines.Where(l => !l.StartsWith('{')));
        Assert.Single(LoginWorld.Calls("AntiAddictionUIKit.EnterGame"));
        w.Frames(60);
        Assert.Equal(1, passed);
    }

    [Fact]
    public void On_the_iOSTapAntiAddiction_channel_every_start_up_adds_a_new_five_digit_suffix()
    {
        using var w = new LoginWorld(new() { ["TapTapAntiAddiction"] = "9002,9002,9002,500" }, channel: "iOSTapAntiAddiction");
        KelvoUtils.Rand = new Random(7);
        var c = new SceneObject("Addiction").AddComponent<AddictionController>();
        c.DoAntiAddiction(null);
        w.RunUntil(() => w.Lines.Contains("玩家登录后判断当前玩家可以进行游戏"), "the game entered with a null callback");
        var ids = UserIds();
        Assert.Equal(4, ids.Count);
        var device = Application.DeviceUniqueIdentifier;
        Assert.All(ids, id => Assert.Matches("^" + device + "[1-9][0-9]{4}$", id));
        Assert.True(ids.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData("1050")]
    [InlineData("1200")]
    public void Other_codes_are_only_logged(string code)
    {
        using var w = new LoginWorld(new() { ["TapTapAntiAddiction"] = code });
        var c = new SceneObject("Addiction").AddComponent<AddictionController>();
        var passed = false;
        c.DoAntiAddiction(() => passed = true);
        w.Frames(120);
        Assert.False(passed);
        Assert.Single(UserIds());
        Assert.Empty(LoginWorld.Calls("AntiAddictionUIKit.EnterGame"));
    }
}
