using Engine;
using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>The TapTap SDK's start: every account call needs it first.</summary>
public static class TapBootstrap
{
    private static TapConfig? _config;

    static TapBootstrap() => StaticState.Register(() => _config = null);

    /// <summary>Initialises the SDK; returns at once.</summary>
    public static void Init(TapConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        StandInJournal.Record("TapBootstrap.Init", config.ClientID, config.ClientToken, config.ServerURL, config.RegionType);
        _config = config;
    }

    internal static void RequireInit(string call)
    {
        if (_config == null) throw new TapException(TapException.NotInitialised, call + ": the TapTap SDK is not initialised (call TapBootstrap.Init first)");
    }
}
