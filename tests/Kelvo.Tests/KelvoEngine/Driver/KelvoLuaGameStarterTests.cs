/*
 * Checks the boot component alone by replacing its static UpdateStarter with a recorder, so no
 * real update runs. Creating the component applies the application settings, the first frame makes
 * it call the update, and the callback it passes on starts the Lua host. The tests step through
 * these stages in that order and check what has not happened yet at each one.
 */
using Engine;
using Kelvo.Tests.KelvoEngine.LuaLayer;

namespace Kelvo.Tests.KelvoEngine.Driver;

public sealed class KelvoLuaGameStarterTests
{
    private sealed record UpdateCall(bool IgnoreUpdate, string? GameIdentifier, Action Callback);

    /// <summary>
    /// The recorder never invokes the callback itself, so the boot stops at the handover until a
    /// test calls it.
    /// </summary>
    private static List<UpdateCall> RecordUpdates()
    {
        var calls = new List<UpdateCall>();
        KelvoLuaGameStarter.UpdateStarter = (ignore, id, cb) => calls.Add(new UpdateCall(ignore, id, cb));
        return calls;
    }

    [Fact]
    public void Creating_and_starting_sets_the_frame_the_http_defaults_and_hands_over_to_the_update()
    {
        using var w = new LuaHostWorld();
        var calls = RecordUpdates();
        // Must be set before the component is created, because creation logs the reachability.
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        var starter = new SceneObject("Boot").AddComponent<KelvoLuaGameStarter>();
        starter.IgnoreUpdate = true;
        Assert.Same(starter, KelvoLuaGameStarter.Inst);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Application.SleepTimeoutNever, Application.SleepTimeout);
        Assert.Contains("ReachableViaCarrierDataNetwork", w.Host.Messages(LogType.Log));
        // Creation alone must not start the update. This gap before the first frame is what lets a
        // caller set IgnoreUpdate.
        Assert.Empty(calls);
        w.Host.RunFrames(1);
        // Created after the frame so that it picks up the defaults set by the starter; it only
        // serves to read them and is not sent here.
        var request = new HttpRequest(new Uri("http://127.0.0.1:1/"));
        Assert.False(request.IsKeepAlive);
        Assert.Equal(TimeSpan.FromSeconds(5), request.Timeout);
        var call = Assert.Single(calls);
        Assert.True(call.IgnoreUpdate);
        Assert.Equal("sample", call.GameIdentifier);
        Assert.Null(KelvoLuaEngine.GetInstance());
    }

    [Fact]
    public void The_update_end_starts_the_Lua_host_and_every_start_hands_over_the_same_callback()
    {
        using var w = new LuaHostWorld();
        // The script supplies gc_time because the host reads the interval once Main has run.
        w.Scripts["Main"] = "luaEngineConfig = { lua = { gc_time = 1 } } print('Main ran')";
        var calls = RecordUpdates();
        new SceneObject("Boot").AddComponent<KelvoLuaGameStarter>();
        new SceneObject("Boot2").AddComponent<KelvoLuaGameStarter>();
        w.Host.RunFrames(1);
        Assert.Equal(2, calls.Count);
        // Two components hand over one and the same delegate, so either recorded callback would do
        // for the call below.
        Assert.Same(calls[0].Callback, calls[1].Callback);
        Assert.True(KelvoLuaEngine.IsNull());
        calls[0].Callback();
        Assert.False(KelvoLuaEngine.IsNull());
        Assert.Contains("Main ran", w.Host.Messages(LogType.Log));
    }

    [Fact]
    public void Without_a_configuration_resource_nothing_starts()
    {
        // With a null channel there is no configuration resource; the start then fails with a
        // logged exception before the update is called.
        using var w = new LuaHostWorld(channel: null);
        var calls = RecordUpdates();
        new SceneObject("Boot").AddComponent<KelvoLuaGameStarter>();
        w.Host.RunFrames(2);
        Assert.Empty(calls);
        Assert.Null(KelvoLuaEngine.GetInstance());
        Assert.Contains(w.Host.Errors, e => e.Contains("NullReferenceException"));
        Assert.False(HttpDefaults.KeepAlive);
    }
}
