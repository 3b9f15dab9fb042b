namespace Kelvo;

/// <summary>The app-tracking permission query: no prompt is shown and tracking counts as not allowed.</summary>
public class iOS14AppTracking
{
    private iOS14AppTracking() { }

    public static void ShowAppTracking() { }

    public static bool IsAllowAppTracking() => false;
}
