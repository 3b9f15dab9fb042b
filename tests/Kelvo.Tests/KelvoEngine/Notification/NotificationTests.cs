/*
 * Calls the construct methods of the notification singletons and checks that they log no errors,
 * that the Ids tuple keeps its fixed values and that the OneSignalNotification object carries its
 * own name.
 */
using Tests;

namespace Kelvo.Tests.KelvoEngine.Notification;

public sealed class NotificationTests
{
    [Fact]
    public void The_notification_services_are_empty_singletons()
    {
        using var host = new TestHost();
        LocalNotification.Inst.ConstructAndroidChannel();
        LocalNotification.Inst.ConstructAndroidNotification();
        LocalNotification.Inst.ConstructAndroidNotification2();
        Assert.Equal(("VornakLotteryNotifAndroidId", "Default", 1992120901, 1992120902), LocalNotification.Ids);
        Assert.Equal("OneSignalNotification", OneSignalNotification.Inst.SceneObject.Name);
        Assert.Empty(host.Errors);
    }
}
