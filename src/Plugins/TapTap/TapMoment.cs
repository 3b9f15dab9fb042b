using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>TapTap moments (the in-game community); the stand-in only notes the call.</summary>
public static class TapMoment
{
    public static void Init(string clientId) => StandInJournal.Record("TapMoment.Init", clientId);
}
