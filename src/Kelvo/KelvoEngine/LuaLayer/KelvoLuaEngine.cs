using System.Globalization;
using Engine;
using Kelvo.Lua;

namespace Kelvo;

/// <summary>
/// Hosts the one Lua environment the game's logic runs in. Started once by the boot driver when
/// the hot update has finished: it runs "Main" from the bundles, then calls the scripts' hooks
/// "OnMonoUpdate" every frame and "OnMonoLateUpdate" late in every frame, and runs a full Lua
/// collection whenever "luaEngineConfig.lua.gc_time" seconds of real time have passed.
/// </summary>
public partial class KelvoLuaEngine : KelvoSingleton<KelvoLuaEngine>
{
    /// <summary>Asset path of script code inside the bundles, prefixed to chunk names.</summary>
    private const string ScriptFolder = "LuaScripts/";

    private const string MemoryFormat =
        "<color=#008080ff>Total:</color> {0:N2} <color=#008080ff>Used:</color> {1:N2} <color=#008080ff>Unused:</color> {2:N2} " +
        "<color=#008080ff>Mono:</color> {3:N2} <color=#008080ff>Mono Unused:</color> {4:N2} <color=#008080ff>Lua:</color> {5:N2}";

    private const float MB = 1 << 20;

    /// <summary>Development-only display object; hidden outside development channels.</summary>
    public SceneObject? debugObj;

    private static KelvoLuaEngine? _inst;

    private LuaEnv? _lua;
    private Action? onMonoUpdate;
    private Action? onMonoLateUpdate;
    private float _lastGCTime;
    private float _gcTime;
    private float total, used, unused, mono, mono_used, lua;

    static KelvoLuaEngine() => StaticState.Register(ResetStatics);

    /// <summary>Where script code comes from: the resource manager's code of a script name.</summary>
    internal static Func<string, byte[]?> LoadLuaCode = DefaultLuaCode;

    private static byte[]? DefaultLuaCode(string name) => KelvoResMgr.Inst.LoadLuaCode(name);

    private static void ResetStatics()
    {
        var env = _inst?._lua;
        if (env is { IsDisposed: false })
        {
            try
            {
                env.Dispose();
            }
            catch (InvalidOperationException)
            {
            }
        }
        _inst = null;
        LoadLuaCode = DefaultLuaCode;
    }

    /// <summary>The environment, once started (for framework code and tests; scripts never see it).</summary>
    internal LuaEnv? Lua => _lua;

    /// <summary>
    /// The exports scripts can reach: the marked framework classes and the framework's export list,
    /// the callback types script functions become, and the members kept out.
    /// </summary>
    internal static LuaExports BuildExports()
    {
        var exports = new LuaExports()
            .AddMarked(typeof(KelvoLuaEngine).Assembly)
            .AddMarked(typeof(Plugins.TextTyper.TextTyper).Assembly)
            .Add(LuaGenConfig.ExportedTypes)
            .AddCallbackTypes(LuaGenConfig.CallbackTypes);
        foreach (var entry in LuaGenConfig.BlackList)
        {
            if (entry.Count < 2 || FindType(entry[0]) is not { } declaring) continue;
            var parameters = entry.Skip(2).Select(FindType).ToArray();
            if (parameters.Any(p => p == null)) continue;
            exports.Exclude(declaring, entry[1], parameters!);
        }
        return exports;
    }

    /// <summary>A loaded type by full name; entries naming types this build does not have are skipped.</summary>
    private static Type? FindType(string fullName)
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetType(fullName, false) is { } t) return t;
        return null;
    }

    public void StartLuaEngine()
    {
        _inst = this;
        _lua = new LuaEnv(BuildExports()) { ChunkNamePrefix = ScriptFolder };
        _lua.AddLoader(CustomLuaLoader);
        var main = LoadLuaCode("Main");
        DoStringWithException(main, "Main", _lua.Global);
        _lastGCTime = Time.RealtimeSinceStartup;
        _gcTime = (float)_lua.GetNumberStrict("luaEngineConfig.lua.gc_time");
        Log.Info(string.Format(CultureInfo.CurrentCulture, "_gcTime: {0}", _gcTime));
        onMonoUpdate = _lua.Global.Get<Action>("OnMonoUpdate");
        onMonoLateUpdate = _lua.Global.Get<Action>("OnMonoLateUpdate");
    }

    private bool DoStringWithException(byte[]? chunk, string chunkName = "chunk", LuaTable? env = null)
    {
        try
        {
            _lua!.DoString(chunk, chunkName, env);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Lua 5.4 (KeraLua) Exception: " + e.Message + "\n" + e.StackTrace);
            return false;
        }
    }

    private byte[]? CustomLuaLoader(ref string filepath)
    {
        filepath = filepath.Replace('.', '/');
        return LoadLuaCode(filepath);
    }

    public void CallLuaFunction(string funcName)
    {
        var fn = _lua?.Global.Get<Action>(funcName);
        fn?.Invoke();
    }

    public void GetLuaFunction<T>(string name, out T? func) where T : class
    {
        func = _lua?.Global.Get<T>(name);
    }

    public T? GetValue<T>(string name) => _lua == null ? default : _lua.Global.Get<T>(name);

    /// <summary>True until the engine has been started (or after its object was destroyed).</summary>
    public static bool IsNull() => !EngineObject.IsAlive(_inst);

    public string GetLuaMemory()
    {
        if (Time.FrameCount % 60 == 0)
        {
            if (_lua is { IsDisposed: false }) lua = (float)(_lua.MemoryKB / 1024);
            var info = GC.GetGCMemoryInfo();
            var allocated = GC.GetTotalMemory(false);
            total = info.TotalCommittedBytes / MB;
            used = allocated / MB;
            unused = Math.Max(0, info.TotalCommittedBytes - allocated) / MB;
            mono = info.HeapSizeBytes / MB;
            mono_used = allocated / MB;
        }
        return string.Format(CultureInfo.CurrentCulture, MemoryFormat, total, used, unused, mono, mono_used, lua);
    }

    public void Release() { }

    protected override void InitOnCreate()
    {
        if (EngineObject.IsAlive(debugObj) && !AppConfig.Inst!.IsDevelopmentChannel()) debugObj.SetActive(false);
    }

    protected override void Update()
    {
        onMonoUpdate?.Invoke();
        if (_lua == null) return;
        var now = Time.RealtimeSinceStartup;
        if (now - _lastGCTime >= _gcTime)
        {
            _lastGCTime = Time.RealtimeSinceStartup;
            _lua.FullGc();
        }
    }

    protected override void LateUpdate()
    {
        onMonoLateUpdate?.Invoke();
    }
}
