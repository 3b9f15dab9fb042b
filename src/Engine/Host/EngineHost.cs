using System.Diagnostics;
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

/// <summary>
/// Runs the frame loop in-process without a window: a number of frames or until a condition holds,
/// with a fixed or given delta. Every test runs on it.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly FramePacer? _pacer;

    public HeadlessHost(EngineOptions? options = null) : base(options ?? new EngineOptions())
    {
        if (Options.RealTime) _pacer = new FramePacer(precise: true);
    }

    /// <summary>The keyboard of this host: key changes for the next frame or timed by frame number.</summary>
    public ScriptedInput Keys { get; } = new();

    protected override void BeforeFrame() => Keys.BeforeFrame(Time.FrameCount + 1);

    /// <summary>Runs frames; under <see cref="EngineOptions.RealTime"/> each is paced and given its real delta instead of <paramref name="delta"/>.</summary>
    public void RunFrames(int count, float? delta = null)
    {
        for (var i = 0; i < count; i++) Next(delta);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (tested before each frame); false when
    /// <paramref name="maxFrames"/> frames or <paramref name="timeout"/> of wall-clock time pass first.
    /// With <paramref name="realSleepMs"/> each frame also sleeps, for waits on other threads (not
    /// under <see cref="EngineOptions.RealTime"/>, where frames are paced); with
    /// <paramref name="sleepOnlyForTransfers"/> it only waits while a web transfer runs, and no longer
    /// than until one ends, so frames that wait on nothing but game time run back to back.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, TimeSpan? timeout = null, float? delta = null, int realSleepMs = 0,
        bool sleepOnlyForTransfers = false)
    {
        var limit = Stopwatch.StartNew();
        var wall = timeout ?? TimeSpan.FromSeconds(30);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (limit.Elapsed > wall) return false;
            Next(delta);
            if (realSleepMs <= 0 || _pacer != null) continue;
            if (sleepOnlyForTransfers) NetActivity.WaitWhileBusy(realSleepMs);
            else Thread.Sleep(realSleepMs);
        }
        return condition();
    }

    private void Next(float? delta) => Step(_pacer != null ? _pacer.Pace(Application.TargetFrameRate) : delta);
}
