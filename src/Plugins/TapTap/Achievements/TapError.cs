/*
 * Pairs an integer error code with its text; both stay writable after construction.
 */
namespace Plugins.TapTap.Achievements;

/// <summary>An error of the achievement module.</summary>
public sealed class TapError
{
    public int code;
    public string errorDescription = "";

    public TapError(int code, string errorDescription)
    {
        this.code = code;
        this.errorDescription = errorDescription;
    }
}
