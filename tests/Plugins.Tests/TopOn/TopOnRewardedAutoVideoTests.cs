/*
 * Plays scripted load and show events through TopOnRewardedAutoVideo and checks their order, the
 * thread they arrive on and whether the placement is ready. The host's settings hold the scripts;
 * the handlers append to one list, and the test runs frames until the client is idle before it
 * takes the next step.
 */
using Engine;
using Plugins.TopOn;
using Tests;

namespace Plugins.Tests.TopOn;

public sealed class TopOnRewardedAutoVideoTests
{
    [Fact]
    public void Events_come_from_the_sdk_s_threads_in_the_scripted_order_with_their_delays_and_a_shown_video_is_no_longer_ready()
    {
        using var host = new TestHost(configure: o =>
        {
            o.Settings["TopOnLoadEvents"] = "loadfail+30 loaded";
            o.Settings["TopOnShowEvents"] = "start+40 click reward end close";
        });
        var client = TopOnRewardedAutoVideo.Instance;
        var seen = new List<(string Event, bool Main)>();
        // Handlers run off the main thread, so the list needs the lock, and the thread can only be
        // noted here, inside the handler.
        void On(string name) { lock (seen) seen.Add((name, Application.IsMainThread)); }
        client.onAdLoadEvent += (_, e) => On("loaded " + e.placementId);
        client.onAdLoadFailureEvent += (_, e) => On("loadfail " + e.errorCode);
        client.onAdVideoStartEvent += (_, _) => On("start");
        client.onAdClickEvent += (_, _) => On("click");
        client.onRewardEvent += (_, _) => On("reward");
        client.onAdVideoEndEvent += (_, _) => On("end");
        client.onAdVideoCloseEvent += (_, _) => On("close");
        client.onAdVideoFailureEvent += (_, e) => On("playfail " + e.errorMessage);

        Assert.False(client.AutoLoadRewardedVideoReady("p"));
        client.AddAutoLoadAdPlacementID(new[] { "p" });
        Assert.True(host.Host.RunUntil(() => client.Idle.IsCompleted, 5000, realSleepMs: 1));
        Assert.True(client.AutoLoadRewardedVideoReady("p"));
        client.ShowAutoAd("p");
        Assert.False(client.AutoLoadRewardedVideoReady("p"));
        Assert.True(host.Host.RunUntil(() => client.Idle.IsCompleted, 5000, realSleepMs: 1));
        client.ShowAutoAd("other");
        Assert.True(host.Host.RunUntil(() => client.Idle.IsCompleted, 5000, realSleepMs: 1));
        lock (seen)
        {
            // The second "loadfail" and "loaded" come without another request: after the close the
            // placement is loaded anew. "other" was never added, so showing it only fails.
            Assert.Equal(new[] { "loadfail 4001", "loaded p", "start", "click", "reward", "end", "close", "loadfail 4001", "loaded p", "playfail no video of this placement is loaded" },
                seen.Select(s => s.Event));
            Assert.DoesNotContain(seen, s => s.Main);
        }
    }
}
