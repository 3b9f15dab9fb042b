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
