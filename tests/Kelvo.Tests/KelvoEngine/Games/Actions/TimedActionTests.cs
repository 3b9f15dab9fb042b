/*
 * Drives timed actions with explicit times passed to StartAction, UpdateAction and EndAction, so
 * no real clock is involved. Where events matter, Listen records them in _events together with the
 * id of the action that raised them. They are delivered by TestHost.Step and not by the call that
 * raises them, so the lists are compared after a step. xUnit builds a new instance for each test,
 * so _events starts empty.
 */
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Games.Actions;

public class TimedActionTests
{
    private readonly List<string> _events = new();

    private void Listen()
    {
        var m = KelvoEventManager.Inst;
        m.RegisterEvent(EventID.Event_OnActionStart, (_, p) => _events.Add("start " + ((KelvoIntEventParam)p!).value));
        m.RegisterEvent(EventID.Event_OnActionEnd, (_, p) => _events.Add("end " + ((KelvoIntEventParam)p!).value));
    }

    [Fact]
    public void Durational_action_progress_and_end()
    {
        using var t = new TestHost();
        var a = new DurationalAction(1, 0, 2);
        a.StartAction(10);
        // Half a second of a two-second duration has passed: 0.5 / 2 = 0.25.
        a.UpdateAction(10.5f);
        Assert.Equal(0.25f, a.GetProgress());
        Assert.False(a.IsActionEnd());
        a.UpdateAction(12);
        Assert.True(a.IsActionEnd());
        Assert.Equal(1f, a.GetProgress());
        // A zero duration counts as ended even before a start.
        Assert.True(new DurationalAction(2, 0, 0).IsActionEnd());
    }

    [Fact]
    public void Queue_runs_children_one_after_another_and_events_arrive_in_the_next_pass()
    {
        using var t = new TestHost();
        Listen();
        var q = new ActionQueue(100, 0);
        var a = new DurationalAction(1, 0, 1);
        var b = new DurationalAction(2, 0, 1);
        q.AddAction(a);
        q.AddAction(b);
        q.StartAction(0);
        // Each update moves the queue by one transition: time 1 starts a, time 2 ends it, and time
        // 3 starts b.
        q.UpdateAction(1);
        Assert.True(a.isStarted);
        Assert.Equal(1, a.startTime);
        q.UpdateAction(2);
        Assert.True(a.isEnded);
        Assert.Equal(2, a.endTime);
        Assert.False(b.isStarted);
        Assert.Empty(_events);
        q.UpdateAction(3);
        Assert.True(b.isStarted);
        Assert.Equal(3, b.startTime);
        t.Step();
        Assert.Equal(new[] { "start 100", "start 1", "end 1", "start 2" }, _events);
        Assert.False(q.IsActionEnd());
    }

    [Fact]
    public void Removed_action_ends_at_once_and_is_dropped_without_starting()
    {
        using var t = new TestHost();
        Listen();
        var q = new ActionQueue(100, 0);
        var a = new DurationalAction(1, 0, 1);
        var b = new DurationalAction(2, 0, 1);
        q.AddAction(a);
        q.AddAction(b);
        q.StartAction(0);
        // Removal stamps the end time -1 and still raises the end event. The next update is spent
        // dropping a, so b waits until time 2.
        q.RemoveAction(a);
        Assert.Equal(-1, a.endTime);
        Assert.True(a.isEnded);
        q.UpdateAction(1);
        Assert.False(q.IsEmpty());
        Assert.False(a.isStarted);
        q.UpdateAction(2);
        Assert.True(b.isStarted);
        t.Step();
        Assert.Equal(new[] { "start 100", "end 1", "start 2" }, _events);
    }

    [Fact]
    public void Each_step_happens_at_most_once_and_updates_need_a_start()
    {
        using var t = new TestHost();
        Listen();
        var a = new DurationalAction(5, 0, 10);
        a.UpdateAction(3);
        Assert.Equal(0, a.lastUpdateTime);
        a.StartAction(1);
        // The repeated start and end are ignored, as is the update at 6 because the action has
        // ended. lastUpdateTime therefore keeps the 1 set by the first start.
        a.StartAction(2);
        a.EndAction(4);
        a.EndAction(5);
        a.UpdateAction(6);
        Assert.Equal((1f, 1f, 4f), (a.startTime, a.lastUpdateTime, a.endTime));
        t.Step();
        Assert.Equal(new[] { "start 5", "end 5" }, _events);
    }
}
