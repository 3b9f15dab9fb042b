/*
 * Simulates an achievement service in static memory: a catalogue of mutable beans and a list of
 * registered callbacks. Each public method journals its call; initialisation, unlocking and list
 * queries then settle their answer at once and post its delivery to the main thread. Reach edits
 * the catalogue in place, so later queries see the unlock. Nothing here makes the other calls wait
 * for InitData.
 */
using Engine;
using Plugins.StandIn;

namespace Plugins.TapTap.Achievements;

/// <summary>
/// TapTap achievements: a registered callback object, data initialisation, unlocking, the unlock
/// toasts, the achievement page and four list queries answered once each (a list and a null error,
/// or a null list and an error), all on the main thread.
/// <para>
/// Stand-in settings: "TapTapAchievementInit", the answers of successive initialisations
/// ("success", the default, or "fail"); "TapTapAchievementLists", the answers of successive list
/// queries ("list", the default, "empty" or "error"). The catalogue is three sample achievements.
/// </para>
/// </summary>
public static class TapAchievement
{
    public const string InitSetting = "TapTapAchievementInit";
    /// <summary>
    /// All four list queries draw on this one setting, so with "empty,error" the first query of any
    /// kind gets an empty list and each later one an error.
    /// </summary>
    public const string ListsSetting = "TapTapAchievementLists";

    private static readonly List<IAchievementCallback> Callbacks = new();
    private static List<TapAchievementBean> _catalogue = Catalogue();

    static TapAchievement() => StaticState.Register(() =>
    {
        lock (Callbacks) Callbacks.Clear();
        // Builds new beans, because Reach changes the existing ones in place and their progress
        // would otherwise carry over into the next host.
        _catalogue = Catalogue();
    });

    /// <summary>
    /// A callback registered twice is called twice per event, and only the static reset removes
    /// callbacks.
    /// </summary>
    public static void RegisterCallback(IAchievementCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StandInJournal.Record("TapAchievement.RegisterCallback");
        lock (Callbacks) Callbacks.Add(callback);
    }

    /// <summary>Initialises the achievement data; the result reaches the callbacks later.</summary>
    public static void InitData()
    {
        StandInJournal.Record("TapAchievement.InitData");
        // Taken now rather than in the posted action, so scripted answers follow call order.
        // Anything but "fail", in any case, counts as success.
        var answer = OutcomeScript.Next(InitSetting, "success");
        MainThreadPost.Later(() =>
        {
            // The callbacks are read when the post runs, so one registered after InitData but
            // before the next pump is still told.
            foreach (var c in Registered())
            {
                if (answer.Equals("fail", StringComparison.OrdinalIgnoreCase)) c.OnAchievementSDKInitFail(new TapError(1, "achievement data could not be initialised (stand-in)"));
                else c.OnAchievementSDKInitSuccess();
            }
        });
    }

    /// <summary>Unlocks an achievement by its display id; the callbacks hear of the change.</summary>
    public static void Reach(string displayId)
    {
        StandInJournal.Record("TapAchievement.Reach", displayId);
        // The match is exact and case-sensitive. An unknown id changes nothing and reaches the
        // callbacks as a null achievement with a 404 error.
        var bean = _catalogue.FirstOrDefault(b => b.displayId == displayId);
        if (bean != null)
        {
            // Jumps straight to the last step: "level_10" goes from 3 to 10. Reaching it again
            // only renews the time and reports once more.
            bean.reachedStep = bean.step;
            bean.fullReached = true;
            bean.reachedTime = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            bean.isChanged = true;
        }
        var copy = bean?.Copy();
        var error = bean == null ? new TapError(404, "no achievement " + displayId) : null;
        MainThreadPost.Later(() =>
        {
            foreach (var c in Registered()) c.OnAchievementStatusUpdate(copy, error);
        });
    }

    public static void SetShowToast(bool show) => StandInJournal.Record("TapAchievement.SetShowToast", show);

    public static void ShowAchievementPage() => StandInJournal.Record("TapAchievement.ShowAchievementPage");

    public static void GetLocalAllAchievementList(Action<List<TapAchievementBean>?, TapError?> callback) => Query("TapAchievement.GetLocalAllAchievementList", false, callback);

    public static void GetLocalUserAchievementList(Action<List<TapAchievementBean>?, TapError?> callback) => Query("TapAchievement.GetLocalUserAchievementList", true, callback);

    public static void FetchAllAchievementList(Action<List<TapAchievementBean>?, TapError?> callback) => Query("TapAchievement.FetchAllAchievementList", false, callback);

    public static void FetchUserAchievementList(Action<List<TapAchievementBean>?, TapError?> callback) => Query("TapAchievement.FetchUserAchievementList", true, callback);

    /// <summary>
    /// The local and fetch variants differ only in the journalled name. With userOnly, any progress
    /// counts, not just completion: at first only "level_10" (3 of 10) is returned, while the full
    /// list holds all three, the hidden one included.
    /// </summary>
    private static void Query(string call, bool userOnly, Action<List<TapAchievementBean>?, TapError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StandInJournal.Record(call);
        var answer = OutcomeScript.Next(ListsSetting, "list").ToLowerInvariant();
        var list = answer switch
        {
            "empty" => new List<TapAchievementBean>(),
            "error" => null,
            _ => _catalogue.Where(b => !userOnly || b.reachedStep > 0).Select(b => b.Copy()).ToList(),
        };
        // A null list alone signals failure; an empty list arrives with a null error.
        MainThreadPost.Later(() => callback(list, list == null ? new TapError(500, "achievement list request failed (stand-in)") : null));
    }

    private static IAchievementCallback[] Registered()
    {
        // Returning a snapshot lets callbacks run outside the lock, and one that registers another
        // during delivery does not disturb the loop.
        lock (Callbacks) return Callbacks.ToArray();
    }

    private static List<TapAchievementBean> Catalogue() => new()
    {
        Bean("ach_001", "first_login", "初次登录", "第一次进入游戏", 1, 1, 0, 1, 0.92),
        Bean("ach_002", "level_10", "小有所成", "角色达到 10 级", 10, 2, 3, 2, 0.41),
        Bean("ach_003", "hidden_boss", "？？？", "击败隐藏首领", 1, 3, 0, 3, 0.03, visible: 0),
    };

    /// <summary>
    /// Progress fields are derived from step and reached: 10 and 3 give type 1, not fully reached,
    /// and a non-zero reachedTime; 1 and 0 give type 0 and time 0.
    /// </summary>
    private static TapAchievementBean Bean(string id, string displayId, string title, string subTitle, int step, int order, int reached, int level, double rarity, int visible = 1) => new()
    {
        achievementId = id,
        displayId = displayId,
        visible = visible,
        title = title,
        subTitle = subTitle,
        achieveIcon = "https://img.taptap.example/achievements/" + displayId + ".png",
        step = step,
        createTime = 1704067200000 + order,
        showOrder = order,
        fullReached = reached >= step,
        reachedStep = reached,
        reachedTime = reached > 0 ? 1704153600000 + order : 0,
        isChanged = false,
        type = step > 1 ? 1 : 0,
        stats = new TapAchievementStats { level = level, rarity = rarity },
    };
}
