namespace Engine;

/// <summary>
/// The headless host's clock: it stands still between frames and advances by each frame's delta, so
/// that real time, waits in real time and time-outs measured on the engine's clock follow the frames
/// (deterministic runs). The calendar starts at the wall-clock time the clock was made. Timers made
/// from it are the system's.
/// </summary>
public sealed class HeadlessClock : TimeProvider
{
    private const double NanosecondsPerSecond = 1e9;

    private readonly DateTimeOffset _startUtc;
    private double _seconds;
    private long _nanoseconds;

    public HeadlessClock(DateTimeOffset? startUtc = null) => _startUtc = startUtc ?? System.GetUtcNow();

    public override long TimestampFrequency => (long)NanosecondsPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _nanoseconds);

    public override DateTimeOffset GetUtcNow() => _startUtc.AddTicks(GetTimestamp() / 100);

    /// <summary>Moves the clock on by <paramref name="seconds"/> (the main thread's frame step).</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "The clock only moves forward: " + seconds);
        _seconds += seconds;
        Interlocked.Exchange(ref _nanoseconds, (long)Math.Round(_seconds * NanosecondsPerSecond));
    }
}
