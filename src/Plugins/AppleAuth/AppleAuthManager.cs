using Engine;
using Plugins.StandIn;

namespace Plugins.AppleAuth;

/// <summary>
/// The Sign in with Apple plug-in's manager. Its answers are kept until its owner steps it with
/// <see cref="Update"/> (every frame), which delivers them on the calling (main) thread. Every query
/// and sign-in calls exactly one of its two callbacks.
/// <para>
/// Stand-in settings: "AppleSupported" (a flag, on by default); "AppleCredentialState", the answers
/// of successive state queries (Authorized, the default, Revoked, NotFound, Transferred or "error");
/// "AppleLogin", the answers of successive sign-ins ("success", an error name such as Canceled, or
/// "panel", the default: the stand-in's sign-in panel); "AppleQuickLogin", likewise ("success" by
/// default); "AppleRevoke" (a flag: the credential is revoked once the revocation callback is set);
/// "AppleUserId", "AppleUserGivenName", "AppleUserFamilyName", "AppleUserEmail", the Apple account.
/// </para>
/// </summary>
public sealed class AppleAuthManager
{
    public const string SupportedSetting = "AppleSupported";
    public const string CredentialStateSetting = "AppleCredentialState";
    public const string LoginSetting = "AppleLogin";
    public const string QuickLoginSetting = "AppleQuickLogin";
    public const string RevokeSetting = "AppleRevoke";
    public const string UserIdSetting = "AppleUserId";
    public const string GivenNameSetting = "AppleUserGivenName";
    public const string FamilyNameSetting = "AppleUserFamilyName";
    public const string EmailSetting = "AppleUserEmail";

    private const string ErrorDomain = "com.apple.AuthenticationServices.AuthorizationError";

    private readonly Queue<Action> _pending = new();
    private Action<string>? _revoked;

    public AppleAuthManager(IPayloadDeserializer payloadDeserializer)
    {
        ArgumentNullException.ThrowIfNull(payloadDeserializer);
        StandInJournal.Record("AppleAuthManager.new");
    }

    /// <summary>Whether the device offers Sign in with Apple.</summary>
    public static bool IsCurrentPlatformSupported => Application.Platform == Platform.IOS && OutcomeScript.Flag(SupportedSetting, true);

    /// <summary>Sets the callback that hears when Apple revokes the credential.</summary>
    public void SetCredentialsRevokedCallback(Action<string>? callback)
    {
        StandInJournal.Record("AppleAuthManager.SetCredentialsRevokedCallback");
        _revoked = callback;
        if (callback != null && OutcomeScript.Flag(RevokeSetting))
            _pending.Enqueue(() => _revoked?.Invoke("Credentials revoked (stand-in)"));
    }

    public void GetCredentialState(string userId, Action<CredentialState> success, Action<IAppleError> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        StandInJournal.Record("AppleAuthManager.GetCredentialState", userId);
        var answer = OutcomeScript.Next(CredentialStateSetting, nameof(CredentialState.Authorized));
        if (Enum.TryParse<CredentialState>(answer, true, out var state) && Enum.IsDefined(state))
            _pending.Enqueue(() => success(state));
        else
            _pending.Enqueue(() => error(Error(AuthorizationErrorCode.Failed, "The credential state could not be read (stand-in)")));
    }

    public void LoginWithAppleId(AppleAuthLoginArgs args, Action<ICredential> success, Action<IAppleError> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        StandInJournal.Record("AppleAuthManager.LoginWithAppleId", args.Options, args.Nonce, args.State);
        var answer = OutcomeScript.Next(LoginSetting, "panel");
        void Answer(string a) => _pending.Enqueue(() =>
        {
            if (a.Equals("success", StringComparison.OrdinalIgnoreCase)) success(Credential(args.Options));
            else error(ErrorFor(a));
        });
        if (!OutcomeScript.IsPanel(answer))
        {
            Answer(answer);
            return;
        }
        StandInPanel.Show("Sign in with Apple stand-in", "Apple ID：" + OutcomeScript.Text(EmailSetting, "player@privaterelay.appleid.example"), new (string, Action)[]
        {
            ("通过 Apple 登录", () => Answer("success")),
            ("取消", () => Answer(nameof(AuthorizationErrorCode.Canceled))),
            ("登录失败", () => Answer(nameof(AuthorizationErrorCode.Failed))),
        });
    }

    public void QuickLogin(AppleAuthQuickLoginArgs args, Action<ICredential> success, Action<IAppleError> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        StandInJournal.Record("AppleAuthManager.QuickLogin", args.Nonce, args.State);
        var answer = OutcomeScript.Next(QuickLoginSetting, "success");
        _pending.Enqueue(() =>
        {
            if (answer.Equals("success", StringComparison.OrdinalIgnoreCase)) success(Credential(LoginOptions.None));
            else error(ErrorFor(answer));
        });
    }

    /// <summary>Delivers the answers that came in since the last step.</summary>
    public void Update()
    {
        var n = _pending.Count;
        for (var i = 0; i < n && _pending.TryDequeue(out var deliver); i++) deliver();
    }

    private static IAppleIDCredential Credential(LoginOptions options)
    {
        var name = options.HasFlag(LoginOptions.IncludeFullName)
            ? new PersonName(OutcomeScript.Text(GivenNameSetting, "小夏"), OutcomeScript.Text(FamilyNameSetting, "林"))
            : null;
        var email = options.HasFlag(LoginOptions.IncludeEmail) ? OutcomeScript.Text(EmailSetting, "player@privaterelay.appleid.example") : null;
        return new AppleIdCredential(OutcomeScript.Text(UserIdSetting, "001234.stand-in.apple.user"), name, email,
            Guid.NewGuid().ToByteArray(), Guid.NewGuid().ToByteArray());
    }

    private static IAppleError ErrorFor(string answer)
    {
        var code = Enum.TryParse<AuthorizationErrorCode>(answer, true, out var c) && Enum.IsDefined(c) ? c : AuthorizationErrorCode.Unknown;
        var text = code switch
        {
            AuthorizationErrorCode.Canceled => "The user canceled the authorization attempt.",
            AuthorizationErrorCode.Failed => "The authorization attempt failed.",
            AuthorizationErrorCode.InvalidResponse => "The authorization request received an invalid response.",
            AuthorizationErrorCode.NotHandled => "The authorization request wasn't handled.",
            _ => "The authorization attempt failed for an unknown reason.",
        };
        return Error(code, text + " (stand-in)");
    }

    private static IAppleError Error(AuthorizationErrorCode code, string text) => new AppleError((int)code, ErrorDomain, text);

}
