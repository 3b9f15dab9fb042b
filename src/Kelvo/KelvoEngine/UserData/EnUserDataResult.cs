/*
 * Outcome codes that OptionUserData and OptionUserNetData carry beside their data.
 */
namespace Kelvo;

public enum EnUserDataResult
{
    /// <summary>
    /// Zero, so an unset result reads as None, not OK.
    /// </summary>
    None = 0,
    OK = 1,
    NetworkError = 2,
    NoData = 3,
}
