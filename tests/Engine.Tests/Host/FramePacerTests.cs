/*
 * Checks that FramePacer holds frames to a target rate and reports the real time between them. The
 * tests call Pace(50) in a row beside a Stopwatch and compare start times and summed deltas with
 * it, allowing a few milliseconds of slack. The last test checks the same behaviour through a
 * HeadlessHost in real-time mode.
 */
using System.Diagnostics;

namespace Engine.Tests.Host;

public class FramePacerTests
{
    /// <summary>
    /// Seconds a frame at the 50 per second used throughout: 1 / 50.
    /// </summary>
    private const double Period = 0.02;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_never_start_before_their_time_and_their_deltas_add_up_to_the_wall_clock(bool precise)
    {
        var pacer = new FramePacer(precise);
        // The first call sets the starting point, so the deltas summed below cover only time after
        // the clock starts.
        pacer.Pace(50);
        var clock = Stopwatch.StartNew();
        double sum = 0;
        for (var i = 1; i <= 5; i++)
        {
            sum += pacer.Pace(50);
            // The first frame may itself have started up to a sleep's overshoot late.
            Assert.True(clock.Elapsed.TotalSeconds >= i * Period - 0.0015, "frame " + i + " started early: " + clock.Elapsed.TotalSeconds);
        }
        var elapsed = clock.Elapsed.TotalSeconds;
        Assert.InRange(sum, elapsed - 0.002, elapsed + 0.002);
    }

    [Fact]
    public void After_a_stall_the_delta_is_capped_and_frames_are_not_rushed_to_catch_up()
    {
        var pacer = new FramePacer(precise: true);
        pacer.Pace(50);
        Thread.Sleep(400);
        var clock = Stopwatch.StartNew();
        var stalled = pacer.Pace(50);
        pacer.Pace(50);
        pacer.Pace(50);
        var elapsed = clock.Elapsed.TotalSeconds;
        Assert.Equal((float)FramePacer.MaxDelta, stalled);
        // The late frame starts at once and the next two wait a period each, so at least 0.04 -
        // 0.0015 = 0.0385 s pass.
        Assert.True(elapsed >= 2 * Period - 0.0015, "frames after a stall were rushed: " + elapsed);
    }

    [Fact]
    public void A_real_time_headless_host_paces_its_frames_and_gives_them_their_real_deltas()
    {
        using var host = new HeadlessHost(new EngineOptions { RealTime = true, ConsoleLog = false });
        Application.TargetFrameRate = 50;
        var clock = Stopwatch.StartNew();
        host.RunFrames(6, delta: 10f);
        var elapsed = clock.Elapsed.TotalSeconds;
        // The first of the six frames waits for nothing, which leaves five periods, or 0.1 s less
        // the slack.
        Assert.True(elapsed >= 5 * Period - 0.0015, "six frames at 50 per second took " + elapsed);
        // Not the 10 s a frame asked for: the real time passed (the first frame counts one period).
        Assert.InRange(Time.UnscaledTime, elapsed - 0.002, elapsed + Period + 0.002);
        Assert.InRange(Time.RealtimeSinceStartupAsDouble, elapsed, elapsed + 5);
    }
}
