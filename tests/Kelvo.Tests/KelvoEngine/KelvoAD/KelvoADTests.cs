/*
 * Checks the ad wrapper against a scripted SDK whose events are raised on its own threads. Host
 * scripts those events through settings, Init subscribes and starts loading, and Settle waits
 * until the SDK is idle and the frames have delivered the callbacks. StandInJournal records the
 * calls that reached the SDK, while StateCallback and the host's log show what came back. Other
 * tests cover rejected configuration text and the masking of the app key in log lines.
 */
using Engine;
using Newtonsoft.Json;
using Plugins.StandIn;
using Plugins.TopOn;
using Tests;

namespace Kelvo.Tests.KelvoEngine.KelvoAD;

public sealed class KelvoADTests
{
    private const string Key = "k3y0f7h3apps3cr3t";
    private const string Json = "{\"AppId\":\"a123\",\"AppKey\":\"" + Key + "\",\"Debug\":false,\"PlacementId\":\"b9\"}";

    private static TestHost Host(params (string, string)[] settings)
    {
        var host = new TestHost(configure: o =>
        {
            foreach (var (k, v) in settings) o.Settings[k] = v;
        });
        // The dispatcher is set up here on the test's main thread, before any SDK event can need
        // it to get back there.
        RunInMainThread.Inst.InitInstance();
        return host;
    }

    /// <summary>The states the scripts' callback received, with whether each came on the main thread.</summary>
    private static List<(int State, bool Main)> Listen()
    {
        var states = new List<(int, bool)>();
        // The thread is sampled inside the callback, since that is the moment that shows where the
        // state was delivered.
        Kelvo.KelvoAD.Inst.StateCallback = s => states.Add((s, Application.IsMainThread));
        return states;
    }

    /// <summary>Steps frames until the SDK has raised everything queued and the dispatcher has drained it.</summary>
    private static void Settle(TestHost host)
    {
        // Idle alone is not enough: events raised by then may still wait in the dispatcher, and
        // the two frames afterwards deliver them. Comparing states without this wait would race
        // with the SDK's threads.
        Assert.True(host.Host.RunUntil(() => TopOnRewardedAutoVideo.Instance.Idle.IsCompleted, 5000, realSleepMs: 1));
        host.RunFrames(2);
    }

    [Fact]
    public void Events_raised_on_the_sdk_s_threads_reach_the_callback_on_the_main_thread_in_order()
    {
        using var host = Host(("TopOnShowEvents", "start+5 reward+5 end close"));
        var states = Listen();
        var threads = new List<bool>();
        // This handler is attached straight to the SDK event and bypasses the wrapper, so it shows
        // the raising thread. It records false for the same start event that the wrapper's
        // callback receives on the main thread.
        TopOnRewardedAutoVideo.Instance.onAdVideoStartEvent += (_, _) => threads.Add(Application.IsMainThread);
        Kelvo.KelvoAD.Inst.Init(Json);
        Settle(host);
        Assert.Equal(new[] { (0, true) }, states);
        Assert.True(Kelvo.KelvoAD.Inst.IsRewardAdReady());
        Kelvo.KelvoAD.Inst.ShowRewardAd();
        Settle(host);
        // Video started, reward granted, video ended, ad closed: 3, 7, 6; then the placement loads again.
        Assert.Equal(new[] { (0, true), (3, true), (7, true), (6, true), (0, true) }, states);
        Assert.Equal(new[] { false }, threads);
        Assert.Equal(new[] { "b9" }, (string[])StandInJournal.Last("TopOnRewardedAutoVideo.AddAutoLoadAdPlacementID")![0]!);
        Assert.Equal(new object?[] { "b9" }, StandInJournal.Last("TopOnRewardedAutoVideo.ShowAutoAd"));
        Assert.Contains(host.AllMessages, m => m.StartsWith("Developer onAdVideoEndEvent------->{\"placementId\":\"b9\""));
        Assert.Contains("Developer callback onAdLoad :b9", host.AllMessages);
    }

    [Fact]
    public void Failures_clicks_and_the_states_sent_for_each_event()
    {
        // Each load raises a failure and then a success, giving 2 and 0. The comma separates two
        // shows: the first gives 3, 5 and 6 and is followed by another load with 2 and 0, and the
        // second fails to play and gives 12.
        using var host = Host(("TopOnLoadEvents", "loadfail loaded"), ("TopOnShowEvents", "start click end close,playfail"));
        var states = Listen();
        Kelvo.KelvoAD.Inst.Init(Json);
        Settle(host);
        Kelvo.KelvoAD.Inst.ShowRewardAd();
        Settle(host);
        Kelvo.KelvoAD.Inst.ShowRewardAd();
        Settle(host);
        Assert.Equal(new[] { 2, 0, 3, 5, 6, 2, 0, 12 }, states.Select(s => s.State));
        Assert.Contains("Developer callback onAdClick :b9", host.AllMessages);
        Assert.Contains(host.AllMessages, m => m.StartsWith("Developer onAdVideoPlayFail------->{") && m.Contains("\"errorCode\":\"4002\""));
        Assert.Contains(host.AllMessages, m => m.StartsWith("Developer callback onAdLoadFail :{"));
    }

    [Fact]
    public void Two_inits_report_every_later_event_twice_and_without_a_callback_states_are_dropped()
    {
        using var host = Host(("TopOnShowEvents", "start reward end close"));
        var ad = Kelvo.KelvoAD.Inst;
        // No StateCallback is set yet, so the load is logged but its state goes nowhere and is not
        // replayed once a callback is attached.
        ad.Init(Json);
        Settle(host);
        Assert.Equal(1, host.AllMessages.Count(m => m == "Developer callback onAdLoad :b9"));
        var states = Listen();
        // The second Init adds its handlers beside the first ones. One load now logs twice,
        // raising the count from 1 to 3, and each event of the show sends its state twice in a
        // row.
        ad.Init(Json);
        Settle(host);
        Assert.Equal(3, host.AllMessages.Count(m => m == "Developer callback onAdLoad :b9"));
        Assert.Equal(new[] { 0, 0 }, states.Select(s => s.State));
        states.Clear();
        ad.ShowRewardAd();
        Settle(host);
        Assert.Equal(new[] { 3, 3, 7, 7, 6, 6, 0, 0 }, states.Select(s => s.State));
        Assert.Equal(2, Calls("TopOnSdk.InitSDK"));
        Assert.False(ad.IsInited());
        ad.LoadRewardAd();
        Assert.False(ad.IsInited());
    }

    /// <summary>
    /// Counts how often a named SDK call was journaled, where StandInJournal.Last gives just the
    /// arguments of the latest one.
    /// </summary>
    private static int Calls(string name) => StandInJournal.Names.Count(n => n == name);

    [Fact]
    public void Without_the_agent_nothing_is_ready_or_shown_and_before_Init_the_empty_placement_is_asked()
    {
        using var host = Host();
        var ad = Kelvo.KelvoAD.Inst;
        Assert.False(ad.IsRewardAdReady());
        Assert.Equal(new object?[] { "" }, StandInJournal.Last("TopOnRewardedAutoVideo.AutoLoadRewardedVideoReady"));
        // With no agent the readiness check answers false and ShowRewardAd returns without
        // reaching the SDK, so the journal holds no show call.
        ad.agent = null;
        Assert.False(ad.IsRewardAdReady());
        ad.ShowRewardAd();
        Assert.Null(StandInJournal.Last("TopOnRewardedAutoVideo.ShowAutoAd"));
        Assert.True(Kelvo.KelvoAD.MainThreadId != 0);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json \"AppKey\":\"" + Key + "\"")]
    public void Text_that_is_not_a_json_object_fails_before_anything_is_logged(string text)
    {
        using var host = Host();
        // The parser's exception travels to the caller, so its message must not quote the key from
        // the rejected text.
        var e = Assert.ThrowsAny<JsonException>(() => Kelvo.KelvoAD.Inst.Init(text));
        Assert.DoesNotContain(Key, e.Message);
        Assert.DoesNotContain(host.AllMessages, m => m.StartsWith("KelvoAD jsonStr"));
    }

    [Theory]
    [InlineData("{\"AppKey\":\"" + Key + "\",\"PlacementId\":\"b9\"}")]
    [InlineData("{\"AppKey\":\"" + Key + "\",\"Debug\":null}")]
    [InlineData("{\"AppKey\":\"" + Key + "\",\"Debug\":\"maybe\"}")]
    public void A_missing_or_bad_Debug_fails_after_the_two_lines_before_the_sdk_starts(string text)
    {
        using var host = Host();
        Assert.ThrowsAny<Exception>(() => Kelvo.KelvoAD.Inst.Init(text));
        // The configuration lines are written before Debug is read, so both are in the log when a
        // missing, null or unreadable Debug throws. The SDK has been neither initialised nor given
        // a placement at that point.
        Assert.Equal(2, host.AllMessages.Count(m => m.StartsWith("KelvoAD jsonStr") || m.StartsWith("{")));
        Assert.Null(StandInJournal.Last("TopOnSdk.InitSDK"));
        Assert.Null(StandInJournal.Last("TopOnRewardedAutoVideo.AddAutoLoadAdPlacementID"));
    }

    [Fact]
    public void The_app_key_is_masked_in_every_line_and_comes_from_the_settings_when_the_scripts_leave_it_out()
    {
        using var host = Host(("TopOnAppId", "from-settings"), ("TopOnAppKey", "settingskey99"));
        Kelvo.KelvoAD.Inst.Init(Json);
        // Values in the JSON win over the settings. This is asserted before the second Init,
        // because Last sees just the latest call; that Init omits both values and so falls back to
        // the settings.
        Assert.Equal(new object?[] { "a123", Key }, StandInJournal.Last("TopOnSdk.InitSDK"));
        Kelvo.KelvoAD.Inst.Init("{\"Debug\":true,\"PlacementId\":\"b9\"}");
        Assert.Equal(new object?[] { "from-settings", "settingskey99" }, StandInJournal.Last("TopOnSdk.InitSDK"));
        Settle(host);
        Assert.Contains("KelvoAD jsonStr: {\"AppId\":\"a123\",\"AppKey\":\"***\",\"Debug\":false,\"PlacementId\":\"b9\"}", host.AllMessages);
        Assert.Contains("ToponADAgent, AppId: a123, AppKey: ***, PlacementId: b9, IsDebug: False", host.AllMessages);
        Assert.Contains(host.AllMessages, m => m.Contains("\"AppKey\": \"***\""));
        Assert.Contains("ToponADAgent, AppId: from-settings, AppKey: ***, PlacementId: b9, IsDebug: True", host.AllMessages);
        // The lock keeps the list from changing during enumeration if another thread logs. Traces
        // are searched as well as messages, since a key could surface in either.
        lock (host.Logs) Assert.DoesNotContain(host.Logs, l => l.Message.Contains(Key) || l.Message.Contains("settingskey99") || l.Trace.Contains(Key));
        Assert.Equal(new object?[] { true }, StandInJournal.Last("TopOnSdk.SetLogDebug"));
    }

    /// <summary>A key written as a number, or with escapes, is no less a secret in the log.</summary>
    [Theory]
    [InlineData("{\"AppId\":\"a1\",\"AppKey\":987654321012,\"Debug\":true}", "987654321012", "987654321012")]
    [InlineData("{\"AppId\":\"a1\",\"AppKey\":\"k3y\\u0030s3cr3t\",\"Debug\":true}", "k3y0s3cr3t", "k3y\\u0030s3cr3t")]
    public void The_app_key_is_masked_whatever_form_the_text_gives_it(string text, string key, string written)
    {
        using var host = Host();
        Kelvo.KelvoAD.Inst.Init(text);
        Assert.Equal(key, StandInJournal.Last("TopOnSdk.InitSDK")![1]);
        // Three lines carry the mask: the raw text, the indented JSON and the agent's summary. The
        // next check looks for both the decoded and the written form, because masking just one
        // would let the other through.
        Assert.Equal(3, host.AllMessages.Count(m => m.Contains("***")));
        lock (host.Logs) Assert.DoesNotContain(host.Logs, l => l.Message.Contains(key) || l.Message.Contains(written));
    }
}
