using Engine;
using Plugins.StandIn;

namespace Plugins.TopOn;

/// <summary>
/// The ad network's rewarded video in auto-loading mode: the game subscribes to its events, hands
/// it the placements to keep loaded, asks whether a video is ready and shows it. Every event is
/// raised on a thread of the SDK's own, never on the main thread, in the order it happens.
/// <para>
/// Stand-in settings: "TopOnLoadEvents", the events of successive loads ("loaded", the default,
/// "loadfail", several separated by blanks); "TopOnShowEvents", the events of successive shows
/// ("start reward end close"; also "click", "playfail"), or "panel" (the default: the stand-in's
/// video panel, where the player watches or closes). Each event may carry a delay in milliseconds
/// before it ("reward+1500"). After a show the placement loads again.
/// </para>
/// </summary>
public sealed class TopOnRewardedAutoVideo
{
    public const string LoadSetting = "TopOnLoadEvents";
    public const string ShowSetting = "TopOnShowEvents";

    private static TopOnRewardedAutoVideo? _instance;

    static TopOnRewardedAutoVideo() => StaticState.Register(() => _instance = null);

    private readonly object _gate = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private Task _tail = Task.CompletedTask;

    public static TopOnRewardedAutoVideo Instance => _instance ??= new TopOnRewardedAutoVideo();

    public event EventHandler<TopOnAdEventArgs>? onAdLoadEvent;
    public event EventHandler<TopOnAdErrorEventArgs>? onAdLoadFailureEvent;
    public event EventHandler<TopOnAdEventArgs>? onAdVideoStartEvent;
    public event EventHandler<TopOnAdEventArgs>? onAdVideoEndEvent;
    public event EventHandler<TopOnAdErrorEventArgs>? onAdVideoFailureEvent;
    public event EventHandler<TopOnAdEventArgs>? onAdClickEvent;
    public event EventHandler<TopOnAdEventArgs>? onRewardEvent;
    public event EventHandler<TopOnAdEventArgs>? onAdVideoCloseEvent;

    /// <summary>Completes when every event raised so far has been delivered (for tests and tools).</summary>
    public Task Idle
    {
        get
        {
            lock (_gate) return _tail;
        }
    }

    /// <summary>Keeps these placements loaded; each starts loading now.</summary>
    public void AddAutoLoadAdPlacementID(string?[]? placementIds)
    {
        StandInJournal.Record("TopOnRewardedAutoVideo.AddAutoLoadAdPlacementID", new object?[] { placementIds });
        foreach (var id in placementIds ?? Array.Empty<string?>()) Load(id ?? "");
    }

    /// <summary>Whether a loaded video of the placement waits to be shown.</summary>
    public bool AutoLoadRewardedVideoReady(string? placementId)
    {
        StandInJournal.Record("TopOnRewardedAutoVideo.AutoLoadRewardedVideoReady", placementId);
        lock (_gate) return _ready.Contains(placementId ?? "");
    }

    /// <summary>Shows the loaded video of the placement.</summary>
    public void ShowAutoAd(string? placementId)
    {
        StandInJournal.Record("TopOnRewardedAutoVideo.ShowAutoAd", placementId);
        var id = placementId ?? "";
        bool ready;
        lock (_gate) ready = _ready.Remove(id);
        if (!ready)
        {
            Raise(id, "playfail", 0, "no video of this placement is loaded");
            return;
        }
        var answer = OutcomeScript.Next(ShowSetting, "panel");
        if (!OutcomeScript.IsPanel(answer))
        {
            Play(id, answer);
            return;
        }
        StandInPanel.Show("TopOn SDK stand-in · 激励视频", "广告位 " + id, new (string, Action)[]
        {
            ("看完视频，领取奖励", () => Play(id, "start reward end close")),
            ("点击广告后看完", () => Play(id, "start click reward end close")),
            ("中途关闭", () => Play(id, "start end close")),
            ("播放失败", () => Play(id, "playfail")),
        });
    }

    private void Load(string id) => Run(id, OutcomeScript.Next(LoadSetting, "loaded"));

    private void Play(string id, string events)
    {
        Run(id, events);
        if (!events.Contains("playfail", StringComparison.OrdinalIgnoreCase)) Load(id);
    }

    private void Run(string id, string events)
    {
        foreach (var item in events.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, delay) = OutcomeScript.WithDelay(item);
            Raise(id, name, delay, null);
        }
    }

    /// <summary>Queues one event on the SDK's threads, after the ones queued before it.</summary>
    private void Raise(string id, string name, int delayMs, string? failure)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ =>
            {
                if (delayMs > 0) Thread.Sleep(delayMs);
                Deliver(id, name.ToLowerInvariant(), failure);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Deliver(string id, string name, string? failure)
    {
        var info = new Dictionary<string, object?>
        {
            ["network_firm_id"] = 66,
            ["adsource_id"] = "stand-in-source",
            ["adunit_id"] = id,
            ["adunit_format"] = "RewardedVideo",
            ["ecpm_level"] = 1,
            ["publisher_revenue"] = 0.0,
            ["currency"] = "CNY",
        };
        try
        {
            switch (name)
            {
                case "loaded":
                    lock (_gate) _ready.Add(id);
                    onAdLoadEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                case "loadfail":
                    onAdLoadFailureEvent?.Invoke(this, new TopOnAdErrorEventArgs(id, "4001", "no fill (stand-in)"));
                    break;
                case "start":
                    onAdVideoStartEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                case "end":
                    onAdVideoEndEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                case "playfail":
                    onAdVideoFailureEvent?.Invoke(this, new TopOnAdErrorEventArgs(id, "4002", failure ?? "the video could not be played (stand-in)"));
                    break;
                case "click":
                    onAdClickEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                case "reward":
                    onRewardEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                case "close":
                    onAdVideoCloseEvent?.Invoke(this, new TopOnAdEventArgs(id, info));
                    break;
                default:
                    Log.Warning("[TopOn stand-in] unknown ad event \"" + name + "\" in the settings");
                    break;
            }
        }
        catch (Exception e)
        {
            // A handler that fails must not stop the SDK's later events.
            Log.Exception(e);
        }
    }
}
