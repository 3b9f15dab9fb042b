using Engine;
using Plugins.StandIn;

namespace Plugins.TapTap.AntiAddiction;

/// <summary>
/// TapTap's real-name and play-time kit: initialised once with a configuration and a result
/// callback (an integer code and a message), then asked for a start-up per player; each start-up
/// reports one result later, on the main thread. 500 lets the player play; 9002 means the player
/// closed the real-name window.
/// <para>
/// Stand-in setting "TapTapAntiAddiction": the codes of successive start-ups ("9002,500"), or
/// "panel" (the default: the stand-in's real-name panel, where the player chooses).
/// </para>
/// </summary>
public static class AntiAddictionUIKit
{
    public const string CodesSetting = "TapTapAntiAddiction";

    public const int LoginSuccess = 500;
    public const int Exited = 1000;
    public const int SwitchAccount = 1001;
    public const int PeriodRestrict = 1030;
    public const int DurationLimit = 1050;
    public const int AgeLimit = 1100;
    public const int NetworkError = 1200;
    public const int RealNameStop = 9002;

    private static Action<int, string>? _callback;

    static AntiAddictionUIKit() => StaticState.Register(() => _callback = null);

    /// <summary>Initialises the kit; the callback receives every later result (a later Init replaces it).</summary>
    public static void Init(AntiAddictionConfig config, Action<int, string> callback)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(callback);
        StandInJournal.Record("AntiAddictionUIKit.Init", config.gameId, config.useTapLogin, config.showSwitchAccount);
        _callback = callback;
    }

    /// <summary>Starts the checks for a player signed in with TapTap.</summary>
    public static void StartupWithTapTap(string userId) => Begin("AntiAddictionUIKit.StartupWithTapTap", userId, true);

    /// <summary>Starts the checks for a player known by an id of the game's own.</summary>
    public static void Startup(string userId, bool isTapUser) => Begin("AntiAddictionUIKit.Startup", userId, isTapUser);

    /// <summary>Tells the kit that the player entered the game (the play-time count starts).</summary>
    public static void EnterGame() => StandInJournal.Record("AntiAddictionUIKit.EnterGame");

    /// <summary>The message the kit sends with a code.</summary>
    public static string MessageOf(int code) => code switch
    {
        LoginSuccess => "可以进入游戏",
        Exited => "玩家退出了防沉迷",
        SwitchAccount => "玩家切换账号",
        PeriodRestrict => "当前时段不可游戏",
        DurationLimit => "今日游戏时长已用完",
        AgeLimit => "玩家年龄不符合要求",
        NetworkError => "网络错误或客户端配置错误",
        RealNameStop => "玩家关闭了实名认证窗口",
        _ => "防沉迷结果 " + code,
    };

    private static void Begin(string call, string userId, bool isTapUser)
    {
        StandInJournal.Record(call, userId, isTapUser);
        if (_callback == null) throw new InvalidOperationException(call + ": the anti-addiction kit is not initialised");
        var callback = _callback;
        var answer = OutcomeScript.Next(CodesSetting, "panel");
        void Report(int code) => callback(code, MessageOf(code));
        if (OutcomeScript.Code(answer) is { } code)
        {
            MainThreadPost.Later(() => Report(code));
            return;
        }
        StandInPanel.Show("TapTap SDK stand-in · 实名认证与防沉迷", "玩家：" + userId, new (string, Action)[]
        {
            ("实名通过，可以游戏 (500)", () => Report(LoginSuccess)),
            ("关闭实名窗口 (9002)", () => Report(RealNameStop)),
            ("今日时长已用完 (1050)", () => Report(DurationLimit)),
            ("退出 (1000)", () => Report(Exited)),
        });
    }
}
