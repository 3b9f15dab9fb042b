using Engine;

namespace Kelvo;

/// <summary>
/// Turns the freshly loaded update scene into a running game: fixes the frame rate and keeps the
/// screen awake when created; when started, sets the HTTP library's defaults, loads the app
/// configuration and starts the hot update, whose end starts the Lua host.
/// </summary>
public class KelvoLuaGameStarter : ScriptComponent
{
    public bool JustStartGame;
    public bool IgnoreUpdate;
    public string EditorOpenID = "";

    /// <summary>The last created starter.</summary>
    public static KelvoLuaGameStarter? Inst;

    private static Action? _onUpdateEnd;

    static KelvoLuaGameStarter() => StaticState.Register(() =>
    {
        Inst = null;
        _onUpdateEnd = null;
        UpdateStarter = DefaultUpdateStarter;
    });

    /// <summary>Starts the hot update: ignore-update flag, content-server folder, callback at its end.</summary>
    internal static Action<bool, string?, Action> UpdateStarter = DefaultUpdateStarter;

    private static void DefaultUpdateStarter(bool ignoreUpdate, string? gameIdentifier, Action onUpdateEnd)
    {
        KelvoVersionManager.Inst.ignoreUpdate = ignoreUpdate;
        KelvoVersionManager.Inst.StartUpdate(gameIdentifier!, onUpdateEnd);
    }

    /// <summary>The callback handed to the hot update; one action object for every start.</summary>
    internal static Action? UpdateEndCallback => _onUpdateEnd;

    protected override void Awake()
    {
        Inst = this;
        Application.TargetFrameRate = 60;
        Application.SleepTimeout = Application.SleepTimeoutNever;
        Log.Info(Application.InternetReachability.ToString());
    }

    protected override void Start()
    {
        HttpDefaults.KeepAlive = false;
        HttpDefaults.RequestTimeout = TimeSpan.FromSeconds(5);
        _ = AppConfig.Inst ?? throw new NullReferenceException("The app configuration resource could not be loaded");
        StartUpdate();
    }

    private void StartUpdate()
    {
        _onUpdateEnd ??= () => KelvoLuaEngine.Inst.StartLuaEngine();
        UpdateStarter(IgnoreUpdate, AppConfig.Inst!.GameIdentifier, _onUpdateEnd);
    }

    private void InitGame() => StartUpdate();
}
