using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>
/// The one TapTap account the stand-in knows, from the app's settings: "TapTapUserName",
/// "TapTapUserOpenId", "TapTapUserUnionId", "TapTapUserAvatar" (each with a plain default).
/// </summary>
internal static class TapTapAccount
{
    public const string NameSetting = "TapTapUserName";
    public const string OpenIdSetting = "TapTapUserOpenId";
    public const string UnionIdSetting = "TapTapUserUnionId";
    public const string AvatarSetting = "TapTapUserAvatar";

    public static string Name => OutcomeScript.Text(NameSetting, "TapTap玩家");
    public static string OpenId => OutcomeScript.Text(OpenIdSetting, "tap-openid-0001");
    public static string UnionId => OutcomeScript.Text(UnionIdSetting, "tap-unionid-0001");
    public static string Avatar => OutcomeScript.Text(AvatarSetting, "https://img.taptap.example/avatars/0001.png");

    /// <summary>A random token of the given length, as the account service hands out.</summary>
    public static string Token(int length) => Guid.NewGuid().ToString("N").PadRight(length, '0')[..length];

    internal static string Next(string setting) => OutcomeScript.Next(setting, "panel");
}
