using System.Diagnostics;

namespace Engine;

/// <summary>
/// Paces frames on the wall clock at the target frame rate, as a device's display does: each call
/// sleeps until the next frame is due and tells the real time since the previous frame. Frames
/// never run early, and the schedule stays anchored to the clock, so the mean rate is the target
/// rate whatever a single sleep overshoots; after a long stall it starts counting afresh instead
/// of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The longest delta a frame is given after a stall.</summary>
    public const double MaxDelta = 0.25;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _precise;
    private double _lastFrameAt = -1;
    private double _nextFrameAt;

    /// <param name="precise">
    /// Spin through the last millisecond before a frame is due instead of sleeping past it, so each
    /// frame starts on time within microseconds; costs up to a millisecond of one core a frame.
    /// </param>
    public FramePacer(bool precise = false) => _precise = precise;

    /// <summary>Seconds between frames at <paramref name="fps"/> frames per second (60 when it is not positive).</summary>
    public static double Period(int fps) => 1.0 / (fps > 0 ? fps : 60);

    /// <summary>Waits until the next frame is due at <paramref name="fps"/>; returns the seconds since the previous frame.</summary>
    public float Pace(int fps)
    {
        var period = Period(fps);
        var now = _clock.Elapsed.TotalSeconds;
        if (_lastFrameAt < 0)
        {
            _lastFrameAt = now;
            _nextFrameAt = now + period;
            return (float)period;
        }
        var wait = _nextFrameAt - now;
        if (_precise)
        {
            if (wait > 0.001) Thread.Sleep((int)((wait - 0.001) * 1000));
            while (_clock.Elapsed.TotalSeconds < _nextFrameAt) Thread.SpinWait(64);
        }
        // Whole milliseconds, rounded up: a shorter sleep would run the frame early.
        else if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000));
        now = _clock.Elapsed.TotalSeconds;
        _nextFrameAt += period;
        if (_nextFrameAt < now) _nextFrameAt = now + period;
        var dt = now - _lastFrameAt;
        _lastFrameAt = now;
        return (float)Math.Min(dt, MaxDelta);
    }
}
