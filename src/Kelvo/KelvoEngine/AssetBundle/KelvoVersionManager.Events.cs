/*
 * Fills one parameter field for each kind of message and sends it through KelvoEventManager, so
 * the update steps can report to the player without calling any interface code.
 */
using Engine;

namespace Kelvo;

/// <summary>What the player sees: the state texts, the download progress and the message box, sent as events.</summary>
public partial class KelvoVersionManager
{
    private void UpdateUIState(string msg)
    {
        versionStateParam.state = msg;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnVersionState, versionStateParam);
    }

    private void UpdateUIDownload(long total, long downloaded)
    {
        updateProgressParam.totalUpdateSize = total;
        updateProgressParam.nowUpdatedSize = downloaded;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnUpdateProgress, updateProgressParam);
    }

    /// <summary>
    /// The callback only travels inside the event; nothing here invokes it, so a retry waits for
    /// the event's receiver.
    /// </summary>
    private void OnMsgBox(string msg, string btnText, Action callback)
    {
        msgBoxParam.msg = msg;
        msgBoxParam.btnText = btnText;
        msgBoxParam.callback = callback;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnVersionMsgBox, msgBoxParam);
    }
}
