using System.Diagnostics;

namespace Engine;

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
