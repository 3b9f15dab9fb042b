namespace Plugins.TapTap;

/// <summary>A failure of a TapTap account call: an integer <see cref="code"/> and a text <see cref="message"/>.</summary>
public sealed class TapException : Exception
{
    /// <summary>The player cancelled the TapTap login.</summary>
    public const int LoginCancelled = 80002;

    /// <summary>A call before the SDK was initialised.</summary>
    public const int NotInitialised = 80000;

    /// <summary>No user is signed in.</summary>
    public const int NotLoggedIn = 80003;

    public readonly int code;
    public readonly string message;

    public TapException(int code, string message) : base(message)
    {
        this.code = code;
        this.message = message;
    }
}
