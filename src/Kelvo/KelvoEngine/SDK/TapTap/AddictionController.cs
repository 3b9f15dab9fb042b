using System.Collections;
using System.Globalization;
using Engine;
using Plugins.TapTap.AntiAddiction;

namespace Kelvo;

/// <summary>
/// The real-name and play-time kit for a player without a TapTap account: the kit's user is the
/// device id, its game id the configuration's TapAntiAddictionKey. On code 500 it tells the kit the
/// game was entered and calls the caller's pass callback; 9002 (the real-name window closed) asks
/// again after 0.3 s.
/// </summary>
public class AddictionController : ScriptComponent
{
    private const int CanPlay = 500;
    private const int RealNameWindowClosed = 9002;

    public void DoAntiAddiction(Action? passCallback)
    {
        var key = AppConfig.Inst?.TapAntiAddictionKey;
        Log.Info(string.Format(CultureInfo.CurrentCulture, "初始化防沉迷, clientId: {0}", key));
        var config = new AntiAddictionConfig
        {
            gameId = key ?? "",
            useTapLogin = false,
            showSwitchAccount = false,
        };
        AntiAddictionUIKit.Init(config, (code, message) => OnResult(code, message, passCallback));
        StartRoutine(DelayStartup());
    }

    private void OnResult(int code, string message, Action? passCallback)
    {
        Log.Info(string.Format(CultureInfo.CurrentCulture, "code: {0} error Message: {1}", code, message));
        if (code == RealNameWindowClosed)
        {
            StartRoutine(DelayStartup());
        }
        else if (code == CanPlay)
        {
            AntiAddictionUIKit.EnterGame();
            Log.Info("玩家登录后判断当前玩家可以进行游戏");
            passCallback?.Invoke();
        }
    }

    private IEnumerator DelayStartup()
    {
        yield return new WaitForSeconds(0.3f);
        var userId = Application.DeviceUniqueIdentifier;
        if (AppConfig.Inst?.ChannelName == "iOSTapAntiAddiction")
            userId += KelvoUtils.Rand.Next(10000, 99999).ToString(CultureInfo.InvariantCulture);
        AntiAddictionUIKit.Startup(userId, false);
    }
}
