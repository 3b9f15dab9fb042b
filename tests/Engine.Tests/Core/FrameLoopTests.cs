using System.Collections;
using Engine;
using Tests;

namespace Engine.Tests.Core;

/// <summary>Records every step it receives into a shared journal.</summary>
public class Probe : ScriptComponent
{
    public static List<string> Journal = new();
    public string Tag2 = "";

    private void Note(string step) => Journal.Add(Name + (Tag2.Length > 0 ? "/" + Tag2 : "") + ":" + step);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public class Throwing : ScriptComponent
{
    public static int Updates;
    protected override void Update()
    {
        Updates++;
        throw new InvalidOperationException("boom in update");
    }
}

public class RoutineOwner : ScriptComponent
{
}

public class FrameLoopTests
{
    public FrameLoopTests() => Probe.Journal = new List<string>();

    [Fact]
    public void Frame_runs_starts_updates_routines_late_updates_then_destructions_in_that_order()
    {
        using var t = new TestHost();
        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();
        a.StartRoutine(Steps());
        IEnumerator Steps()
        {
            Probe.Journal.Add("routine:first");
            yield return null;
            Probe.Journal.Add("routine:second");
            EngineObject.Destroy(b.SceneObject);
        }
        SynchronizationContext.Current!.Post(_ => Probe.Journal.Add("posted"), null);
        t.Step();
        Assert.Equal(new[]
        {
            "A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "routine:first",
            "A:Start", "B:Start", "A:Update", "B:Update", "posted", "routine:second",
            "A:LateUpdate", "B:LateUpdate", "B:OnDisable", "B:OnDestroy",
        }, Probe.Journal);
        Assert.True(b.IsDestroyed);
        Assert.True(b == null);
        Assert.False(a == null);
    }

    [Fact]
    public void Creation_step_runs_inside_the_add_and_is_deferred_for_inactive_objects()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>();
        Assert.Empty(Probe.Journal);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "C:Awake", "C:OnEnable" }, Probe.Journal);
        t.Step();
        Assert.Contains("C:Start", Probe.Journal);
        parent.SetActive(false);
        Assert.Equal("C:OnDisable", Probe.Journal[^1]);
    }

    [Fact]
    public void Start_waits_for_enable_and_runs_once()
    {
        using var t = new TestHost();
        var p = new SceneObject("X").AddComponent<Probe>();
        p.Enabled = false;
        t.RunFrames(2);
        Assert.DoesNotContain("X:Start", Probe.Journal);
        p.Enabled = true;
        t.RunFrames(3);
        Assert.Single(Probe.Journal, "X:Start");
        Assert.Equal(3, Probe.Journal.Count(j => j == "X:Update"));
    }

    [Fact]
    public void Failing_step_is_logged_as_exception_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        Throwing.Updates = 0;
        new SceneObject("T").AddComponent<Throwing>();
        new SceneObject("After").AddComponent<Probe>();
        t.RunFrames(2);
        Assert.Equal(2, Throwing.Updates);
        Assert.Equal(2, Probe.Journal.Count(j => j == "After:Update"));
        var ex = t.Logs.Where(l => l.Type == LogType.Exception).ToList();
        Assert.Equal(2, ex.Count);
        Assert.Contains("boom in update", ex[0].Message);
        Assert.Contains("Throwing.Update", ex[0].Trace);
    }

    [Fact]
    public void Destroy_takes_children_and_the_null_test_sees_it_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var root = new SceneObject("R");
        var kid = new SceneObject("K");
        kid.Transform.SetParent(root.Transform);
        var probe = kid.AddComponent<Probe>();
        t.Step();
        SceneObject? seen = null;
        root.AddComponent<Probe>().StartRoutine(Kill());
        IEnumerator Kill()
        {
            yield return null;
            EngineObject.Destroy(root);
            seen = root;
        }
        t.Step();
        Assert.True(seen == null);
        Assert.True(probe == null);
        Assert.Contains("K:OnDestroy", Probe.Journal);
        Assert.DoesNotContain(t.Host.Runtime.Objects, o => o.Name is "R" or "K");
    }

    [Fact]
    public void A_delayed_destruction_happens_at_the_end_of_the_frame_whose_game_time_reaches_it()
    {
        using var t = new TestHost();
        var late = new SceneObject("Late");
        var now = new SceneObject("Now");
        var part = new SceneObject("Part").AddComponent<Probe>();
        EngineObject.Destroy(late, 2f);
        EngineObject.Destroy(now, 0f);
        EngineObject.Destroy(part, 1f);
        t.Step(1f);
        Assert.False(late.IsDestroyed);
        Assert.True(now.IsDestroyed);
        Assert.True(part.IsDestroyed);
        Assert.False(part.SceneObject.IsDestroyed);
        Time.TimeScale = 0.5f;
        t.Step(1f);
        Assert.False(late.IsDestroyed);
        t.Step(1f);
        Assert.True(late.IsDestroyed);
        Assert.Contains("Part:OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Lookups_find_derived_types_on_self_ancestors_and_active_descendants()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        var leaf = new SceneObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var p = leaf.AddComponent<Probe>();
        Assert.Same(p, root.GetComponentInChildren<ScriptComponent>());
        Assert.Same(p, leaf.GetComponentInParent<Probe>());
        var top = root.AddComponent<Probe>();
        Assert.Same(top, mid.GetComponentInParent<Probe>());
        mid.SetActive(false);
        Assert.Same(top, root.GetComponentInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>());
        Assert.Equal(2, root.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Same(p, root.GetComponentsInChildren<Probe>(true)[1]);
        Assert.Null(leaf.GetComponentInParent<RoutineOwner>(includeInactive: true));
    }

    [Fact]
    public void Scene_load_replaces_everything_not_marked_to_survive()
    {
        using var t = new TestHost();
        var kept = new SceneObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var gone = new SceneObject("gone");
        SceneManager.Register("Next", () => new SceneObject("fresh"));
        SceneManager.LoadScene("Next");
        Assert.True(gone == null);
        Assert.False(kept == null);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.Contains(t.Host.Runtime.Objects, o => o.Name == "fresh");

        // Asked for during a frame, the load happens at the frame's end.
        var trigger = new SceneObject("trigger").AddComponent<RoutineOwner>();
        trigger.StartRoutine(Load());
        IEnumerator Load()
        {
            yield return null;
            SceneManager.LoadScene("Next");
            Assert.False(trigger == null);
        }
        t.Step();
        Assert.True(trigger == null);
    }

    [Fact]
    public void Loading_an_unregistered_scene_logs_an_error_and_changes_nothing()
    {
        using var t = new TestHost();
        var o = new SceneObject("stay");
        SceneManager.LoadScene("Nowhere");
        Assert.False(o == null);
        Assert.Contains(t.Errors, e => e.Contains("Nowhere"));
    }
}

public class RoutineTests
{
    [Fact]
    public void First_step_runs_at_once_and_each_frame_advances_at_most_one_step()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var log = new List<int>();
        owner.StartRoutine(Count());
        IEnumerator Count()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add(Time.FrameCount);
                yield return null;
            }
        }
        Assert.Equal(new[] { 0 }, log);
        t.RunFrames(3);
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(2f, 1.5f, 2)]
    public void Wait_for_seconds_counts_scaled_game_time(float seconds, float delta, int frames)
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var done = false;
        owner.StartRoutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }
        var n = 0;
        while (!done && n < 1000)
        {
            t.Step(delta);
            n++;
        }
        Assert.InRange(n, frames, frames + 1);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        bool scaled = false, real = false;
        owner.StartRoutine(A());
        owner.StartRoutine(B());
        IEnumerator A()
        {
            yield return new WaitForSeconds(0.5f);
            scaled = true;
        }
        IEnumerator B()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            real = true;
        }
        Time.TimeScale = 0;
        t.RunFrames(60, 0.1f);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void Waits_on_conditions_nested_routines_tasks_and_custom_waits()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var flag = false;
        var source = new TaskCompletionSource();
        var custom = new Flag();
        var trail = new List<string>();
        owner.StartRoutine(Main());
        IEnumerator Main()
        {
            yield return new WaitUntil(() => flag);
            trail.Add("until");
            yield return Inner();
            trail.Add("nested");
            yield return source.Task;
            trail.Add("task");
            yield return custom;
            trail.Add("custom");
        }
        IEnumerator Inner()
        {
            yield return null;
            trail.Add("inner");
        }
        t.RunFrames(3);
        Assert.Empty(trail);
        flag = true;
        t.RunFrames(4);
        Assert.Equal(new[] { "until", "inner", "nested" }, trail);
        source.SetResult();
        t.RunFrames(2);
        Assert.Equal("task", trail[^1]);
        custom.IsDone = true;
        t.RunFrames(2);
        Assert.Equal("custom", trail[^1]);
    }

    private sealed class Flag : IRoutineWait
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Failing_step_ends_the_routine_and_is_logged_and_stop_ends_others()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var steps = 0;
        var r = owner.StartRoutine(Fail());
        IEnumerator Fail()
        {
            yield return null;
            steps++;
            throw new InvalidOperationException("routine failed");
        }
        var s = owner.StartRoutine(Forever());
        IEnumerator Forever()
        {
            while (true)
            {
                steps += 100;
                yield return null;
            }
        }
        t.Step();
        Assert.True(r.IsDone);
        Assert.Contains(t.Logs, l => l.Type == LogType.Exception && l.Message.Contains("routine failed"));
        owner.StopRoutine(s);
        var before = steps;
        t.RunFrames(3);
        Assert.Equal(before, steps);
    }

    [Fact]
    public void Routines_of_inactive_objects_pause_and_of_destroyed_objects_end()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var ticks = 0;
        var r = owner.StartRoutine(Tick());
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        owner.SceneObject.SetActive(false);
        t.RunFrames(3);
        Assert.Equal(1, ticks);
        owner.SceneObject.SetActive(true);
        t.RunFrames(2);
        Assert.Equal(3, ticks);
        EngineObject.Destroy(owner.SceneObject);
        t.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.Equal(3, ticks);
    }

    public enum RoutineEnd
    {
        LastStep,
        FailingStep,
        FailingWait,
        StopRoutine,
        StopAllRoutines,
        ComponentDestroyed,
        ObjectDestroyed,
        ObjectDestroyedImmediately,
        SceneLoaded,
    }

    [Theory]
    [InlineData(RoutineEnd.LastStep)]
    [InlineData(RoutineEnd.FailingStep)]
    [InlineData(RoutineEnd.FailingWait)]
    [InlineData(RoutineEnd.StopRoutine)]
    [InlineData(RoutineEnd.StopAllRoutines)]
    [InlineData(RoutineEnd.ComponentDestroyed)]
    [InlineData(RoutineEnd.ObjectDestroyed)]
    [InlineData(RoutineEnd.ObjectDestroyedImmediately)]
    [InlineData(RoutineEnd.SceneLoaded)]
    public void However_a_routine_ends_its_finally_blocks_run_once(RoutineEnd end)
    {
        using var t = new TestHost();
        SceneManager.Register("Next", () => { });
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var trail = new List<string>();
        var go = false;
        var r = owner.StartRoutine(Body());
        IEnumerator Body()
        {
            try
            {
                trail.Add("start");
                yield return null;
                if (end == RoutineEnd.FailingStep) throw new InvalidOperationException("step failed");
                if (end == RoutineEnd.FailingWait) yield return new WaitUntil(() => throw new InvalidOperationException("wait failed"));
                yield return new WaitUntil(() => go);
                trail.Add("last");
            }
            finally
            {
                trail.Add("finally");
            }
        }
        t.Step();
        switch (end)
        {
            case RoutineEnd.LastStep: go = true; break;
            case RoutineEnd.StopRoutine: owner.StopRoutine(r); break;
            case RoutineEnd.StopAllRoutines: owner.StopAllRoutines(); break;
            case RoutineEnd.ComponentDestroyed: EngineObject.Destroy(owner); break;
            case RoutineEnd.ObjectDestroyed: EngineObject.Destroy(owner.SceneObject); break;
            case RoutineEnd.ObjectDestroyedImmediately: EngineObject.DestroyImmediate(owner.SceneObject); break;
            case RoutineEnd.SceneLoaded: SceneManager.LoadScene("Next"); break;
        }
        t.RunFrames(3);
        Assert.True(r.IsDone);
        var expected = end == RoutineEnd.LastStep ? new[] { "start", "last", "finally" } : new[] { "start", "finally" };
        Assert.Equal(expected, trail);
        var failed = end is RoutineEnd.FailingStep or RoutineEnd.FailingWait;
        Assert.Equal(failed ? 1 : 0, t.Logs.Count(l => l.Type == LogType.Exception));
    }

    [Fact]
    public void A_routine_stopped_inside_its_own_step_is_released_after_the_step()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var trail = new List<string>();
        Routine? self = null;
        self = owner.StartRoutine(Body());
        IEnumerator Body()
        {
            try
            {
                yield return null;
                owner.StopRoutine(self);
                trail.Add("after stop");
                EngineObject.DestroyImmediate(owner.SceneObject);
                trail.Add("after destroy");
                yield return null;
                trail.Add("never");
            }
            finally
            {
                trail.Add("finally");
            }
        }
        t.RunFrames(3);
        Assert.Equal(new[] { "after stop", "after destroy", "finally" }, trail);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_failing_release_is_logged_and_the_other_routines_still_end()
    {
        using var t = new TestHost();
        var owner = new SceneObject("o").AddComponent<RoutineOwner>();
        var other = new SceneObject("other").AddComponent<RoutineOwner>();
        var trail = new List<string>();
        owner.StartRoutine(Throws());
        owner.StartRoutine(Starts());
        var last = owner.StartRoutine(Plain());
        IEnumerator Throws()
        {
            try
            {
                yield return new WaitUntil(() => false);
            }
            finally
            {
                trail.Add("throws");
                throw new InvalidOperationException("release failed");
            }
        }
        IEnumerator Starts()
        {
            try
            {
                yield return new WaitUntil(() => false);
            }
            finally
            {
                trail.Add("starts");
                // Starting a routine while routines are being stopped.
                other.StartRoutine(Started());
            }
        }
        IEnumerator Started()
        {
            yield return null;
            trail.Add("started ran");
        }
        IEnumerator Plain()
        {
            try
            {
                yield return new WaitUntil(() => false);
            }
            finally
            {
                trail.Add("plain");
            }
        }
        t.Step();
        EngineObject.Destroy(owner.SceneObject);
        t.RunFrames(3);
        Assert.True(last.IsDone);
        Assert.Equal(new[] { "throws", "starts", "plain", "started ran" }, trail);
        Assert.Contains("release failed", Assert.Single(t.Messages(LogType.Exception)));
    }
}
