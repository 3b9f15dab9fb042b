namespace Plugins.AppleAuth;

/// <summary>What a sign-in asks for: the options, and an optional nonce and state.</summary>
public readonly record struct AppleAuthLoginArgs(LoginOptions Options, string? Nonce = null, string? State = null);

/// <summary>What a quick login passes: an optional nonce and state.</summary>
public readonly record struct AppleAuthQuickLoginArgs(string? Nonce = null, string? State = null);
