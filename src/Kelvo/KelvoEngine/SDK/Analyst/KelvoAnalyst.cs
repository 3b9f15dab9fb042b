using Engine;

namespace Kelvo;

/// <summary>
/// The analytics entry points of the scripts. No analytics service stands behind them in this
/// build: every call accepts its arguments and does nothing, so scripts written against them run.
/// </summary>
public class KelvoAnalyst : ScriptComponent
{
    private static KelvoAnalyst? _inst;

    static KelvoAnalyst() => StaticState.Register(() => _inst = null);

    /// <summary>The instance; made on an object "KelvoAnalyst" kept across scene loads when there is none.</summary>
    public static KelvoAnalyst Inst
    {
        get
        {
            if (EngineObject.IsAlive(_inst)) return _inst;
            var obj = new SceneObject("KelvoAnalyst");
            EngineObject.DontDestroyOnLoad(obj);
            _inst = obj.AddComponent<KelvoAnalyst>();
            return _inst;
        }
    }

    public void Init(string? appId, string? channelName) { }

    public void OnPageBegin(string? pageName) { }

    public void OnPageEnd(string? pageName) { }

    public void OnLogin(string? deviceId, string? name, string[]? properties) { }

    public void OnEventNoParam(string? eventName, double eventValue) { }

    /// <summary>Parallel arrays: the name at a position belongs to the value at the same position.</summary>
    public void OnEventNumberParam(string? eventName, double eventValue, string[]? paramNames, int[]? paramValues) { }

    /// <summary>Parallel arrays: the name at a position belongs to the value at the same position.</summary>
    public void OnEventStringParam(string? eventName, double eventValue, string[]? paramNames, string[]? paramValues) { }

    protected override void OnDestroy() { }
}
