/*
 * Supplies the integer keys under which KelvoEventManager files callbacks and queues events, so
 * sender and handler must use the same number.
 */
namespace Kelvo;

/// <summary>The framework's event ids.</summary>
public class EventID
{
    public const int OnFreeModeCountChanged = 1001;
    public const int Event_OnActionStart = 1002;
    public const int Event_OnActionEnd = 1003;
    public const int Event_OnVersionState = 1004;
    public const int Event_OnUpdateProgress = 1005;
    public const int Event_OnUpdateEnd = 1006;
    public const int Event_OnVersionMsgBox = 1007;
}
