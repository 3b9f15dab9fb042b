/*
 * Runs small Lua programs in a test host and checks, from both sides, what they can do to the
 * login data, the ad service and the analytics facade. Each test stores its script under the name
 * Main before Start, then reads the script's globals and the C# state it changed. Both end by
 * requiring an empty error list, so a script that stops halfway also fails.
 */
using Engine;
using Plugins.StandIn;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

/// <summary>What the scripts see of the logins, the ad service and the analytics facade.</summary>
public sealed class PlatformServiceExportTests
{
    [Fact]
    public void Scripts_read_and_write_the_login_record_and_the_TapTap_statics()
    {
        using var w = new LuaHostWorld();
        w.Scripts["Main"] = """
            luaEngineConfig = { lua = { gc_time = 1 } }
            before = GlobalLoginData.Platform .. '|' .. GlobalLoginData.OpenID
            GlobalLoginData.PlayerName = 'from a script'
            TapTapLoginController.UnionID = 'u-script'
            tapInst = TapTapLoginController.Inst
            AppleLoginController.Logout()
            """;
        // Stored before the script runs, so the HasKey check at the end shows that the script's
        // Logout call removed it.
        Preferences.SetString("AppleUserId", "x");
        var g = w.Start().Lua!.Global;
        Assert.Equal("|", g["before"]);
        Assert.Null(g["tapInst"]);
        Assert.Equal("from a script", GlobalLoginData.PlayerName);
        Assert.Equal("u-script", TapTapLoginController.UnionID);
        Assert.False(Preferences.HasKey("AppleUserId"));
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void Scripts_take_the_ad_states_on_their_callback_and_can_drop_the_agent()
    {
        using var w = new LuaHostWorld();
        RunInMainThread.Inst.InitInstance();
        w.Scripts["Main"] = """
            luaEngineConfig = { lua = { gc_time = 1 } }
            states = {}
            local ad = KelvoAD.Inst
            ad.StateCallback = function(s) states[#states + 1] = s end
            ad:OnStateCallback(7)
            inited = ad:IsInited()
            mainThread = KelvoAD.MainThreadId ~= 0
            ad.agent = nil
            ready = ad:IsRewardAdReady()
            ad:ShowRewardAd()
            KelvoAnalyst.Inst:OnEventNumberParam('level', 1.5, nil, nil)
            KelvoAnalyst.Inst:Init('app', 'TapTap')
            hidden = tostring(TapArchivementController) .. tostring(KuaiBaoLoginController) .. tostring(AddictionController) .. tostring(ToponADAgent) .. tostring(EnKelvoADState)
            """;
        var lua = w.Start().Lua!;
        var g = lua.Global;
        Assert.Equal(false, g["inited"]);
        Assert.Equal(true, g["mainThread"]);
        Assert.Equal(false, g["ready"]);
        // tostring turns a missing global into 'nil', so one visible type among the five names
        // would change this text.
        Assert.Equal("nilnilnilnilnil", g["hidden"]);
        // With the agent set to nil, ShowRewardAd must return without reaching the ad library and
        // without raising an error.
        Assert.Null(StandInJournal.Last("TopOnRewardedAutoVideo.ShowAutoAd"));
        // Lua integers arrive in C# as long, hence 7L.
        Assert.Equal(7L, lua.DoString("return states[1]")[0]);
        Assert.Empty(w.Host.Errors);
    }
}
