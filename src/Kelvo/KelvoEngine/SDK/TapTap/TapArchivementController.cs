using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Plugins.TapTap.Achievements;

namespace Kelvo;

/// <summary>
/// TapTap achievements for the framework and the scripts: registers with the achievement SDK when
/// first used, initialises its data when asked, and unlocks, switches toasts and opens the page
/// once the SDK reported a successful initialisation. The four list queries always go to the SDK;
/// their answers reach <see cref="dataCallback"/> as compact JSON arrays, or null on an error.
/// </summary>
public class TapArchivementController
{
    private static TapArchivementController? _inst;

    static TapArchivementController() => Engine.StaticState.Register(() => _inst = null);

    public Action<string?>? dataCallback;

    private readonly AchievementCallback callback = new();

    private TapArchivementController() => TapAchievement.RegisterCallback(callback);

    public static TapArchivementController Inst => _inst ??= new TapArchivementController();

    public void InitCallback(Action<string?>? callback) => dataCallback = callback;

    public void InitArchiveSDK() => TapAchievement.InitData();

    public bool IsInited() => callback.inited;

    public bool ReachArchive(string archiveId)
    {
        if (callback.inited) TapAchievement.Reach(archiveId);
        return callback.inited;
    }

    public void SetShowToast(bool isShow)
    {
        if (callback.inited) TapAchievement.SetShowToast(isShow);
    }

    public void ShowArchivementPage()
    {
        if (callback.inited) TapAchievement.ShowAchievementPage();
    }

    public void GetLocalAllAchievementList() => TapAchievement.GetLocalAllAchievementList(Answer);

    public void GetLocalUserAchievementList() => TapAchievement.GetLocalUserAchievementList(Answer);

    public void FetchAllAchievementList() => TapAchievement.FetchAllAchievementList(Answer);

    public void FetchUserAchievementList() => TapAchievement.FetchUserAchievementList(Answer);

    private void Answer(List<TapAchievementBean>? list, TapError? error)
    {
        var text = error != null || list == null ? null : ToJson(list);
        dataCallback?.Invoke(text);
    }

    /// <summary>The list as the scripts read it: one object per achievement, members in a fixed order.</summary>
    internal static string ToJson(IEnumerable<TapAchievementBean> list)
    {
        var array = new JArray();
        foreach (var b in list)
            array.Add(new JObject
            {
                ["id"] = b.achievementId,
                ["displayId"] = b.displayId,
                ["visible"] = b.visible,
                ["title"] = b.title,
                ["subTitle"] = b.subTitle,
                ["achieveIcon"] = b.achieveIcon,
                ["step"] = b.step,
                ["createTime"] = b.createTime,
                ["showOrder"] = b.showOrder,
                ["fullReached"] = b.fullReached,
                ["reachedStep"] = b.reachedStep,
                ["reachedTime"] = b.reachedTime,
                ["isChanged"] = b.isChanged,
                ["type"] = b.type,
                ["stats"] = new JObject
                {
                    ["level"] = b.stats?.level ?? 0,
                    ["rarity"] = b.stats?.rarity ?? 0.0,
                },
            });
        return array.ToString(Formatting.None);
    }

    /// <summary>The object registered with the SDK: remembers a successful initialisation.</summary>
    public class AchievementCallback : IAchievementCallback
    {
        public bool inited;

        public virtual void OnAchievementSDKInitSuccess() => inited = true;

        public virtual void OnAchievementSDKInitFail(TapError? error) { }

        public virtual void OnAchievementStatusUpdate(TapAchievementBean? achievement, TapError? error) { }
    }
}
