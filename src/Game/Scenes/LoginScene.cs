using Engine;
using Engine.UI;
using Kelvo;
using Plugins.StandIn;
using static Game.Scenes.SceneParts;

namespace Game.Scenes;

/// <summary>
/// The "Login" scene the game starts in: the launch's logger, the login selector and, each on an object of its own that
/// the scene keeps inactive, the TapTap, KuaiBao and Sign in with Apple logins with their buttons
/// (a 1920×1080 landscape reference like the update screen). The selector switches on the one the
/// device uses; the login that succeeds loads "VersionUpdate".
/// </summary>
public static class LoginScene
{
    public const string Name = "Login";

    private static readonly Color Backdrop = new(0.09f, 0.11f, 0.2f);
    private static readonly Color TapTapColor = new(0.1f, 0.72f, 0.72f);
    private static readonly Color KuaiBaoColor = new(0.95f, 0.45f, 0.2f);
    private static readonly Color AppleColor = new(0.05f, 0.05f, 0.05f);

    private static readonly List<Button> Buttons = new();

    static LoginScene() => StaticState.Register(() => Buttons.Clear());

    public static void Register() => SceneManager.Register(Name, () => Build());

    /// <summary>Creates the scene's objects and returns the selector.</summary>
    public static TapKuaiBaoLoginController Build()
    {
        Buttons.Clear();
        LaunchLogObjects.Create();
        var canvasObj = Canvas("LoginUI");
        var root = canvasObj.Transform;
        Stretch(Node("Background", root)).SceneObject.AddComponent<Image>().Color = Backdrop;
        var title = Label(Node("Title", root, new Vector2(0, 200), new Vector2(1400, 160)), 96, Color.white, TextAnchor.MiddleCenter);
        title.text = AppConfig.Inst?.ProductName ?? "";

        var tap = LoginObject("TapTapLogin", root).AddComponent<TapTapLoginController>();
        tap.BtnLogin = LoginButton(tap.SceneObject, TapTapColor, "TapTap 登录");

        var kuaiBao = LoginObject("KuaiBaoLogin", root).AddComponent<KuaiBaoLoginController>();
        kuaiBao.BtnLogin = LoginButton(kuaiBao.SceneObject, KuaiBaoColor, "好游快爆登录");

        var apple = LoginObject("AppleLogin", root).AddComponent<AppleLoginController>();
        apple.loginBtn = LoginButton(apple.SceneObject, AppleColor, "通过 Apple 登录");
        apple.stateText = Label(Node("StateText", apple.SceneObject.Transform, new Vector2(0, -360), new Vector2(1200, 60)), 36, Color.white, TextAnchor.MiddleCenter);

        var selector = new SceneObject("LoginSelector").AddComponent<TapKuaiBaoLoginController>();
        selector.tapLoginController = tap.SceneObject;
        selector.kuaiBaoLoginController = kuaiBao.SceneObject;
        selector.appleLoginController = apple.SceneObject;
        return selector;
    }

    /// <summary>
    /// Whether the login waits for the player: a login button or a stand-in SDK panel is on screen
    /// (nothing moves on without a click).
    /// </summary>
    public static bool WaitsForPlayer() =>
        StandInPanel.Open.Count > 0 || Buttons.Any(b => EngineObject.IsAlive(b) && b.SceneObject.ActiveInHierarchy);

    private static SceneObject LoginObject(string name, Transform root)
    {
        var obj = Stretch(Node(name, root)).SceneObject;
        obj.SetActive(false);
        return obj;
    }

    private static Button LoginButton(SceneObject login, Color color, string label)
    {
        var button = Button("BtnLogin", login.Transform, new Vector2(0, -240), new Vector2(640, 140), color, label, 52);
        // Hidden until its login shows it, so that it is never seen before the login has started.
        button.SceneObject.SetActive(false);
        Buttons.Add(button);
        return button;
    }
}
