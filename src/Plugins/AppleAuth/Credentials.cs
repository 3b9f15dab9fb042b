namespace Plugins.AppleAuth;

/// <summary>A credential Apple hands back: at least the user id.</summary>
public interface ICredential
{
    string User { get; }
}

/// <summary>The credential of a Sign in with Apple: the full name and e-mail only when Apple supplies them.</summary>
public interface IAppleIDCredential : ICredential
{
    IPersonName? FullName { get; }
    string? Email { get; }
    byte[]? IdentityToken { get; }
    byte[]? AuthorizationCode { get; }
}

/// <summary>A saved keychain password, which a quick login can return instead.</summary>
public interface IPasswordCredential : ICredential
{
    string Password { get; }
}

/// <summary>The parts of a person's name.</summary>
public interface IPersonName
{
    string? NamePrefix { get; }
    string? GivenName { get; }
    string? MiddleName { get; }
    string? FamilyName { get; }
    string? NameSuffix { get; }
    string? Nickname { get; }
}

/// <summary>An error of the plug-in: a code in its domain and a description.</summary>
public interface IAppleError
{
    int Code { get; }
    string Domain { get; }
    string LocalizedDescription { get; }
}

internal sealed record PersonName(string? GivenName, string? FamilyName) : IPersonName
{
    public string? NamePrefix => null;
    public string? MiddleName => null;
    public string? NameSuffix => null;
    public string? Nickname => null;
}

internal sealed record AppleIdCredential(string User, IPersonName? FullName, string? Email, byte[]? IdentityToken, byte[]? AuthorizationCode) : IAppleIDCredential
{
    public override string ToString() => "AppleIDCredential(User: " + User + ", FullName: " + (FullName == null ? "none" : FullName.ToLocalizedString()) + ")";
}

internal sealed record AppleError(int Code, string Domain, string LocalizedDescription) : IAppleError;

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
