using Engine;
using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>
/// The TapTap profile of the signed-in player: the cached copy and a fresh fetch. Stand-in setting
/// "TapTapProfileFetch": "error" makes the fetches fail (any other value: they answer).
/// </summary>
public static class TapLogin
{
    public const string FetchSetting = "TapTapProfileFetch";

    /// <summary>The profile cached on the device; completes on a later frame.</summary>
    public static Task<Profile?> GetProfile()
    {
        StandInJournal.Record("TapLogin.GetProfile");
        return Answer<Profile?>(() => TDSUser.Current == null ? null : Make());
    }

    /// <summary>The profile fetched from TapTap; fails without a signed-in user.</summary>
    public static Task<Profile> FetchProfile()
    {
        StandInJournal.Record("TapLogin.FetchProfile");
        return Answer(() =>
        {
            if (TDSUser.Current == null) throw new TapException(TapException.NotLoggedIn, "FetchProfile: no TapTap user is signed in");
            return Make();
        });
    }

    private static Task<T> Answer<T>(Func<T> make)
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThreadPost.Later(() =>
        {
            if (Application.GetSetting(FetchSetting).Equals("error", StringComparison.OrdinalIgnoreCase))
            {
                source.SetException(new TapException(500, "profile request failed (stand-in)"));
                return;
            }
            try
            {
                source.SetResult(make());
            }
            catch (Exception e)
            {
                source.SetException(e);
            }
        });
        return source.Task;
    }

    private static Profile Make() => new()
    {
        name = TapTapAccount.Name,
        avatar = TapTapAccount.Avatar,
        openid = TapTapAccount.OpenId,
        unionid = TapTapAccount.UnionId,
    };
}
