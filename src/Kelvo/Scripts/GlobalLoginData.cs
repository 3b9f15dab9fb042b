namespace Kelvo;

/// <summary>
/// The signed-in player, as the login that succeeded filled it: the id at the login platform, the
/// display name, the picture address (TapTap only) and which login it was ("tap", "kb" or "apple").
/// Empty texts until a login fills them; kept for the whole run, never cleared by the framework.
/// </summary>
public static class GlobalLoginData
{
    public static string OpenID = "";
    public static string PlayerName = "";
    public static string Avatar = "";
    public static string Platform = "";

    static GlobalLoginData() => Engine.StaticState.Register(() =>
    {
        OpenID = "";
        PlayerName = "";
        Avatar = "";
        Platform = "";
    });
}
