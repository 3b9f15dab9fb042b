namespace Engine;

/// <summary>
/// The world of one run: every scene object, the components in creation order, the routines, and
/// the frame loop that steps them. Each frame, in order: time advances; the key changes reported since the last frame apply; pending starts run;
/// per-frame steps in creation order; posted continuations run; routines advance (each at most one
/// step); engine-wide steps (tweens); late per-frame steps; destructions asked for this frame take effect; a scene load asked
/// for this frame happens. A host then draws.
/// </summary>
public sealed class EngineRuntime
{
    static EngineRuntime() => StaticState.Register(() => _current = null);

    private static EngineRuntime? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<ScriptComponent> _scripts = new();
    private readonly List<ScriptComponent> _startQueue = new();
    private readonly List<Routine> _routines = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<Action> _systems = new();
    private (string Name, Action Builder)? _pendingScene;
    private long _nextOrder;
    private bool _scriptsDirty;

    internal EngineRuntime() { }

    /// <summary>The runtime of the running host.</summary>
    public static EngineRuntime Current =>
        _current ?? throw new InvalidOperationException("No engine host is running: create a host before making scene objects");

    public static bool HasCurrent => _current != null;

    internal static void SetCurrent(EngineRuntime? runtime) => _current = runtime;

    /// <summary>The main thread's synchronisation context, pumped once per frame.</summary>
    public MainThreadContext Context { get; } = new();

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Live scene objects, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Runs an engine callback; a failure is logged as an exception and does not escape.</summary>
    public static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void Register(ScriptComponent c)
    {
        c._order = _nextOrder++;
        _scripts.Add(c);
    }

    internal void QueueStart(ScriptComponent c)
    {
        if (c._startQueued) return;
        c._startQueued = true;
        _startQueue.Add(c);
    }

    internal void AddRoutine(Routine r) => _routines.Add(r);

    internal void StopRoutines(ScriptComponent owner)
    {
        // By index: releasing a routine runs its finally blocks, which may start other routines.
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Finish();
    }

    /// <summary>Routines that have not ended.</summary>
    public int RoutineCount => _routines.Count(r => !r.IsDone);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        InFrame = true;
        try
        {
            Time.FrameCount++;
            Time.UnscaledDeltaTime = unscaledDelta;
            Time.DeltaTime = unscaledDelta * Time.TimeScale;
            Time.GameTime += Time.DeltaTime;
            Time.UnscaledTime += unscaledDelta;
            Input.BeginFrame();
            RunStarts();
            RunUpdates(late: false);
            Context.Pump();
            RunRoutines();
            RunSystems();
            RunUpdates(late: true);
            QueueDueDestroys();
            RunDestroys();
        }
        finally
        {
            InFrame = false;
        }
        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            LoadSceneNow(scene.Name, scene.Builder);
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var batch = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in batch)
        {
            c._startQueued = false;
            if (!c.IsDestroyed && !c._started && c.Enabled && c.SceneObject.ActiveInHierarchy) c.RunStart();
        }
    }

    private void RunUpdates(bool late)
    {
        var n = _scripts.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _scripts[i];
            if (!c._started || c.IsDestroyed || !c.Enabled || !c.SceneObject._activeInHierarchy) continue;
            if (late ? !c._steps.HasLateUpdate : !c._steps.HasUpdate) continue;
            try
            {
                if (late) c.RunLateUpdate();
                else c.RunUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void RunRoutines()
    {
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed)
            {
                r.Finish();
                continue;
            }
            if (!r.Owner.SceneObject._activeInHierarchy) continue;
            r.Advance();
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// Adds an engine-wide step (tweens, for example) that runs every frame after the routines and
    /// before the late steps; a failure is logged and the frame goes on.
    /// </summary>
    public void AddSystem(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (!_systems.Contains(step)) _systems.Add(step);
    }

    private void RunSystems()
    {
        for (var i = 0; i < _systems.Count; i++) Guard(_systems[i]);
    }

    internal void RequestDestroy(EngineObject target)
    {
        if (target is SceneObject o)
        {
            if (o._destroyRequested) return;
            o._destroyRequested = true;
        }
        _destroyQueue.Add(target);
        if (!InFrame) RunDestroys();
    }

    /// <summary>Asks for a destruction at the end of the first frame whose game time reaches <paramref name="due"/>.</summary>
    internal void RequestDestroyAt(EngineObject target, double due) => _delayedDestroys.Add((target, due));

    private void QueueDueDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.GameTime;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now && !target.IsDestroyed) continue;
            _delayedDestroys.RemoveAt(i--);
            if (!target.IsDestroyed) RequestDestroy(target);
        }
    }

    private void RunDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var t in batch) DestroyNow(t);
        }
        if (_scriptsDirty)
        {
            _scriptsDirty = false;
            _scripts.RemoveAll(static c => c.IsDestroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o:
                DestroyObject(o);
                break;
            case Transform t:
                Log.Error("Destroying the transform of " + t.Name + " is not allowed; destroy the object instead");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case Asset a:
                a.Release();
                break;
        }
        if (!InFrame) RunDestroys();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is ScriptComponent sc)
        {
            if (sc._enableCalled)
            {
                sc._enableCalled = false;
                Guard(sc.OnBecameInactive);
            }
            if (sc._awoken) Guard(sc.RunOnDestroy);
            StopRoutines(sc);
        }
        c.MarkDestroyed();
        c.SceneObject._components.Remove(c);
        _scriptsDirty = true;
    }

    private void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree) o._destroyRequested = true;
        foreach (var o in subtree)
            foreach (var c in o._components.ToArray())
                if (c is ScriptComponent sc && sc._enableCalled) sc.OnBecameInactive();
        foreach (var o in subtree)
            foreach (var c in o._components.ToArray())
                if (c is ScriptComponent { _awoken: true } sc && !sc.IsDestroyed) Guard(sc.RunOnDestroy);
        foreach (var o in subtree)
        {
            foreach (var c in o._components)
            {
                if (c is ScriptComponent sc) StopRoutines(sc);
                c.MarkDestroyed();
            }
            o.MarkDestroyed();
        }
        root.Transform.DetachFromParent();
        _scriptsDirty = true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    internal void RequestSceneLoad(string name, Action builder)
    {
        if (InFrame) _pendingScene = (name, builder);
        else LoadSceneNow(name, builder);
    }

    private void LoadSceneNow(string name, Action builder)
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.SurvivesSceneLoads) DestroyObject(o);
        _scriptsDirty = true;
        RunDestroys();
        Guard(builder);
        SceneManager.RaiseLoaded(name);
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }
}
