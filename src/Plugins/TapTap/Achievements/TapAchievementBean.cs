/*
 * Carries one achievement's state as plain mutable fields, with an internal copy whose later edits
 * leave the source unchanged.
 */
namespace Plugins.TapTap.Achievements;

/// <summary>One achievement as the achievement module describes it.</summary>
public sealed class TapAchievementBean
{
    public string achievementId = "";
    public string displayId = "";
    public int visible;
    public string title = "";
    public string subTitle = "";
    public string achieveIcon = "";
    public int step;
    public long createTime;
    public int showOrder;
    public bool fullReached;
    public int reachedStep;
    public long reachedTime;
    public bool isChanged;
    public int type;
    public TapAchievementStats? stats;

    internal TapAchievementBean Copy()
    {
        var c = (TapAchievementBean)MemberwiseClone();
        // MemberwiseClone copies only the reference to stats, so without this line both beans
        // would share one stats object. A field added to TapAchievementStats must be copied here
        // too.
        c.stats = stats == null ? null : new TapAchievementStats { level = stats.level, rarity = stats.rarity };
        return c;
    }
}

/// <summary>How rare an achievement is among players.</summary>
public sealed class TapAchievementStats
{
    public int level;
    public double rarity;
}
