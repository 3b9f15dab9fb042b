/*
 * Drives the store login as a chain in which one listener's success triggers the next step. Start
 * registers the user listener and calls InitLogin; successful initialisation leads to
 * CheckLoginState, which either takes the signed-in user or shows the button for DoLogin. Both
 * routes copy the user into the shared login data with Fill and then call ToAnti, whose success
 * loads the next scene. The nested proxies hold the controller and turn Java callbacks into calls
 * on it. The Java calls return no outcome here, so code placed after them cannot assume that a
 * step has finished.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Plugins.JavaBridge;

namespace Kelvo;

/// <summary>
/// The login of the channel "KuaiBao": the KuaiBao store's Java SDK through the Java bridge. It
/// initialises the store's login (a failure is retried one second later, without limit), resumes the
/// store's signed-in user or shows the login button, fills <see cref="GlobalLoginData"/> ("kb"), runs
/// the store's real-name check and loads "VersionUpdate" once that succeeds with a user. The game's
/// store id is the app setting "KuaiBaoGameId". Results come back through three listener proxies.
/// </summary>
public class KuaiBaoLoginController : ScriptComponent
{
    public const string GameIdSetting = "KuaiBaoGameId";

    private const string LoginClass = "com.m3839.sdk.login.HykbLogin";
    private const string FcmClass = "com.m3839.sdk.single.UnionFcmSDK";
    private const string FcmParamBuilderClass = "com.m3839.sdk.single.UnionFcmParam$Builder";
    private const string PlayerClass = JavaClassRegistry.PlayerClass;

    /// <summary>The store's portrait orientation (landscape would be 0).</summary>
    private const int Orientation = 1;

    /// <summary>
    /// Read once when the component is constructed, then used for both the login SDK and the
    /// real-name check, so the two run under the same game id.
    /// </summary>
    private readonly string GameId = Application.GetSetting(GameIdSetting);

    public Button? BtnLogin;

    protected override void Start()
    {
        var button = BtnLogin ?? throw new InvalidOperationException("KuaiBaoLoginController: BtnLogin is not set in the scene");
        // Kept hidden until CheckLoginState finds no user, so the player cannot press it before
        // the SDK has been initialised.
        button.SceneObject.SetActive(false);
        button.OnClick.AddListener(DoLogin);
        // Registered once and before initialisation, so the listener is in place for any login
        // that follows. InitLogin stays separate because a retry repeats only that part. The using
        // block releases the class wrapper, not the proxy.
        using (var login = new AndroidJavaClass(LoginClass)) login.CallStatic("setUserListener", new HykbLoginListenerProxy(this));
        InitLogin();
    }

    /// <summary>
    /// Called by Start and again by the failure listener, with a new listener proxy for the
    /// attempt.
    /// </summary>
    public void InitLogin()
    {
        Log.Info("初始化SDK");
        using var login = new AndroidJavaClass(LoginClass);
        login.CallStatic("init", CurrentActivity(), GameId, Orientation, new HykbInitListenerProxy(this));
    }

    /// <summary>
    /// Must follow a successful initialisation, since it asks the SDK for its current user. A null
    /// user means nobody is signed in, and the player continues with the button; otherwise the
    /// login step is skipped.
    /// </summary>
    public void CheckLoginState()
    {
        AndroidJavaObject? user;
        using (var login = new AndroidJavaClass(LoginClass)) user = login.CallStatic<AndroidJavaObject?>("getUser");
        if (user == null)
        {
            BtnLogin!.SceneObject.SetActive(true);
            return;
        }
        Log.Info("已经登录了！");
        Fill(user);
        ToAnti();
    }

    /// <summary>
    /// Reached from a resumed user and from a fresh login alike, after Fill, so the login data is
    /// already set when the check succeeds and the scene changes.
    /// </summary>
    public void ToAnti()
    {
        Log.Info("实名认证SDK初始化！");
        using var builder = new AndroidJavaObject(FcmParamBuilderClass);
        // The setters are called for their effect on the builder and their returned objects are
        // ignored; build then produces the parameter from the same builder.
        builder.Call<AndroidJavaObject>("setGameId", GameId);
        builder.Call<AndroidJavaObject>("setOrientation", Orientation);
        var param = builder.Call<AndroidJavaObject>("build");
        using var fcm = new AndroidJavaClass(FcmClass);
        fcm.CallStatic("init", CurrentActivity(), param, new UnionFcmListenerProxy(this));
    }

    public void DoLogin()
    {
        using var login = new AndroidJavaClass(LoginClass);
        // Returns no user: the result comes to the HykbLoginListenerProxy registered in Start.
        login.CallStatic("login", CurrentActivity());
    }

    public void StartGame() => SceneManager.LoadScene("VersionUpdate");

    private static AndroidJavaObject CurrentActivity()
    {
        using var player = new AndroidJavaClass(PlayerClass);
        return player.GetStatic<AndroidJavaObject>("currentActivity");
    }

    /// <summary>
    /// Overwrites the shared login data with the store's id and nickname, either of which may be
    /// null, and also returns them so the caller can log them.
    /// </summary>
    private static (string? Id, string? Nick) Fill(AndroidJavaObject user)
    {
        var id = user.Call<string?>("getUserId");
        var nick = user.Call<string?>("getNick");
        GlobalLoginData.OpenID = id!;
        GlobalLoginData.PlayerName = nick!;
        GlobalLoginData.Platform = "kb";
        return (id, nick);
    }

    /// <summary>The login SDK's initialisation result.</summary>
    public class HykbInitListenerProxy : AndroidJavaProxy
    {
        public KuaiBaoLoginController instance;

        public HykbInitListenerProxy(KuaiBaoLoginController instance) : base("com.m3839.sdk.login.listener.HykbV2InitListener") => this.instance = instance;

        /// <summary>
        /// The lower-case methods carry the names the Java interface calls, since the proxy matches
        /// callbacks by name; renaming one breaks its callback. They forward to virtual methods
        /// that a subclass can override.
        /// </summary>
        public void onSucceed() => OnSucceed();

        public void onFailed(int code, string message) => OnFailed(code, message);

        public virtual void OnSucceed()
        {
            Log.Info("初始化成功！");
            instance.CheckLoginState();
        }

        public virtual void OnFailed(int code, string message)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "初始化失败：code: {0}, message: {1}", code, message));
            // The delay starts when the failure arrives: if two attempts fail, the third begins
            // two seconds after the first, plus the time the SDK took to report both failures.
            KelvoSingleton<KelvoChain>.Inst.Execute(instance.InitLogin, 1.0f).Start();
        }
    }

    /// <summary>The store's login results.</summary>
    public class HykbLoginListenerProxy : AndroidJavaProxy
    {
        public KuaiBaoLoginController instance;

        public HykbLoginListenerProxy(KuaiBaoLoginController instance) : base("com.m3839.sdk.login.listener.HykbUserListener") => this.instance = instance;

        public void onLoginSucceed(AndroidJavaObject user) => OnLoginSucceed(user);

        public void onLoginFailed(int code, string message) => OnLoginFailed(code, message);

        public void onSwitchUser(AndroidJavaObject user) => OnSwitchUser(user);

        public virtual void OnLoginSucceed(AndroidJavaObject user)
        {
            var (id, nick) = Fill(user);
            Log.Info(string.Format(CultureInfo.CurrentCulture, "登录成功：{0}, UserId: {1}", nick, id));
            instance.ToAnti();
        }

        /// <summary>
        /// A failed login changes no state, so the button stays visible and the player can press it
        /// again.
        /// </summary>
        public virtual void OnLoginFailed(int code, string message) =>
            Log.Info(string.Format(CultureInfo.CurrentCulture, "登录失败：{0}，{1}", code, message));

        public virtual void OnSwitchUser(AndroidJavaObject user) { }
    }

    /// <summary>The store's real-name check result.</summary>
    public class UnionFcmListenerProxy : AndroidJavaProxy
    {
        public KuaiBaoLoginController instance;

        public UnionFcmListenerProxy(KuaiBaoLoginController instance) : base("com.m3839.sdk.single.UnionV2FcmListener") => this.instance = instance;

        public void onSucceed(AndroidJavaObject? user) => OnSucceed(user);

        public void onFailed(int code, string message) => OnFailed(code, message);

        public virtual void OnSucceed(AndroidJavaObject? user)
        {
            // Success without a user does not count as passed: the scene stays as it is.
            if (user == null) return;
            Log.Info("实名认证成功！");
            instance.StartGame();
        }

        /// <summary>
        /// Only logs, so a failed check never reaches StartGame and the player remains in the login
        /// scene.
        /// </summary>
        public virtual void OnFailed(int code, string message) =>
            Log.Info(string.Format(CultureInfo.CurrentCulture, "实名认证失败，Code：{0}，Message: {1}", code, message));
    }
}
