/*
 * Drives the update screen through KelvoEventManager and checks its texts, fill and message box.
 * UpdateScreen builds the objects and hands them to the component; a host must exist first,
 * because the tests create the screen inside its running engine. Events are sent between frames,
 * and a Step must follow before their effect is checked. The last two tests put the same screen
 * beside an UpdateWorld, so that a real update sends the events and receives the button press.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>The update screen laid out as a scene would: a bar, two texts and a box with a button.</summary>
internal sealed class UpdateScreen
{
    public UpdateScreen()
    {
        Root = new SceneObject("VersionUpdateUI", true);
        Fill = Child(Root, "Bar").AddComponent<Image>();
        Progress = Child(Root, "Progress").AddComponent<Text>();
        State = Child(Root, "State").AddComponent<Text>();
        Box = Child(Root, "Box");
        Msg = Child(Box, "Msg").AddComponent<Text>();
        BtnText = Child(Box, "BtnText").AddComponent<Text>();
        Button = Child(Box, "Button").AddComponent<Button>();
        Info = Child(Root, "Info");
        Ui = Root.AddComponent<KelvoVersionManagerUI>();
        // The component's references are filled in by hand here, before any frame runs.
        Ui.mFillter = Fill;
        Ui.mProgressText = Progress;
        Ui.mStateText = State;
        Ui.messageBox = Box;
        Ui.msgText = Msg;
        Ui.btnText = BtnText;
        Ui.confirmBtn = Button;
        Ui.updateInfoBox = Info;
    }

    public SceneObject Root, Box, Info;
    public Image Fill;
    public Text Progress, State, Msg, BtnText;
    public Button Button;
    public KelvoVersionManagerUI Ui;

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, true);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}

public class UpdateScreenTests : IDisposable
{
    /// <summary>
    /// Progress text is formatted with the current culture's decimal sign. Each test runs under the
    /// invariant culture, so "1.50M" cannot become "1,50M", and Dispose puts the saved culture
    /// back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UpdateScreenTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// The total alone picks the unit for both numbers. 1048576 is still shown in K (524288 / 1024
    /// = 512.00K), while one byte more switches to M. A zero total must give a fill of 0, where a
    /// plain 0 / 0 would be NaN.
    /// </summary>
    [Theory]
    [InlineData(1048576L, 524288L, "512.00K/1024.00K", 0.5f)]
    [InlineData(1048577L, 0L, "0.00M/1.00M", 0f)]
    [InlineData(3145728L, 1572864L, "1.50M/3.00M", 0.5f)]
    [InlineData(0L, 0L, "0.00K/0.00K", 0f)]
    [InlineData(2048L, 2048L, "2.00K/2.00K", 1f)]
    public void Progress_shows_K_or_M_by_the_total_and_the_fill(long total, long now, string text, float fill)
    {
        using var host = new TestHost();
        var s = new UpdateScreen();
        host.Step();
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnUpdateProgress, new OnUpdateProgressParam { totalUpdateSize = total, nowUpdatedSize = now });
        host.Step();
        Assert.Equal(text, s.Progress.text);
        Assert.Equal(fill, s.Fill.FillAmount);
        Assert.False(float.IsNaN(s.Fill.FillAmount));
        // No state event was sent; the progress event sets this text too.
        Assert.Equal("正在更新资源", s.State.text);
    }

    [Fact]
    public void A_newer_box_replaces_the_older_and_one_click_hides_it_and_runs_the_newest_action()
    {
        using var host = new TestHost();
        var s = new UpdateScreen();
        host.Step();
        // The box is hidden by the end of the first frame, before any event asks for it.
        Assert.False(s.Box.ActiveSelf);
        var ran = new List<string>();
        var events = KelvoEventManager.Inst;
        events.SendEvent(EventID.Event_OnVersionMsgBox, new OnVersionMsgBoxParam { msg = "first", btnText = "A", callback = () => ran.Add("first") });
        // Both boxes are sent before a single Step, so the later one must win. Its action records
        // whether the box is still visible at the moment it runs.
        events.SendEvent(EventID.Event_OnVersionMsgBox, new OnVersionMsgBoxParam { msg = "资源下载失败，请检查网络连接！", btnText = "重试", callback = () => ran.Add("second:" + s.Box.ActiveSelf) });
        host.Step();
        Assert.True(s.Box.ActiveSelf);
        Assert.Equal(("资源下载失败，请检查网络连接！", "重试"), (s.Msg.text, s.BtnText.text));

        s.Button.Press();
        // "False" shows the box is hidden before the action runs. In the other order, a box opened
        // by the action would be closed again at once.
        Assert.Equal(new[] { "second:False" }, ran);
        Assert.False(s.Box.ActiveSelf);
    }

    [Fact]
    public void States_end_event_and_closing()
    {
        using var host = new TestHost();
        var s = new UpdateScreen();
        host.Step();
        var events = KelvoEventManager.Inst;
        events.SendEvent(EventID.Event_OnVersionState, new OnVersionStateParam { state = "正在检查更新" });
        host.Step();
        Assert.Equal("正在检查更新", s.State.text);

        events.SendEvent(EventID.Event_OnUpdateProgress, new OnUpdateProgressParam { totalUpdateSize = 10, nowUpdatedSize = 5 });
        // The end event carries no parameter. It overrides the half-full bar (5 of 10) sent just
        // before it in the same frame: fill 1 and an empty progress text.
        events.SendEvent(EventID.Event_OnUpdateEnd, null);
        host.Step();
        Assert.Equal(("准备进入游戏", "", 1f), (s.State.text, s.Progress.text, s.Fill.FillAmount));

        s.Ui.ShowMsg("m", "b", null);
        s.Info.SetActive(true);
        s.Ui.HideMsgAndUpdate();
        Assert.False(s.Box.ActiveSelf);
        Assert.False(s.Info.ActiveSelf);

        s.Ui.CloseUI();
        // A closed screen must ignore events, so the text from the end event stays.
        events.SendEvent(EventID.Event_OnVersionState, new OnVersionStateParam { state = "closed" });
        host.Step();
        Assert.Equal("准备进入游戏", s.State.text);
        // Activating the root again is enough to make the screen listen, and the same component
        // remains the current instance.
        s.Root.SetActive(true);
        events.SendEvent(EventID.Event_OnVersionState, new OnVersionStateParam { state = "open again" });
        host.Step();
        Assert.Equal("open again", s.State.text);
        Assert.Same(s.Ui, KelvoVersionManagerUI.Inst);
    }

    [Fact]
    public void During_an_update_the_screen_shows_the_end_one_frame_after_the_completion_callback()
    {
        using var w = new UpdateWorld();
        var s = new UpdateScreen();
        var kept = BundleSet.Numbered("1.24.3", 2);
        w.Keep(kept);
        // Changing b1 gives the update something to download before it completes.
        w.Publish(kept.With("1.24.4", "b1", BundleSet.Bytes(4000, 8)));
        string? atCallback = null;
        // StartUpdate is called directly because the test needs its own callback, which reads the
        // screen at the moment of completion. The world's Done stays false here, so the wait uses
        // atCallback.
        KelvoVersionManager.Inst.StartUpdate(UpdateWorld.Game, () => atCallback = s.State.text);
        w.RunUntil(() => atCallback != null, "the completion callback");
        Assert.NotEqual("准备进入游戏", atCallback);
        Assert.NotEqual("准备进入游戏", s.State.text);
        // The end event is delivered one frame after the callback, so the final text appears only
        // after this Step.
        w.Host.Step();
        Assert.Equal("准备进入游戏", s.State.text);
        Assert.Equal(1f, s.Fill.FillAmount);
    }

    [Fact]
    public void The_retry_button_of_a_failed_check_reaches_the_version_manager()
    {
        using var w = new UpdateWorld();
        var s = new UpdateScreen();
        // Nothing is published, so the request for the version file fails and the retry box
        // appears.
        w.Keep(BundleSet.Numbered("1.24.3", 1));
        w.Host.Step();
        Assert.False(s.Box.ActiveSelf);
        w.Start();
        w.RunUntil(() => s.Box.ActiveSelf, "the box");
        Assert.Equal(("版本信息获取失败，请检查网络连接！", "重试"), (s.Msg.text, s.BtnText.text));
        var checks = w.CountRequests(w.RemoteVersionPath);

        // Presses the screen's own button instead of calling UpdateWorld.Press, which would run
        // the recorded callback and bypass the screen.
        s.Button.Press();
        Assert.False(s.Box.ActiveSelf);
        w.RunUntil(() => s.Box.ActiveSelf, "the box again");
        // One press must lead to exactly one more check.
        Assert.Equal(checks + 1, w.CountRequests(w.RemoteVersionPath));
    }
}
