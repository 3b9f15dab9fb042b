using Plugins.StandIn;

namespace Kelvo.Tests.KelvoEngine.SDK.TapTap;

public sealed class TapArchivementControllerTests
{
    [Fact]
    public void Unlocks_toasts_and_the_page_wait_for_a_successful_initialisation_which_then_stays()
    {
        using var w = new LoginWorld(new() { ["TapTapAchievementInit"] = "fail,success,fail" });
        var a = TapArchivementController.Inst;
        Assert.Same(a, TapArchivementController.Inst);
        Assert.Single(LoginWorld.Calls("TapAchievement.RegisterCallback"));
        Assert.False(a.ReachArchive("first_login"));
        a.SetShowToast(true);
        a.ShowArchivementPage();
        a.InitArchiveSDK();
        w.Frames(2);
        Assert.False(a.IsInited());
        Assert.False(a.ReachArchive("first_login"));
        Assert.Empty(LoginWorld.Calls("TapAchievement.Reach").Concat(LoginWorld.Calls("TapAchievement.SetShowToast")).Concat(LoginWorld.Calls("TapAchievement.ShowAchievementPage")));

        a.InitArchiveSDK();
        w.Frames(2);
        Assert.True(a.IsInited());
        Assert.True(a.ReachArchive("first_login"));
        a.SetShowToast(false);
        a.ShowArchivementPage();
        a.InitArchiveSDK();
        w.Frames(2);
        Assert.True(a.IsInited());
        Assert.Equal(3, LoginWorld.Calls("TapAchievement.InitData").Count);
        Assert.Equal(new object?[] { "first_login" }, StandInJournal.Last("TapAchievement.Reach"));
        Assert.Equal(new object?[] { false }, StandInJournal.Last("TapAchievement.SetShowToast"));
        Assert.Single(LoginWorld.Calls("TapAchievement.ShowAchievementPage"));
    }

    [Fact]
    public void The_list_queries_go_out_before_the_initialisation_and_answer_json_empty_or_null()
    {
        using var w = new LoginWorld(new() { ["TapTapAchievementLists"] = "list,empty,error,list" });
        var a = TapArchivementController.Inst;
        var answers = new List<string?>();
        a.GetLocalAllAchievementList();
        w.Frames();
        a.InitCallback(answers.Add);
        a.GetLocalUserAchievementList();
        a.FetchAllAchievementList();
        a.FetchUserAchievementList();
        w.Frames();
        Assert.Equal(new string?[]
        {
            "[]",
            null,
            "[{\"id\":\"ach_002\",\"displayId\":\"level_10\",\"visible\":1,\"title\":\"小有所成\",\"subTitle\":\"角色达到 10 级\"," +
            "\"achieveIcon\":\"https://img.taptap.example/achievements/level_10.png\",\"step\":10,\"createTime\":1704067200002,\"showOrder\":2," +
            "\"fullReached\":false,\"reachedStep\":3,\"reachedTime\":1704153600002,\"isChanged\":false,\"type\":1,\"stats\":{\"level\":2,\"rarity\":0.41}}]",
        }, answers);
        Assert.Equal(4, LoginWorld.Calls("TapAchievement.").Count(n => n.Contains("List")));
    }
}
