using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>TapTap connect (the floating entry); the stand-in only notes the call.</summary>
public static class TapConnect
{
    public static void Init(string clientId, string clientToken, bool isCN) => StandInJournal.Record("TapConnect.Init", clientId, clientToken, isCN);
}
