namespace Plugins.TapTap.AntiAddiction;

/// <summary>Where the anti-addiction rules apply.</summary>
public enum Region
{
    China,
    Vietnam,
}

/// <summary>The anti-addiction kit's configuration; every option but the game id has the kit's default.</summary>
public sealed class AntiAddictionConfig
{
    /// <summary>The game's id at the kit (a TapTap client id, or an anti-addiction key).</summary>
    public string gameId = "";

    /// <summary>Whether the real-name window may use the TapTap account for a quick check.</summary>
    public bool useTapLogin;

    /// <summary>Whether the kit's windows offer an account switch.</summary>
    public bool showSwitchAccount = true;

    public Region region = Region.China;

    /// <summary>Whether the kit reports the player's age range.</summary>
    public bool useAgeRange = true;
}
