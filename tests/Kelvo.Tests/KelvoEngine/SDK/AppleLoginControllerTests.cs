using Engine;
using Engine.UI;
using Plugins.StandIn;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK;

public sealed class AppleLoginControllerTests
{
    private const string SavedId = "000777.saved.apple.user";

    /// <summary>
    /// Builds the world and an active login. Passed settings override the defaults by key, and a
    /// null savedId means a first start with nothing stored.
    /// </summary>
    private static (LoginWorld World, AppleLoginController Login) Start(string? savedId, params (string, string)[] settings)
    {
        var all = new Dictionary<string, string> { ["AppleUserId"] = "001999.new.apple.user", ["AppleUserGivenName"] = "小夏", ["AppleUserFamilyName"] = "林" };
        foreach (var (k, v) in settings) all[k] = v;
        var w = new LoginWorld(all, Platform.IOS);
        // The id has to be stored before the login object is activated further down, since the
        // controller looks for it once it runs.
        if (savedId != null) Preferences.SetString("AppleUserId", savedId);
        var login = w.Login<AppleLoginController>("AppleLogin");
        login.loginBtn = LoginWorld.Button(login);
        login.stateText = new SceneObject("StateText", true).AddComponent<Text>();
        // A non-empty start text lets a test prove that the controller clears it.
        login.stateText.text = "before";
        login.SceneObject.SetActive(true);
        return (w, login);
    }

    /// <summary>
    /// Requires both visible and interactable, because a button that is shown but disabled could
    /// not be clicked.
    /// </summary>
    private static bool Shown(AppleLoginController login) => login.loginBtn!.SceneObject.ActiveInHierarchy && login.loginBtn.Interactable;

    [Fact]
    public void A_first_start_shows_the_button_and_a_sign_in_saves_the_id_fills_the_record_and_starts_the_game()
    {
        var (w, login) = Start(null, ("AppleLogin", "success"));
        using var _ = w;
        w.RunUntil(() => Shown(login), "the sign-in button shown");
        Assert.Equal("", login.stateText!.text);
        Clicks.Click(login.loginBtn!);
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
        Assert.Equal("001999.new.apple.user", Preferences.GetString("AppleUserId"));
        // The player name is the family name followed by the given name: "林" and "小夏" give "林小夏".
        Assert.Equal(("001999.new.apple.user", "林小夏", "", "apple"), (GlobalLoginData.OpenID, GlobalLoginData.PlayerName, GlobalLoginData.Avatar, GlobalLoginData.Platform));
        Assert.Contains("Apple 登录成功！", w.Lines);
        Assert.Contains("FullName: 林小夏 UserName: 001999.new.apple.user", w.Lines);
        Assert.Contains("OnLogin: OpenId: 001999.new.apple.user, PlayerName: 林小夏", w.Lines);
        Assert.Equal(new object?[] { Plugins.AppleAuth.LoginOptions.IncludeFullName | Plugins.AppleAuth.LoginOptions.IncludeEmail, null, null },
            StandInJournal.Last("AppleAuthManager.LoginWithAppleId"));
    }

    [Fact]
    public void An_authorized_saved_id_signs_in_at_once_without_a_name()
    {
        var (w, login) = Start(SavedId, ("AppleCredentialState", "Authorized"));
        using var _ = w;
        var seen = false;
        w.RunUntil(() =>
        {
            // Sampled at each check, so a button that appears only briefly before the scene loads
            // is caught too.
            seen |= login.loginBtn!.SceneObject.ActiveInHierarchy;
            return w.VersionUpdateLoads > 0;
        }, "VersionUpdate loaded");
        Assert.False(seen);
        Assert.Equal((SavedId, "", "apple"), (GlobalLoginData.OpenID, GlobalLoginData.PlayerName, GlobalLoginData.Platform));
        // Lines starting with a brace are left out; the rest must match in exact order. The empty
        // ends of the last two lines show that this path brings no name.
        Assert.Equal(new[] { "保存了Key，检查UserID状态", "CheckCredentialStatusForUserId", "Credential State: Authorized", "appleIdCredential: ", "OnLogin: OpenId: " + SavedId + ", PlayerName: " },
            w.Lines.Where(l => !l.StartsWith('{')));
        Assert.Equal(new object?[] { SavedId }, StandInJournal.Last("AppleAuthManager.GetCredentialState"));
    }

    [Theory]
    [InlineData("Revoked", false)]
    [InlineData("NotFound", false)]
    [InlineData("error", true)]
    public void A_saved_id_that_no_longer_holds_brings_the_button_back(string state, bool idKept)
    {
        var (w, login) = Start(SavedId, ("AppleCredentialState", state));
        using var _ = w;
        w.RunUntil(() => Shown(login), "the sign-in button shown");
        // A definite answer of Revoked or NotFound deletes the stored id, while a failed query
        // keeps it, so a later start can ask again.
        Assert.Equal(idKept, Preferences.HasKey("AppleUserId"));
        Assert.Equal(0, w.VersionUpdateLoads);
        if (idKept) Assert.Contains(w.Host.Messages(LogType.Warning), m => m.StartsWith("Error while trying to get credential state Failed "));
        else Assert.Contains("Credential State: " + state, w.Lines);
    }

    [Fact]
    public void A_transferred_credential_changes_nothing()
    {
        var (w, login) = Start(SavedId, ("AppleCredentialState", "Transferred"));
        using var _ = w;
        // Nothing is expected to happen, so there is no condition to wait for; a fixed run of
        // frames gives a wrong reaction time to show up.
        w.Frames(60);
        Assert.Contains("Credential State: Transferred", w.Lines);
        Assert.False(login.loginBtn!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, w.VersionUpdateLoads);
        Assert.True(Preferences.HasKey("AppleUserId"));
    }

    [Fact]
    public void A_cancelled_sign_in_is_logged_and_the_button_works_again()
    {
        var (w, login) = Start(null);
        using var _ = w;
        w.RunUntil(() => Shown(login), "the sign-in button shown");
        Clicks.Click(login.loginBtn!);
        w.Frames();
        Assert.Equal("Sign in with Apple stand-in", Assert.Single(StandInPanel.Open).Title);
        w.Choose("取消");
        w.RunUntil(() => w.Host.Errors.Contains("Apple 登录失败！"), "the failure logged");
        Assert.Contains(w.Host.Messages(LogType.Warning), m => m.StartsWith("Sign in with Apple failed Canceled "));
        Assert.False(Preferences.HasKey("AppleUserId"));
        Assert.True(Shown(login));
        Clicks.Click(login.loginBtn!);
        w.Frames();
        w.Choose("通过 Apple 登录");
        w.RunUntil(() => w.VersionUpdateLoads > 0, "VersionUpdate loaded");
    }

    [Fact]
    public void A_revocation_forgets_the_id_and_logout_too()
    {
        // Transferred alone leaves the button hidden, so its appearance here must come from the
        // revocation callback.
        var (w, login) = Start(SavedId, ("AppleRevoke", "true"), ("AppleCredentialState", "Transferred"));
        using var _ = w;
        w.RunUntil(() => Shown(login), "the sign-in button shown");
        Assert.Contains("Received revoked callback Credentials revoked (stand-in)", w.Lines);
        Assert.False(Preferences.HasKey("AppleUserId"));
        Preferences.SetString("AppleUserId", SavedId);
        AppleLoginController.Logout();
        Assert.False(Preferences.HasKey("AppleUserId"));
    }

    [Fact]
    public void Where_the_platform_lacks_sign_in_with_apple_the_button_stays_hidden()
    {
        var (w, login) = Start(SavedId, ("AppleSupported", "false"));
        using var _ = w;
        w.Frames(30);
        Assert.False(login.loginBtn!.SceneObject.ActiveInHierarchy);
        // Even with a saved id, an unsupported platform leads to no call on the manager at all.
        Assert.Empty(LoginWorld.Calls("AppleAuthManager"));
    }
}
