/*
 * Takes an iOS player from the login scene to the next one, with the saved user id deciding the
 * route. Start hides the button and, on a supported platform, creates the manager; a saved id
 * leads to a credential check, a missing one to the visible button. Both the check and the
 * button's sign-in end in OnLogin, which fills the shared login data before StartGame changes the
 * scene. A failed request leads back to the enabled button. Answers arrive in callbacks, so a
 * request only makes progress while Update keeps stepping the manager.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Plugins.AppleAuth;

namespace Kelvo;

/// <summary>
/// The iOS login: Sign in with Apple. The Apple user id is kept in the preferences under
/// "AppleUserId"; on a later start Apple is asked whether that id is still authorized instead of
/// asking the player again. Once signed in it fills <see cref="GlobalLoginData"/> ("apple") and loads
/// "VersionUpdate" at once. The plug-in's manager delivers its answers when this component steps it,
/// every frame.
/// </summary>
public class AppleLoginController : ScriptComponent
{
    private const string AppleUserIdKey = "AppleUserId";

    /// <summary>
    /// Stays null where Apple sign-in is not supported, which is why Update and SignInWithApple
    /// test it. The menu setup and the credential check use it unchecked because Start reaches them
    /// only after setting it.
    /// </summary>
    private AppleAuthManager? _appleSignInManager;

    public Button? loginBtn;
    public Text? stateText;

    protected override void Start()
    {
        var button = loginBtn ?? throw new InvalidOperationException("AppleLoginController: loginBtn is not set in the scene");
        // Hidden first, so a player whose saved id is still authorized moves on without being
        // offered the button; the paths that need a sign-in show it again.
        button.SceneObject.SetActive(false);
        if (AppleAuthManager.IsCurrentPlatformSupported)
        {
            _appleSignInManager = new AppleAuthManager(new PayloadDeserializer());
            InitializeLoginMenu();
        }
        button.OnClick.AddListener(SignInWithApple);
    }

    protected override void Update() => _appleSignInManager?.Update();

    private void InitializeLoginMenu()
    {
        // Registered before the saved id is examined, so a revocation is handled on either route.
        // Deleting the key makes the next start show the button instead of checking a dead id.
        _appleSignInManager!.SetCredentialsRevokedCallback(result =>
        {
            Log.Info("Received revoked callback " + result);
            SetLoginBtnForSignIn();
            Preferences.DeleteKey(AppleUserIdKey);
        });
        if (!Preferences.HasKey(AppleUserIdKey))
        {
            SetLoginBtnForSignIn();
            return;
        }
        Log.Info("保存了Key，检查UserID状态");
        CheckCredentialStatusForUserId(Preferences.GetString(AppleUserIdKey));
    }

    private void SetLoginBtnForSignIn()
    {
        loginBtn!.SceneObject.SetActive(true);
        loginBtn.Interactable = true;
        if (stateText != null) stateText.text = "";
    }

    private void SetLoginBtnForchecking()
    {
        loginBtn!.SceneObject.SetActive(true);
        loginBtn.Interactable = false;
        if (stateText != null) stateText.text = "正在检查登录状态...";
    }

    private void CheckCredentialStatusForUserId(string appleUserId)
    {
        Log.Info("CheckCredentialStatusForUserId");
        _appleSignInManager!.GetCredentialState(appleUserId, state =>
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "Credential State: {0}", state));
            switch (state)
            {
                case CredentialState.Authorized:
                    // A state check yields no credential, hence the null: OnLogin then sets the id
                    // and platform but leaves PlayerName as it was.
                    OnLogin(appleUserId, null);
                    return;
                case CredentialState.Revoked:
                case CredentialState.NotFound:
                    SetLoginBtnForSignIn();
                    Preferences.DeleteKey(AppleUserIdKey);
                    return;
            }
        }, error =>
        {
            // An error does not prove the id invalid, so the key is kept, unlike in the Revoked
            // and NotFound cases, and the next start can check it again.
            Log.Warning("Error while trying to get credential state " + error.GetAuthorizationErrorCode() + " " + error.LocalizedDescription);
            SetLoginBtnForSignIn();
        });
    }

    private void SignInWithApple()
    {
        Log.Info("SignInWithApple");
        if (_appleSignInManager == null) return;
        var args = new AppleAuthLoginArgs(LoginOptions.IncludeFullName | LoginOptions.IncludeEmail);
        _appleSignInManager.LoginWithAppleId(args, credential =>
        {
            Log.Info("Apple 登录成功！");
            // Stored before OnLogin, which requests the scene change; this is the id the next
            // start checks.
            Preferences.SetString(AppleUserIdKey, credential.User);
            OnLogin(credential.User, credential);
        }, error =>
        {
            Log.Error("Apple 登录失败！");
            Log.Warning("Sign in with Apple failed " + error.GetAuthorizationErrorCode() + " " + error.LocalizedDescription);
            SetLoginBtnForSignIn();
        });
    }

    private void AttemptQuickLogin()
    {
        Log.Info("AttemptQuickLogin");
        _appleSignInManager?.QuickLogin(new AppleAuthQuickLoginArgs(), credential =>
        {
            if (credential is IAppleIDCredential appleId) Preferences.SetString(AppleUserIdKey, appleId.User);
            Log.Info("快速登录成功！");
            OnLogin(credential.User, credential);
        }, error =>
        {
            Log.Error("Quick Login Failed " + error.GetAuthorizationErrorCode() + " " + error.LocalizedDescription);
            SetLoginBtnForSignIn();
        });
    }

    private void OnLogin(string appleUserId, ICredential? credential)
    {
        GlobalLoginData.OpenID = appleUserId;
        var appleIdCredential = credential as IAppleIDCredential;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "appleIdCredential: {0}", appleIdCredential));
        if (appleIdCredential != null)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "FullName: {0} UserName: {1}", appleIdCredential.FullName?.ToLocalizedString(), appleIdCredential.User));
            // Apple normally supplies the name only on the first authorization, so a missing one
            // must not overwrite PlayerName.
            if (appleIdCredential.FullName != null)
                GlobalLoginData.PlayerName = appleIdCredential.FullName.ToLocalizedString(PersonNameFormatterStyle.Default, false);
        }
        GlobalLoginData.Platform = "apple";
        Log.Info(string.Format(CultureInfo.CurrentCulture, "OnLogin: OpenId: {0}, PlayerName: {1}", GlobalLoginData.OpenID, GlobalLoginData.PlayerName));
        StartGame();
    }

    private void StartGame() => SceneManager.LoadScene("VersionUpdate");

    /// <summary>Forgets the saved Apple user id; the next start asks the player to sign in again.</summary>
    public static void Logout() => Preferences.DeleteKey(AppleUserIdKey);
}
