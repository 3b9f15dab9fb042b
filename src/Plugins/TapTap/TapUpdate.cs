using Engine;
using Plugins.StandIn;

namespace Plugins.TapTap;

/// <summary>
/// TapTap's in-app update. Stand-in setting "TapTapUpdate", the answers of successive prompts:
/// "update" (the player goes to the update), "cancel" (the on-cancel callback runs), or "panel"
/// (the default: the stand-in's update panel).
/// </summary>
public static class TapUpdate
{
    public const string UpdateSetting = "TapTapUpdate";

    public static void Init(string clientId, string clientToken) => StandInJournal.Record("TapUpdate.Init", clientId, clientToken);

    /// <summary>Asks the player to update the game; <paramref name="onCancel"/> runs when the player cancels.</summary>
    public static void UpdateGame(Action? onCancel)
    {
        StandInJournal.Record("TapUpdate.UpdateGame");
        var answer = TapTapAccount.Next(UpdateSetting);
        void Do(string a)
        {
            if (a.Equals("cancel", StringComparison.OrdinalIgnoreCase)) onCancel?.Invoke();
            else Log.Info("[SDK stand-in] TapTap update: the player went to the update");
        }
        if (OutcomeScript.IsPanel(answer))
            StandInPanel.Show("TapTap SDK stand-in · 游戏更新", "有新版本可以更新", new (string, Action)[]
            {
                ("立即更新", () => Do("update")),
                ("取消", () => Do("cancel")),
            });
        else MainThreadPost.Later(() => Do(answer));
    }
}
