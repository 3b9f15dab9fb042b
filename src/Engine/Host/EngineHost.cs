using System.Globalization;

namespace Engine;

/// <summary>
/// Starts a run: resets every static, applies the options (platform, data folders, settings,
/// language, screen), makes the calling thread the main thread and installs its synchronisation
/// context. The headless and the desktop hosts both stand on it.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly HeadlessClock? _headlessClock;
    private bool _disposed;

    protected EngineHost(EngineOptions options)
    {
        Options = options;
        StaticState.ResetAll();
        Application.SetMainThread();
        Log.ConsoleOutput = options.ConsoleLog;
        Application.Platform = options.Platform;
        Application.PersistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? CreateTempFolder());
        Application.StreamingAssetsPath = Path.GetFullPath(options.StreamingAssetsPath ?? EngineOptions.DefaultPackagedPath);
        Application.DataPath = Path.GetFullPath(options.DataPath ?? Application.StreamingAssetsPath);
        Application.SystemLanguage = options.Language ?? Application.LanguageFromCulture(CultureInfo.CurrentUICulture.Name);
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        Directory.CreateDirectory(Application.PersistentDataPath);
        Application.LoadSettings(options.Settings);
        _headlessClock = options.SimulatedClock && !options.RealTime ? new HeadlessClock() : null;
        Time.UseClock(_headlessClock ?? TimeProvider.System);
        Runtime = new EngineRuntime();
        EngineRuntime.SetCurrent(Runtime);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Context);
    }

    public EngineOptions Options { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>Runs one frame; without a delta, the options' fixed delta.</summary>
    public void Step(float? delta = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var d = delta ?? Options.FixedDelta;
        Application.SetMainThread();
        if (SynchronizationContext.Current != Runtime.Context) SynchronizationContext.SetSynchronizationContext(Runtime.Context);
        _headlessClock?.Advance(d);
        BeforeFrame();
        Runtime.RunFrame(d);
        AfterFrame();
    }

    /// <summary>Work before each frame (the headless host queues its scripted keys here).</summary>
    protected virtual void BeforeFrame() { }

    /// <summary>Work after each frame (the desktop host draws here).</summary>
    protected virtual void AfterFrame() { }

    private static string CreateTempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvo-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (SynchronizationContext.Current == Runtime.Context) SynchronizationContext.SetSynchronizationContext(_previousContext);
        GC.SuppressFinalize(this);
    }
}
