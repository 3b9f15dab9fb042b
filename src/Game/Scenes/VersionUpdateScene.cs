using Engine;
using Engine.UI;
using Kelvo;
using static Game.Scenes.SceneParts;

namespace Game.Scenes;

/// <summary>
/// The "VersionUpdate" scene: the boot driver and the update screen, laid out for a phone held in
/// landscape (a 1920×1080 reference that scales with the screen height). Near the bottom: the state
/// line, the progress bar and its figures. Over everything, hidden until the version manager asks
/// for it: the message box with its one button, on a dimmed background that keeps clicks from
/// reaching what lies under it.
/// </summary>
public static class VersionUpdateScene
{
    public const string Name = "VersionUpdate";

    private static readonly Color Backdrop = new(0.09f, 0.11f, 0.2f);
    private static readonly Color Track = new(0.18f, 0.2f, 0.3f);
    private static readonly Color Fill = new(0.25f, 0.75f, 0.45f);
    private static readonly Color Panel = new(0.96f, 0.94f, 0.9f);
    private static readonly Color Ink = new(0.2f, 0.18f, 0.16f);
    private static readonly Color ButtonColor = new(0.93f, 0.55f, 0.18f);

    public static void Register() => SceneManager.Register(Name, () => Build());

    /// <summary>Creates the scene's objects: the launch's logger, the update screen's component, its widgets and the boot driver.</summary>
    public static KelvoVersionManagerUI Build()
    {
        LaunchLogObjects.Create();
        var canvasObj = SceneParts.Canvas("VersionUpdateUI");
        var root = canvasObj.Transform;

        Stretch(Node("Background", root)).SceneObject.AddComponent<Image>().Color = Backdrop;

        var info = Node("UpdateInfo", root, new Vector2(0, 150), new Vector2(1400, 260));
        info.AnchorMin = info.AnchorMax = new Vector2(0.5f, 0);
        var state = Label(Node("StateText", info, new Vector2(0, 70), new Vector2(1400, 70)), 40, Color.white, TextAnchor.MiddleCenter);
        var bar = Node("ProgressBar", info, new Vector2(0, -10), new Vector2(1200, 36));
        bar.SceneObject.AddComponent<Image>().Color = Track;
        var fill = Stretch(Node("Fill", bar)).SceneObject.AddComponent<Image>();
        fill.Color = Fill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var progress = Label(Node("ProgressText", info, new Vector2(0, -75), new Vector2(1200, 56)), 32, new Color(0.8f, 0.84f, 0.95f), TextAnchor.MiddleCenter);

        var box = Stretch(Node("MessageBox", root));
        box.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var panel = Node("Panel", box, Vector2.zero, new Vector2(960, 540));
        panel.SceneObject.AddComponent<Image>().Color = Panel;
        var msg = Label(Node("MsgText", panel, new Vector2(0, 80), new Vector2(840, 260)), 44, Ink, TextAnchor.MiddleCenter);
        var buttonRect = Node("ConfirmButton", panel, new Vector2(0, -160), new Vector2(360, 120));
        buttonRect.SceneObject.AddComponent<Image>().Color = ButtonColor;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var btnText = Label(Stretch(Node("BtnText", buttonRect)), 44, Color.white, TextAnchor.MiddleCenter);

        var ui = canvasObj.AddComponent<KelvoVersionManagerUI>();
        ui.mFillter = fill;
        ui.mProgressText = progress;
        ui.mStateText = state;
        ui.messageBox = box.SceneObject;
        ui.msgText = msg;
        ui.btnText = btnText;
        ui.confirmBtn = button;
        ui.updateInfoBox = info.SceneObject;
        ui.barObj = bar.SceneObject;

        new SceneObject("KelvoLuaGameStarter").AddComponent<KelvoLuaGameStarter>();
        return ui;
    }
}
