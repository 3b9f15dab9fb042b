/*
 * Turns the version manager's events into widget changes. While enabled, one handler listens to
 * four events and passes each to the state line, the progress figures and bar, or the message box.
 * The box keeps the callback it was shown with until the confirm button runs it, so retry and
 * repair logic stays with the sender. Widgets that are not set in the scene are skipped.
 */
using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// The update screen: a state line, a progress bar with its figures, and a one-button message box.
/// It shows what the version manager sends through the event queue; the widget references are set
/// in the scene. After the update the game's scripts take it over and close it.
/// </summary>
[Kelvo.Lua.LuaExport]
public class KelvoVersionManagerUI : ScriptComponent
{
    public static KelvoVersionManagerUI? Inst;

    public Image? mFillter;
    public Text? mProgressText;
    public Text? mStateText;
    public SceneObject? messageBox;
    public Text? msgText;
    public Text? btnText;
    public Button? confirmBtn;
    public SceneObject? updateInfoBox;
    public SceneObject? barObj;

    private Action? btnCallback;

    private const float M = 1048576f;

    static KelvoVersionManagerUI() => StaticState.Register(() => Inst = null);

    protected override void Awake() => Inst = this;

    protected override void OnEnable()
    {
        var events = KelvoEventManager.Inst;
        events.RegisterEvent(EventID.Event_OnVersionState, HandleEvent);
        events.RegisterEvent(EventID.Event_OnUpdateProgress, HandleEvent);
        events.RegisterEvent(EventID.Event_OnVersionMsgBox, HandleEvent);
        events.RegisterEvent(EventID.Event_OnUpdateEnd, HandleEvent);
    }

    protected override void OnDisable()
    {
        var events = KelvoEventManager.GetInstance();
        // The event manager may already be gone when this component is disabled, and then there is
        // nothing to unregister from.
        if (!EngineObject.IsAlive(events)) return;
        events.UnRegisterEvent(EventID.Event_OnVersionState, HandleEvent);
        events.UnRegisterEvent(EventID.Event_OnUpdateProgress, HandleEvent);
        events.UnRegisterEvent(EventID.Event_OnVersionMsgBox, HandleEvent);
        events.UnRegisterEvent(EventID.Event_OnUpdateEnd, HandleEvent);
    }

    protected override void Start()
    {
        // The button keeps this one listener; what a click does changes through btnCallback, so
        // ShowMsg need not touch the button's listeners.
        confirmBtn?.OnClick.AddListener(OnConfirmClicked);
        HideMsg();
    }

    private void OnConfirmClicked()
    {
        // The box closes before the callback runs, because a callback that leads straight to
        // another ShowMsg would otherwise have its new box hidden again.
        HideMsg();
        btnCallback?.Invoke();
    }

    private void HandleEvent(int eventId, KelvoEventParam? param)
    {
        // An event whose parameter is null or of another type matches no case and is ignored; only
        // the end event needs no parameter, and it is sent with null.
        switch (eventId)
        {
            case EventID.Event_OnVersionState when param is OnVersionStateParam state:
                UpdateState(state.state);
                break;
            case EventID.Event_OnUpdateProgress when param is OnUpdateProgressParam progress:
                ShowProgress(progress.totalUpdateSize, progress.nowUpdatedSize);
                break;
            case EventID.Event_OnUpdateEnd:
                UpdateState("准备进入游戏");
                if (mProgressText != null) mProgressText.text = "";
                // The bar is filled whatever was last reported, so a run that had nothing to fetch
                // also ends full.
                if (mFillter != null) mFillter.FillAmount = 1f;
                break;
            case EventID.Event_OnVersionMsgBox when param is OnVersionMsgBoxParam box:
                ShowMsg(box.msg, box.btnText, box.callback);
                break;
        }
    }

    private void ShowProgress(long total, long now)
    {
        UpdateState("正在更新资源");
        string unit;
        float t, n;
        // The total picks the unit for both figures, so they stay comparable: 1310720 of 5242880
        // bytes reads 1.25M/5.00M with the bar at 0.25. A total of exactly 1048576 is not above M
        // and is shown as 1024.00K.
        if (total > M)
        {
            unit = "M";
            t = total / M;
            n = now / M;
        }
        else
        {
            unit = "K";
            t = total / 1024f;
            n = now / 1024f;
        }
        if (mProgressText != null) mProgressText.text = string.Format("{0:F}{1}/{2:F}{3}", n, unit, t, unit);
        // A download step with nothing to fetch reports 0 of 0: the bar is then empty.
        if (mFillter != null) mFillter.FillAmount = total > 0 ? (float)now / total : 0f;
    }

    /// <summary>
    /// Each call replaces the text and callback of the box before it; with a null callback the
    /// button only closes the box.
    /// </summary>
    public void ShowMsg(string msg, string btnText, Action? btnCallback)
    {
        if (msgText != null) msgText.text = msg;
        if (this.btnText != null) this.btnText.text = btnText;
        this.btnCallback = btnCallback;
        messageBox?.SetActive(true);
    }

    public void HideMsg() => messageBox?.SetActive(false);

    public void UpdateState(string msg)
    {
        if (mStateText != null) mStateText.text = msg;
    }

    public void HideMsgAndUpdate()
    {
        HideMsg();
        updateInfoBox?.SetActive(false);
    }

    /// <summary>
    /// Deactivating the whole object also disables this component, so OnDisable stops the event
    /// handling.
    /// </summary>
    public void CloseUI() => SceneObject.SetActive(false);
}
