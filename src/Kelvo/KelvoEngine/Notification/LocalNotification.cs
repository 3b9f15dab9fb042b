namespace Kelvo;

/// <summary>Local notifications: the channel and the two notifications are named; nothing is sent in this build.</summary>
public class LocalNotification : KelvoSingleton<LocalNotification>
{
    private const string AndroidNotificationChannelId = "VornakLotteryNotifAndroidId";
    private const string AndroidNotificationChannelName = "Default";
    private const int notifyId1 = 1992120901;
    private const int notifyId2 = 1992120902;

    protected override void InitOnCreate() { }

    public void ConstructAndroidChannel() { }

    public void ConstructAndroidNotification() { }

    public void ConstructAndroidNotification2() { }

    /// <summary>The channel and notification ids, for tools that list them.</summary>
    internal static (string ChannelId, string ChannelName, int First, int Second) Ids =>
        (AndroidNotificationChannelId, AndroidNotificationChannelName, notifyId1, notifyId2);
}
