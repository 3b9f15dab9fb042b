namespace Plugins.AppleAuth;

/// <summary>What Apple says of a saved user id.</summary>
public enum CredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
    Transferred = 3,
}

/// <summary>Why a sign-in or a query failed.</summary>
public enum AuthorizationErrorCode
{
    Unknown = 1000,
    Canceled = 1001,
    InvalidResponse = 1002,
    NotHandled = 1003,
    Failed = 1004,
}

/// <summary>What a sign-in asks Apple for (bit values).</summary>
[Flags]
public enum LoginOptions
{
    None = 0,
    IncludeFullName = 1,
    IncludeEmail = 2,
}

/// <summary>How a person's name is written out.</summary>
public enum PersonNameFormatterStyle
{
    Default,
    Short,
    Medium,
    Long,
    Abbreviated,
}
