namespace Plugins.TapTap;

/// <summary>Where the game's TapTap services live.</summary>
public enum RegionType
{
    CN,
    IO,
}

/// <summary>The bootstrap configuration: the game's client id and token and its account-service address.</summary>
public sealed class TapConfig
{
    public string ClientID = "";

    /// <summary>A secret: never logged or shown.</summary>
    public string ClientToken = "";

    public string ServerURL = "";

    public RegionType RegionType = RegionType.CN;
}
