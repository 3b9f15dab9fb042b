using Engine;
using Newtonsoft.Json;
using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>
/// A TapTap account-service user: its object id and its record of values by key ("nickname",
/// "avatar", "openid", "unionid", "sessionToken", "authData", ...). The SDK holds the signed-in
/// user until <see cref="Logout"/>.
/// <para>
/// Stand-in settings: "TapTapHeldUser" (a flag: the SDK holds the account when the app starts) and
/// "TapTapLogin", the answers of successive logins: "success", "cancel" (error 80002), an error
/// code, or "panel" (the default: the stand-in's login panel, where the player chooses).
/// </para>
/// </summary>
public sealed class TDSUser
{
    public const string HeldUserSetting = "TapTapHeldUser";
    public const string LoginSetting = "TapTapLogin";

    private static TDSUser? _current;
    private static bool _heldChecked;

    static TDSUser() => StaticState.Register(() =>
    {
        _current = null;
        _heldChecked = false;
    });

    private readonly Dictionary<string, object?> _values;

    private TDSUser(string objectId, Dictionary<string, object?> values)
    {
        ObjectId = objectId;
        _values = values;
    }

    public string ObjectId { get; }

    /// <summary>The value under a key of the record, or null.</summary>
    public object? this[string key] => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>The whole record as JSON, tokens included.</summary>
    public string ToJson() => JsonConvert.SerializeObject(_values);

    /// <summary>The user the SDK holds, or null; completes on a later frame.</summary>
    public static Task<TDSUser?> GetCurrent()
    {
        TapBootstrap.RequireInit("TDSUser.GetCurrent");
        StandInJournal.Record("TDSUser.GetCurrent");
        if (!_heldChecked)
        {
            _heldChecked = true;
            if (_current == null && OutcomeScript.Flag(HeldUserSetting)) _current = NewSession();
        }
        var source = new TaskCompletionSource<TDSUser?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var user = _current;
        MainThreadPost.Later(() => source.SetResult(user));
        return source.Task;
    }

    /// <summary>
    /// Signs in with TapTap. The result is the signed-in user; a failure is a <see cref="TapException"/>
    /// (code 80002 when the player cancelled).
    /// </summary>
    public static Task<TDSUser> LoginWithTapTap(string[]? permissions = null)
    {
        TapBootstrap.RequireInit("TDSUser.LoginWithTapTap");
        StandInJournal.Record("TDSUser.LoginWithTapTap", new object?[] { permissions });
        var source = new TaskCompletionSource<TDSUser>(TaskCreationOptions.RunContinuationsAsynchronously);
        var answer = TapTapAccount.Next(LoginSetting);
        if (OutcomeScript.IsPanel(answer))
        {
            var name = TapTapAccount.Name;
            StandInPanel.Show("TapTap SDK stand-in · 登录", "TapTap 账号：" + name, new (string, Action)[]
            {
                ("以 " + name + " 登录", () => Answer(source, "success")),
                ("取消登录", () => Answer(source, "cancel")),
                ("登录出错", () => Answer(source, "80001")),
            });
        }
        else
        {
            MainThreadPost.Later(() => Answer(source, answer));
        }
        return source.Task;
    }

    /// <summary>Signs the held user out.</summary>
    public static Task Logout()
    {
        StandInJournal.Record("TDSUser.Logout");
        _current = null;
        _heldChecked = true;
        return Task.CompletedTask;
    }

    /// <summary>The user signed in now, or null (for the profile calls).</summary>
    internal static TDSUser? Current => _current;

    private static void Answer(TaskCompletionSource<TDSUser> source, string answer)
    {
        switch (answer.ToLowerInvariant())
        {
            case "success":
                _current = NewSession();
                _heldChecked = true;
                source.SetResult(_current);
                return;
            case "cancel":
                source.SetException(new TapException(TapException.LoginCancelled, "login cancelled by the player"));
                return;
            default:
                var code = OutcomeScript.Code(answer) ?? 80001;
                source.SetException(new TapException(code, "TapTap login failed (stand-in error " + code + ")"));
                return;
        }
    }

    private static TDSUser NewSession()
    {
        var objectId = "u" + TapTapAccount.Token(23);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["objectId"] = objectId,
            ["nickname"] = TapTapAccount.Name,
            ["avatar"] = TapTapAccount.Avatar,
            ["openid"] = TapTapAccount.OpenId,
            ["unionid"] = TapTapAccount.UnionId,
            ["shortId"] = TapTapAccount.Token(8),
            ["sessionToken"] = TapTapAccount.Token(25),
            ["authData"] = new Dictionary<string, object?>
            {
                ["taptap"] = new Dictionary<string, object?>
                {
                    ["kid"] = TapTapAccount.Token(32),
                    ["access_token"] = TapTapAccount.Token(32),
                    ["mac_key"] = TapTapAccount.Token(32),
                    ["openid"] = TapTapAccount.OpenId,
                    ["unionid"] = TapTapAccount.UnionId,
                },
            },
        };
        return new TDSUser(objectId, values);
    }
}
