namespace Plugins.AppleAuth;

/// <summary>Reading errors and names as the platform does.</summary>
public static class AppleAuthExtensions
{
    /// <summary>The authorization error code of an error (Unknown for codes outside 1000 to 1004).</summary>
    public static AuthorizationErrorCode GetAuthorizationErrorCode(this IAppleError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return Enum.IsDefined(typeof(AuthorizationErrorCode), error.Code) ? (AuthorizationErrorCode)error.Code : AuthorizationErrorCode.Unknown;
    }

    /// <summary>
    /// The name written out for the device's language: family name first without a blank when the
    /// name is written in Chinese, Japanese or Korean characters, given name first otherwise.
    /// </summary>
    public static string ToLocalizedString(this IPersonName name, PersonNameFormatterStyle style = PersonNameFormatterStyle.Default, bool usePartialPhoneticNaming = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        var given = name.GivenName ?? "";
        var family = name.FamilyName ?? "";
        if (style == PersonNameFormatterStyle.Short) return given.Length > 0 ? given : family;
        if (IsCjk(given + family)) return family + given;
        return string.Join(" ", new[] { name.NamePrefix, given, name.MiddleName, family, name.NameSuffix }.Where(p => !string.IsNullOrEmpty(p)));
    }

    private static bool IsCjk(string s) => s.Any(c => c is >= '\u3040' and <= '\u9fff' or >= '\uac00' and <= '\ud7af');
}
