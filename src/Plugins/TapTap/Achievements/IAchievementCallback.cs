namespace Plugins.TapTap.Achievements;

/// <summary>What the achievement module reports to the game, on the main thread.</summary>
public interface IAchievementCallback
{
    void OnAchievementSDKInitSuccess();

    void OnAchievementSDKInitFail(TapError? error);

    void OnAchievementStatusUpdate(TapAchievementBean? achievement, TapError? error);
}
