/*
 * Checks which of three login objects TapKuaiBaoLoginController switches on for a platform and
 * channel, and that GlobalLoginData keeps what is written to it. Scene wires three inactive
 * objects to a selector, and the choice is examined after the world has run its frames.
 */
using Engine;
using Kelvo.Tests.KelvoEngine.SDK;

namespace Kelvo.Tests.Scripts;

public sealed class TapKuaiBaoLoginControllerTests
{
    /// <summary>Three inactive login objects holding only a marker, and the selector over them.</summary>
    private static (SceneObject Tap, SceneObject KuaiBao, SceneObject Apple) Scene(LoginWorld w)
    {
        var tap = w.Login<Marker>("TapTapLogin").SceneObject;
        var kuaiBao = w.Login<Marker>("KuaiBaoLogin").SceneObject;
        var apple = w.Login<Marker>("AppleLogin").SceneObject;
        var selector = new SceneObject("LoginSelector").AddComponent<TapKuaiBaoLoginController>();
        selector.tapLoginController = tap;
        selector.kuaiBaoLoginController = kuaiBao;
        selector.appleLoginController = apple;
        return (tap, kuaiBao, apple);
    }

    /// <summary>
    /// An empty component, so that the login objects do nothing of their own when switched on.
    /// </summary>
    private sealed class Marker : ScriptComponent { }

    /// <summary>
    /// On iOS the channel makes no difference. On Android only the exact spelling "KuaiBao" selects
    /// that login, so "kuaibao" falls to TapTap like the other channels.
    /// </summary>
    [Theory]
    [InlineData(Platform.IOS, "KuaiBao", "apple")]
    [InlineData(Platform.IOS, "TapTap", "apple")]
    [InlineData(Platform.Android, "KuaiBao", "kuaibao")]
    [InlineData(Platform.Android, "kuaibao", "tap")]
    [InlineData(Platform.Android, "TapTap", "tap")]
    [InlineData(Platform.Android, "Development", "tap")]
    public void Exactly_one_login_is_switched_on(Platform platform, string channel, string expected)
    {
        using var w = new LoginWorld(platform: platform, channel: channel);
        var (tap, kuaiBao, apple) = Scene(w);
        w.Frames();
        Assert.Equal(expected, tap.ActiveSelf ? "tap" : kuaiBao.ActiveSelf ? "kuaibao" : apple.ActiveSelf ? "apple" : "none");
        // The line above names just the first active object in the order tap, kuaibao, apple, so a
        // second active one would show up only in this count.
        Assert.Equal(1, new[] { tap, kuaiBao, apple }.Count(o => o.ActiveSelf));
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Without_a_configuration_no_login_starts_and_the_failure_is_logged()
    {
        using var w = new LoginWorld();
        // The file is deleted before the selector exists, so the selector finds no configuration
        // when it runs.
        File.Delete(Path.Combine(w.Host.PackagedPath, "Resources", "AndroidAppConfig.json"));
        var (tap, kuaiBao, apple) = Scene(w);
        w.Frames();
        Assert.All(new[] { tap, kuaiBao, apple }, o => Assert.False(o.ActiveSelf));
        Assert.Contains(w.Host.Errors, e => e.Contains("no app configuration"));
    }

    [Fact]
    public void The_login_record_starts_empty_and_keeps_what_a_script_writes()
    {
        using var w = new LoginWorld();
        Assert.Equal(("", "", "", ""), (GlobalLoginData.OpenID, GlobalLoginData.PlayerName, GlobalLoginData.Avatar, GlobalLoginData.Platform));
        GlobalLoginData.PlayerName = "set by a script";
        // Lets a few frames pass so that anything resetting the record during a frame would be
        // noticed.
        w.Frames(3);
        Assert.Equal("set by a script", GlobalLoginData.PlayerName);
    }
}
