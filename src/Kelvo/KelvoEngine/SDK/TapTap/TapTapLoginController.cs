using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Plugins.TapTap;
using Plugins.TapTap.AntiAddiction;

namespace Kelvo;

/// <summary>
/// The TapTap login: resumes the account the TapTap SDK holds or signs the player in with the
/// login button, fetches the profile, fills <see cref="GlobalLoginData"/> ("tap"), starts the further
/// TapTap services and the real-name and play-time kit, and loads "VersionUpdate" once the kit
/// says the player may play (code 500; 9002, the real-name window closed, asks again after 0.2 s).
/// The client id, client token and account-service address are app settings; the token is a secret.
/// </summary>
public class TapTapLoginController : ScriptComponent
{
    internal const string ClientIdSetting = "TapTapClientId";
    internal const string ClientTokenSetting = "TapTapClientToken";
    internal const string ServerUrlSetting = "TapTapServerUrl";

    /// <summary>The anti-addiction code that lets the player play.</summary>
    private const int CanPlay = 500;

    /// <summary>The anti-addiction code of a closed real-name window.</summary>
    private const int RealNameWindowClosed = 9002;

    public static TapTapLoginController? Inst;
    public static string? OpenID = "";
    public static string? UnionID = "";
    public static string? PlayerName = "";
    public static string? ObjectId = "";
    public static string? Avatar = "";

    static TapTapLoginController() => StaticState.Register(() =>
    {
        Inst = null;
        OpenID = UnionID = PlayerName = ObjectId = Avatar = "";
    });

    private readonly string clientID = Application.GetSetting(ClientIdSetting);
    private readonly string clientToken = Application.GetSetting(ClientTokenSetting);
    private readonly string serverUrl = Application.GetSetting(ServerUrlSetting);

    public Button? BtnLogin;

    protected override void Start()
    {
        Inst = this;
        var button = BtnLogin ?? throw new InvalidOperationException("TapTapLoginController: BtnLogin is not set in the scene");
        button.SceneObject.SetActive(false);
        button.OnClick.AddListener(StartLogin);
        InitLogin();
        CheckLoginState();
    }

    private void InitLogin() => TapBootstrap.Init(new TapConfig
    {
        ClientID = clientID,
        ClientToken = clientToken,
        ServerURL = serverUrl,
        RegionType = RegionType.CN,
    });

    private async void CheckLoginState()
    {
        var user = await TDSUser.GetCurrent();
        if (user != null)
        {
            Log.Info("已登录");
            FetchInfo();
            return;
        }
        Log.Info("当前未登录 ，点击按钮开始登录");
        BtnLogin!.SceneObject.SetActive(true);
    }

    private async void StartLogin()
    {
        TDSUser user;
        try
        {
            user = await TDSUser.LoginWithTapTap();
        }
        catch (TapException e)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "encounter exception:{0} message:{1}", e.code, e.message));
            if (e.code == TapException.LoginCancelled) Log.Info("登录取消");
            return;
        }
        catch (Exception)
        {
            return;
        }
        Log.Info(string.Format(CultureInfo.CurrentCulture, "login success:{0}", WithoutTokens(user)));
        ObjectId = user.ObjectId;
        PlayerName = user["nickname"] as string;
        Avatar = user["avatar"] as string;
        OpenID = user["openid"] as string;
        UnionID = user["unionid"] as string;
        FetchInfo();
    }

    /// <summary>The user record's text without its account token and authorization data.</summary>
    private static string WithoutTokens(TDSUser user)
    {
        var record = JObject.Parse(user.ToJson());
        record.Remove("sessionToken");
        record.Remove("authData");
        return record.ToString(Formatting.None);
    }

    private async void FetchInfo()
    {
        await TapLogin.GetProfile();
        var profile = await TapLogin.FetchProfile();
        Log.Info("TapTap 登录成功 profile: " + profile.ToJson());
        Log.Info(string.Format(CultureInfo.CurrentCulture, "玩家OpenId: {0}", profile.openid));
        OpenID = profile.openid;
        UnionID = profile.unionid;
        PlayerName = profile.name;
        GlobalLoginData.OpenID = profile.openid;
        GlobalLoginData.PlayerName = profile.name;
        GlobalLoginData.Avatar = profile.avatar;
        GlobalLoginData.Platform = "tap";
        InitTapMoment();
        InitTapConnect();
        InitTapArchive();
        TapUpdate.Init(clientID, clientToken);
        InitAndStartAntiAddiction();
    }

    private void InitAndStartAntiAddiction()
    {
        var config = new AntiAddictionConfig
        {
            gameId = clientID,
            showSwitchAccount = false,
        };
        AntiAddictionUIKit.Init(config, OnAntiAddictionResult);
        StartRoutine(DelayStartAntiAddiction());
    }

    private IEnumerator DelayStartAntiAddiction()
    {
        yield return new WaitForSeconds(0.2f);
        AntiAddictionUIKit.StartupWithTapTap(UnionID ?? "");
        yield return null;
    }

    private void OnAntiAddictionResult(int code, string message)
    {
        Log.Info(string.Format(CultureInfo.CurrentCulture, "TapTap登录结果，code: {0} error Message: {1}", code, message));
        if (code == RealNameWindowClosed) StartRoutine(DelayStartAntiAddiction());
        else if (code == CanPlay) StartGame();
    }

    private void StartGame() => SceneManager.LoadScene("VersionUpdate");

    /// <summary>Signs the TapTap user out; the login record keeps the last player.</summary>
    public async void Logout() => await TDSUser.Logout();

    public void InitTapMoment() => TapMoment.Init(clientID);

    public void InitTapConnect() => TapConnect.Init(clientID, clientToken, true);

    public void InitTapArchive() => TapArchivementController.Inst.InitArchiveSDK();

    /// <summary>Asks the player to update the game; cancelling asks again, so the prompt cannot be dismissed.</summary>
    public void StartForceUpdate() => TapUpdate.UpdateGame(StartForceUpdate);
}
