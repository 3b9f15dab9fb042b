namespace Engine;

/// <summary>Frame time: scaled game time, unscaled time, real time since start and the frame count.</summary>
public static class Time
{
    static Time() => StaticState.Register(Reset);

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since start, at the beginning of this frame.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Multiplier applied to the unscaled delta; 0 stops game time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a number of 0 or more");
            _timeScale = value;
        }
    }

    private static long _startTimestamp = TimeProvider.System.GetTimestamp();

    /// <summary>
    /// The engine's clock, for real time and the calendar: the host's (on the headless host, one that
    /// advances by the frames' deltas; see <see cref="HeadlessClock"/>), the system's before a host starts.
    /// </summary>
    public static TimeProvider Clock { get; private set; } = TimeProvider.System;

    /// <summary>Real seconds since the app started, read now (not at the frame's start).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start with full precision.</summary>
    public static double RealtimeSinceStartupAsDouble => (Clock.GetTimestamp() - _startTimestamp) / (double)Clock.TimestampFrequency;

    /// <summary>Makes <paramref name="clock"/> the engine's clock; real time starts again from 0.</summary>
    internal static void UseClock(TimeProvider clock)
    {
        Clock = clock;
        _startTimestamp = clock.GetTimestamp();
    }

    private static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        GameTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        UseClock(TimeProvider.System);
    }
}
