/*
 * Tests the event manager's two ways of sending: SendEvent queues an event for the pass that runs
 * in the next frame, and SendEventNow calls the receivers at once. Receivers write what they get
 * into a shared log, so the order of the log is the order of delivery. Most of the cases change
 * registrations or the queue while a pass is running, or let a callback fail. TestHost.Step runs
 * one frame, and with it one pass.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Events;

/// <summary>A receiver whose handlers record what they get.</summary>
public sealed class Receiver
{
    private readonly string _name;
    private readonly List<string> _log;
    /// <summary>
    /// Runs after the entry is logged, so anything a test triggers from here appears later in the
    /// log.
    /// </summary>
    public Action<int, KelvoEventParam?>? Extra;

    public Receiver(string name, List<string> log)
    {
        _name = name;
        _log = log;
    }

    public void Handle(int id, KelvoEventParam? param)
    {
        // Writes name and id, plus the payload's number if it has one: "A:7" without a payload,
        // "A:1005=20" for a progress payload.
        _log.Add(_name + ":" + id + (param is KelvoIntEventParam p ? "=" + p.value : param is OnUpdateProgressParam u ? "=" + u.nowUpdatedSize : ""));
        Extra?.Invoke(id, param);
    }
}

public class KelvoEventManagerTests
{
    private readonly List<string> _log = new();

    [Fact]
    public void Re_registration_moves_to_the_end_and_equality_decides_unregistering()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        var a = new Receiver("A", _log);
        var b = new Receiver("B", _log);
        m.RegisterEvent(7, a.Handle);
        m.RegisterEvent(7, b.Handle);
        // Each use of a.Handle makes a new delegate, but delegates with the same target and method
        // are equal. The manager therefore moves the existing entry to the end instead of adding a
        // second one.
        m.RegisterEvent(7, a.Handle);
        m.SendEventNow(7, null);
        Assert.Equal(new[] { "B:7", "A:7" }, _log);

        m.UnRegisterEvent(7, new KelvoEventCallback(b.Handle));
        m.UnRegisterEvent(7, a.Handle);
        Assert.False(m.HasRegistrations(7));
        // Removing from an id without registrations and registering null are both accepted and
        // change nothing.
        m.UnRegisterEvent(99, a.Handle);
        m.RegisterEvent(7, null);
        Assert.False(m.HasRegistrations(7));
    }

    [Fact]
    public void Pass_delivers_in_order_including_events_sent_during_the_pass()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        var a = new Receiver("A", _log);
        var late = new Receiver("Late", _log);
        // While event 1 is being delivered, this queues event 3 and adds a receiver to events 1
        // and 2.
        a.Extra = (id, _) =>
        {
            if (id == 1)
            {
                m.SendEvent(3, null);
                m.RegisterEvent(1, late.Handle);
                m.RegisterEvent(2, late.Handle);
            }
        };
        m.RegisterEvent(1, a.Handle);
        m.RegisterEvent(2, a.Handle);
        m.RegisterEvent(3, a.Handle);
        m.SendEvent(1, null);
        m.SendEvent(2, null);
        // Nobody is registered for this id; the event must still leave the queue without stopping
        // the pass.
        m.SendEvent(1006, null);
        t.Step();
        // Late misses event 1, whose delivery had already begun, but gets event 2, whose receivers
        // are looked up only when its turn comes. Event 3, sent during the pass, is delivered in
        // the same pass after those already waiting.
        Assert.Equal(new[] { "A:1", "A:2", "Late:2", "A:3" }, _log);
        Assert.Equal(0, m.PendingCount);
    }

    [Fact]
    public void Registered_between_send_and_pass_receives_and_reused_payload_shows_its_last_contents()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        var shared = new OnUpdateProgressParam();
        shared.nowUpdatedSize = 10;
        m.SendEvent(EventID.Event_OnUpdateProgress, shared);
        // The queue holds a reference to the payload and not a copy, so both queued events show 20
        // when they are delivered.
        shared.nowUpdatedSize = 20;
        m.SendEvent(EventID.Event_OnUpdateProgress, shared);
        m.RegisterEvent(EventID.Event_OnUpdateProgress, new Receiver("A", _log).Handle);
        t.Step();
        Assert.Equal(new[] { "A:1005=20", "A:1005=20" }, _log);

        // Starts as non-null, so that the final null proves the callback ran and was given null.
        KelvoEventParam? got = new KelvoEventParam();
        m.RegisterEvent(EventID.Event_OnUpdateEnd, (_, p) => got = p);
        m.SendEvent(EventID.Event_OnUpdateEnd, null);
        t.Step();
        Assert.Null(got);
    }

    [Fact]
    public void A_failing_callback_ends_the_pass_and_later_events_wait_for_the_next_frame()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        var before = new Receiver("Before", _log);
        var after = new Receiver("After", _log);
        m.RegisterEvent(1, before.Handle);
        m.RegisterEvent(1, (id, p) =>
        {
            // Throws only for the middle of the three events, leaving one before it and one after
            // it to compare.
            if (p is KelvoIntEventParam { value: 2 }) throw new InvalidOperationException("handler failed");
        });
        m.RegisterEvent(1, after.Handle);
        m.SendEvent(1, new KelvoIntEventParam(1));
        m.SendEvent(1, new KelvoIntEventParam(2));
        m.SendEvent(1, new KelvoIntEventParam(3));
        t.Step();
        // For event 2, Before has run but After is skipped, and event 3 is not touched in this
        // frame.
        Assert.Equal(new[] { "Before:1=1", "After:1=1", "Before:1=2" }, _log);
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception && l.Message.Contains("handler failed"));
        t.Step();
        // The failed event is not repeated: the next pass goes straight on with event 3, and After
        // never receives 2.
        Assert.Equal(new[] { "Before:1=1", "After:1=1", "Before:1=2", "Before:1=3", "After:1=3" }, _log);
    }

    [Fact]
    public void Reset_during_the_pass_drops_pending_events_but_later_sends_are_delivered()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        var a = new Receiver("A", _log);
        // Reset clears both the registrations and the queue, so the receiver for 3 has to be
        // registered after it.
        m.RegisterEvent(1, (_, _) =>
        {
            m.Reset();
            m.RegisterEvent(3, a.Handle);
            m.SendEvent(3, null);
        });
        m.RegisterEvent(2, a.Handle);
        m.SendEvent(1, null);
        m.SendEvent(2, null);
        t.Step();
        // Event 2 was queued before the reset and is lost, while event 3 is delivered in the same
        // step.
        Assert.Equal(new[] { "A:3" }, _log);
        Assert.False(m.HasRegistrations(2));
    }

    [Fact]
    public void SendEventNow_raises_to_its_caller_and_leaves_the_queue_alone()
    {
        using var t = new TestHost();
        var m = KelvoEventManager.Inst;
        m.SendEvent(5, null);
        m.RegisterEvent(9, (_, _) => throw new InvalidOperationException("now"));
        // Unlike in a pass, where the exception is logged, the caller receives it here. The queued
        // event 5 is neither delivered nor dropped.
        Assert.Throws<InvalidOperationException>(() => m.SendEventNow(9, null));
        Assert.Equal(1, m.PendingCount);
    }
}
