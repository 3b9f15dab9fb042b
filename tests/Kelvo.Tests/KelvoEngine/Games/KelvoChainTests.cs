/*
 * Checks how chained steps are timed, stopped and released. Start runs the first tick
 * synchronously with the delta of the last frame, so HostAt runs a frame first to fix that delta.
 * Each later TestHost.Step gives the running executor one more tick. An executor that has ended
 * keeps its infoList until a later tick releases it, and several tests check that gap.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Games;

public class KelvoChainTests
{
    /// <summary>Runs one frame so that the next Start sees a delta of <paramref name="delta"/>.</summary>
    private static TestHost HostAt(float delta)
    {
        var t = new TestHost();
        t.Step(delta);
        return t;
    }

    [Fact]
    public void A_zero_delay_step_fires_inside_Start()
    {
        using var t = HostAt(0.25f);
        var calls = 0;
        KelvoChain.Inst.Execute(() => calls++, 0).Start();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Steps_fire_on_their_own_delays_one_per_tick_without_carrying_surplus()
    {
        using var t = HostAt(0.25f);
        var fired = new List<int>();
        var tick = 1;
        // The lambdas read the variable tick when they fire, so the list holds the tick of each
        // firing. Start counts as tick 1: four ticks of 0.25 reach 1 at tick 4, and the second
        // step needs four more, up to tick 8.
        var e = KelvoChain.Inst.Execute(() => fired.Add(tick), 1).Then(() => fired.Add(tick), 1);
        e.Start();
        for (tick = 2; tick <= 10; tick++) t.Step(0.25f);
        Assert.Equal(new[] { 4, 8 }, fired);

        // A long frame fires one step only, and the surplus half second is dropped.
        var big = new List<int>();
        var frame = 0;
        var e2 = KelvoChain.Inst.Execute(() => big.Add(frame), 1).Then(() => big.Add(frame), 1);
        // The long frame runs before Start, so the 1.5 is the delta Start sees. The first step
        // fires at once, and the second counts from zero: 0.5 in frame 1, then 1 in frame 2. A
        // carried surplus would have fired it in frame 1.
        t.Step(1.5f);
        e2.Start();
        Assert.Equal(new[] { 0 }, big);
        frame = 1;
        t.Step(0.5f);
        Assert.Single(big);
        frame = 2;
        t.Step(0.5f);
        Assert.Equal(new[] { 0, 2 }, big);
    }

    [Fact]
    public void Failing_and_empty_steps_do_not_stop_the_chain()
    {
        using var t = HostAt(0.5f);
        var reached = false;
        // The throwing step fires inside Start and is logged there. The null step still uses up
        // its half second, so the last step is reached on the second frame.
        KelvoChain.Inst.Execute(() => throw new InvalidOperationException("step broke"), 0)
            .Then(null, 0.5f)
            .Then(() => reached = true, 0.5f)
            .Start();
        t.RunFrames(3, 0.5f);
        Assert.True(reached);
        var error = Assert.Single(t.Errors);
        Assert.StartsWith("KelvoChain异常了：System.InvalidOperationException: step broke", error);
        Assert.Contains("at ", error);
    }

    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(-1f, true)]
    public void Odd_delays(float delay, bool fires)
    {
        using var t = HostAt(0.1f);
        var first = 0;
        var second = false;
        KelvoChain.Inst.Execute(() => first++, 0).Then(() => second = true, delay).Start();
        Assert.Equal(1, first);
        t.RunFrames(20, 0.1f);
        Assert.Equal(fires, second);
    }

    [Fact]
    public void Time_scale_zero_holds_the_chain()
    {
        using var t = HostAt(0.1f);
        var fired = false;
        Time.TimeScale = 0;
        // This frame makes the last delta zero before Start. Without it Start would see 0.1, which
        // exceeds the 0.05 delay, and the step would fire at once.
        t.Step(0.1f);
        KelvoChain.Inst.Execute(() => fired = true, 0.05f).Start();
        t.RunFrames(50, 0.1f);
        Assert.False(fired);
        Time.TimeScale = 1;
        t.Step(0.1f);
        Assert.True(fired);
    }

    [Fact]
    public void Stop_skips_the_rest_and_the_steps_are_released_after_the_end()
    {
        using var t = HostAt(0.5f);
        var calls = new List<int>();
        var e = KelvoChain.Inst.Execute(() => calls.Add(1), 0).Then(() => calls.Add(2), 1);
        e.Start();
        // Stop sets IsEnd immediately but leaves the steps in place; the next tick releases them.
        // After that, Then throws because there is no list to add to.
        e.Stop();
        Assert.True(e.IsEnd);
        Assert.NotNull(e.infoList);
        t.Step(0.5f);
        Assert.Null(e.infoList);
        t.RunFrames(5, 0.5f);
        Assert.Equal(new[] { 1 }, calls);
        Assert.Throws<InvalidOperationException>(() => e.Then(() => { }, 0));

        // Starting an ended executor fails in its routine's first tick, which is logged.
        e.Start();
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception && l.Message.Contains("released its steps"));
    }

    [Fact]
    public void Natural_end_sets_IsEnd_on_the_next_tick_and_releases_one_tick_later()
    {
        using var t = HostAt(0.5f);
        var e = KelvoChain.Inst.Execute(() => { }, 0);
        e.Start();
        Assert.False(e.IsEnd);
        t.Step(0.5f);
        Assert.True(e.IsEnd);
        Assert.NotNull(e.infoList);
        t.Step(0.5f);
        Assert.Null(e.infoList);

        var running = KelvoChain.Inst.Execute(() => { }, 10);
        running.Start();
        // Reporting a running executor as ended does not set its IsEnd, and its routine fails with
        // a logged exception on the next tick. A null executor is accepted.
        KelvoChain.Inst.OnExecutorEnd(running);
        Assert.False(running.IsEnd);
        t.Step(0.5f);
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception);
        KelvoChain.Inst.OnExecutorEnd(null);
    }
}
