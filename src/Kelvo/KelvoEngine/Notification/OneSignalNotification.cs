namespace Kelvo;

/// <summary>Push notifications: no service behind it in this build.</summary>
public class OneSignalNotification : KelvoSingleton<OneSignalNotification>
{
}
