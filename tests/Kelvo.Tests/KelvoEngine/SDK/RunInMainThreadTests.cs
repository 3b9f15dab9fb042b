/*
 * Checks RunInMainThread, a queue that takes actions from any thread and runs them on the main
 * thread when drained, either by a frame step or by a direct Drain call. Run logs an action's
 * exception, while EnqueueAsync hands it to the returned task.
 */
using Engine;
using Kelvo;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK;

public class RunInMainThreadTests
{
    [Fact]
    public void Actions_from_a_worker_run_in_order_on_the_main_thread_in_the_next_drain()
    {
        using var t = new TestHost();
        var d = RunInMainThread.Inst;
        d.InitInstance();
        Assert.Equal("RunInMainThread", d.SceneObject.Name);
        var mainId = Environment.CurrentManagedThreadId;
        var seen = new List<(string, int)>();
        var worker = new Thread(() =>
        {
            d.Run(() => seen.Add(("A", Environment.CurrentManagedThreadId)));
            d.Run(() => seen.Add(("B", Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Joining first ensures both actions are queued, so the empty list proves that Run does
        // not execute them on the worker.
        worker.Join();
        Assert.Empty(seen);
        t.Step();
        Assert.Equal(new[] { ("A", mainId), ("B", mainId) }, seen);
    }

    [Fact]
    public void Reentrant_posts_run_in_the_same_drain_and_failures_do_not_stop_it()
    {
        using var t = new TestHost();
        var d = RunInMainThread.Inst;
        var order = new List<string>();
        d.Run(() =>
        {
            order.Add("first");
            d.Run(() => order.Add("posted inside"));
        });
        d.Run(() => throw new InvalidOperationException("action failed"));
        d.Run(() => order.Add("after failure"));
        d.Drain();
        // The inner post goes to the end of the queue, behind the two actions already waiting, yet
        // still runs in this drain.
        Assert.Equal(new[] { "first", "after failure", "posted inside" }, order);
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception && l.Message.Contains("action failed"));
        // A second drain adds nothing, so each action ran once and the failed one left nothing
        // behind.
        d.Drain();
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_true_or_fails_with_the_action_failure_unlogged()
    {
        using var t = new TestHost();
        var d = RunInMainThread.Inst;
        var ran = false;
        var ok = d.EnqueueAsync(() => ran = true);
        var bad = d.EnqueueAsync(() => throw new FormatException("bad action"));
        Assert.False(ok.IsCompleted);
        t.Step();
        Assert.True(ran);
        Assert.True(await ok);
        // The exception reaches the awaiting caller with its own type, and the error list stays
        // empty.
        var e = await Assert.ThrowsAsync<FormatException>(() => bad);
        Assert.Equal("bad action", e.Message);
        Assert.Empty(t.Errors);
    }
}
