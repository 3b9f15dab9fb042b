using Engine;
using Plugins.StandIn;

namespace Plugins.TopOn;

/// <summary>The TopOn ad network's SDK: its debug logging and its initialisation with the app's id and key.</summary>
public static class TopOnSdk
{
    private static bool _debug;

    static TopOnSdk() => StaticState.Register(() => _debug = false);

    public static void SetLogDebug(bool on)
    {
        StandInJournal.Record("TopOnSdk.SetLogDebug", on);
        _debug = on;
    }

    /// <summary>Initialises the SDK; the key is a secret and never logged.</summary>
    public static void InitSDK(string? appId, string? appKey)
    {
        StandInJournal.Record("TopOnSdk.InitSDK", appId, appKey);
        if (_debug) Log.Info("[TopOn stand-in] InitSDK appId=" + appId);
    }
}
