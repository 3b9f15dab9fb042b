/*
 * Plays the store's SDK for game code that calls it through the Java bridge. JavaClassRegistry
 * registers the classes from JavaClasses on each reset, and calls by name then land in Init, Login
 * and RealName. Those three record the call, take the next scripted answer and return null at
 * once; the outcome reaches a listener later, from a posted callback or a panel button. Init and
 * RealName take their listener as an argument, but Login uses the one stored by setUserListener,
 * which must therefore come first. The signed-in user is static state shared by login, getUser and
 * the real-name check.
 */
using Engine;
using Plugins.JavaBridge;
using Plugins.StandIn;

namespace Plugins.KuaiBao;

/// <summary>
/// The KuaiBao game store's SDK as the Java bridge sees it: the login class
/// "com.m3839.sdk.login.HykbLogin" (init, setUserListener, getUser, login), the real-name class
/// "com.m3839.sdk.single.UnionFcmSDK" (init) and the parameter builder
/// "com.m3839.sdk.single.UnionFcmParam$Builder". Results reach the listeners the game passed (Java
/// interface proxies) later, on the main thread. A store user carries the texts userId, nick, type
/// and accessToken (fields, and the getters getUserId, getNick, getType, getAccessToken).
/// <para>
/// Stand-in settings: "KuaiBaoInit", the answers of successive initialisations ("success", the
/// default, "fail" or an error code); "KuaiBaoHeldUser" (a flag: the store holds a signed-in user
/// at start); "KuaiBaoLogin", the answers of successive logins ("success", "fail", an error code,
/// "switch", or "panel", the default); "KuaiBaoRealName", the answers of successive real-name checks
/// ("success", the default, "nouser": success without a user, "fail", an error code, or "panel");
/// "KuaiBaoUserId" and "KuaiBaoUserNick", the store account.
/// </para>
/// </summary>
public static class KuaiBaoStore
{
    /// <summary>
    /// Class names are looked up by exact, case-sensitive match and listener names are compared the
    /// same way in Expect, so one changed letter makes the game's call fail with a class-not-found
    /// or class-cast error.
    /// </summary>
    public const string LoginClass = "com.m3839.sdk.login.HykbLogin";
    public const string FcmClass = "com.m3839.sdk.single.UnionFcmSDK";
    public const string FcmParamBuilderClass = "com.m3839.sdk.single.UnionFcmParam$Builder";
    public const string FcmParamClass = "com.m3839.sdk.single.UnionFcmParam";
    public const string UserClass = "com.m3839.sdk.common.bean.HykbUser";
    public const string InitListener = "com.m3839.sdk.login.listener.HykbV2InitListener";
    public const string UserListener = "com.m3839.sdk.login.listener.HykbUserListener";
    public const string FcmListener = "com.m3839.sdk.single.UnionV2FcmListener";

    public const string InitSetting = "KuaiBaoInit";
    public const string HeldUserSetting = "KuaiBaoHeldUser";
    public const string LoginSetting = "KuaiBaoLogin";
    public const string RealNameSetting = "KuaiBaoRealName";
    public const string UserIdSetting = "KuaiBaoUserId";
    public const string UserNickSetting = "KuaiBaoUserNick";

    /// <summary>The store's portrait orientation constant (landscape is 0).</summary>
    public const int Portrait = 1;

    /// <summary>
    /// Keeps its earlier value when setUserListener is given a wrong argument, because Expect
    /// throws before the assignment.
    /// </summary>
    private static AndroidJavaProxy? _userListener;
    private static JavaObjectStandIn? _user;
    /// <summary>
    /// Set once the held-user setting has been considered, so that CurrentUser does so only once
    /// between resets.
    /// </summary>
    private static bool _heldChecked;

    static KuaiBaoStore() => StaticState.Register(() =>
    {
        _userListener = null;
        _user = null;
        _heldChecked = false;
    });

    /// <summary>The store's Java classes, fresh for a new host.</summary>
    public static IEnumerable<JavaClassStandIn> JavaClasses()
    {
        yield return new JavaClassStandIn(LoginClass)
            .Static("init", Init)
            .Static("setUserListener", args =>
            {
                StandInJournal.Record("HykbLogin.setUserListener");
                _userListener = AndroidJavaProxy.Expect(args, 0, UserListener);
                return null;
            })
            .Static("getUser", _ =>
            {
                StandInJournal.Record("HykbLogin.getUser");
                return CurrentUser();
            })
            .Static("login", Login);
        yield return new JavaClassStandIn(FcmClass).Static("init", RealName);
        yield return new JavaClassStandIn(FcmParamBuilderClass).Constructor(_ => NewBuilder());
    }

    private static object? Init(object?[] args)
    {
        var gameId = args.Length > 1 ? args[1] as string : null;
        StandInJournal.Record("HykbLogin.init", gameId, args.Length > 2 ? args[2] : null);
        // A missing or wrong listener throws here, inside the game's own call, before a scripted
        // answer is used up.
        var listener = AndroidJavaProxy.Expect(args, 3, InitListener);
        // Drawn now and not in the callback, so successive calls get the answers in the order they
        // were made.
        var answer = OutcomeScript.Next(InitSetting, "success");
        MainThreadPost.Later(() =>
        {
            if (answer.Equals("success", StringComparison.OrdinalIgnoreCase)) listener.Invoke("onSucceed", Array.Empty<object?>());
            else
            {
                // Any answer but "success" lands here; 1002 is sent when no code can be read from
                // it.
                var code = OutcomeScript.Code(answer) ?? 1002;
                listener.Invoke("onFailed", new object?[] { code, "SDK 初始化失败（模拟错误 " + code + "）" });
            }
        });
        return null;
    }

    private static object? Login(object?[] args)
    {
        StandInJournal.Record("HykbLogin.login");
        // Captured at the call, so a listener set while the login is pending does not receive its
        // result.
        var listener = _userListener;
        var answer = OutcomeScript.Next(LoginSetting, "panel");
        void Answer(string a)
        {
            // Without a listener the answer has already been drawn, but it is dropped and no user
            // is signed in.
            if (listener == null) return;
            switch (a.ToLowerInvariant())
            {
                case "success":
                    // Stored before the listener runs, so a getUser call made inside
                    // onLoginSucceed already returns this user.
                    _user = NewUser();
                    listener.Invoke("onLoginSucceed", new object?[] { _user });
                    return;
                case "switch":
                    _user = NewUser();
                    listener.Invoke("onSwitchUser", new object?[] { _user });
                    return;
                // A failed login leaves an earlier user signed in.
                default:
                    var code = OutcomeScript.Code(a) ?? 2001;
                    listener.Invoke("onLoginFailed", new object?[] { code, "登录失败（模拟错误 " + code + "）" });
                    return;
            }
        }
        if (OutcomeScript.IsPanel(answer))
            StandInPanel.Show("KuaiBao SDK stand-in · 好游快爆登录", "快爆账号：" + Nick, new (string, Action)[]
            {
                ("以 " + Nick + " 登录", () => Answer("success")),
                ("登录失败", () => Answer("fail")),
            });
        else MainThreadPost.Later(() => Answer(answer));
        return null;
    }

    private static object? RealName(object?[] args)
    {
        var param = args.Length > 1 ? args[1] as JavaObjectStandIn : null;
        object? gameId = null;
        param?.TryGetField("gameId", out gameId);
        StandInJournal.Record("UnionFcmSDK.init", gameId);
        var listener = AndroidJavaProxy.Expect(args, 2, FcmListener);
        var answer = OutcomeScript.Next(RealNameSetting, "success");
        void Answer(string a)
        {
            switch (a.ToLowerInvariant())
            {
                case "success":
                    // Looked up when the answer is delivered, so a login finished in the meantime
                    // counts. A user made here is not stored, and getUser does not return it
                    // afterwards.
                    listener.Invoke("onSucceed", new object?[] { CurrentUser() ?? NewUser() });
                    return;
                case "nouser":
                    // The array holds one null because the proxy picks its method by argument
                    // count; an empty array would look for an onSucceed without parameters.
                    listener.Invoke("onSucceed", new object?[] { null });
                    return;
                default:
                    var code = OutcomeScript.Code(a) ?? 3001;
                    listener.Invoke("onFailed", new object?[] { code, "实名认证未通过（模拟错误 " + code + "）" });
                    return;
            }
        }
        if (OutcomeScript.IsPanel(answer))
            StandInPanel.Show("KuaiBao SDK stand-in · 实名认证", "快爆账号：" + Nick, new (string, Action)[]
            {
                ("实名认证通过", () => Answer("success")),
                ("实名认证失败", () => Answer("fail")),
            });
        else MainThreadPost.Later(() => Answer(answer));
        return null;
    }

    private static JavaObjectStandIn NewBuilder()
    {
        var builder = new JavaObjectStandIn(FcmParamBuilderClass);
        // These locals are shared by the builder's methods. The build method copies their current
        // values into a new object, so later setter calls do not alter parameters already built.
        object? gameId = null;
        object? orientation = Portrait;
        builder.Method("setGameId", a =>
            {
                gameId = a.Length > 0 ? a[0] : null;
                return builder;
            })
            .Method("setOrientation", a =>
            {
                orientation = a.Length > 0 ? a[0] : null;
                return builder;
            })
            .Method("build", _ => new JavaObjectStandIn(FcmParamClass).Field("gameId", gameId).Field("orientation", orientation));
        return builder;
    }

    private static JavaObjectStandIn? CurrentUser()
    {
        if (!_heldChecked)
        {
            _heldChecked = true;
            // A user from an earlier login wins, and the setting is then not read at all.
            if (_user == null && OutcomeScript.Flag(HeldUserSetting)) _user = NewUser();
        }
        return _user;
    }

    /// <summary>
    /// Read afresh at each use, so a changed setting shows in the next user made, not in an
    /// existing one.
    /// </summary>
    private static string UserId => OutcomeScript.Text(UserIdSetting, "kb-10001");
    private static string Nick => OutcomeScript.Text(UserNickSetting, "快爆玩家");


    private static JavaObjectStandIn NewUser()
    {
        // Taken once into locals so that fields and getters agree: the token is random per user,
        // yet getAccessToken repeats the same 32 hex digits for the life of this object.
        string id = UserId, nick = Nick, type = "1", token = Guid.NewGuid().ToString("N");
        return new JavaObjectStandIn(UserClass)
            .Field("userId", id).Field("nick", nick).Field("type", type).Field("accessToken", token)
            .Method("getUserId", _ => id).Method("getNick", _ => nick).Method("getType", _ => type).Method("getAccessToken", _ => token);
    }
}
