using System.Collections;
using Engine;

namespace Kelvo;

/// <summary>
/// Has work from any thread done on the main thread: <see cref="Run"/> queues an action, and the
/// dispatcher drains the queue once per frame, each action in a one-frame routine of its own.
/// The queue object is also its lock; the drain holds it while the actions run.
/// </summary>
public class RunInMainThread : ScriptComponent
{
    private static RunInMainThread? _inst;
    private static readonly Queue<IEnumerator> _executionQueue = new();

    static RunInMainThread() => StaticState.Register(() =>
    {
        _inst = null;
        lock (_executionQueue) _executionQueue.Clear();
    });

    /// <summary>The dispatcher; created on first use (reach it first on the main thread).</summary>
    public static RunInMainThread Inst
    {
        get
        {
            if (EngineObject.IsAlive(_inst)) return _inst;
            var obj = new SceneObject("RunInMainThread");
            EngineObject.DontDestroyOnLoad(obj);
            _inst = obj.AddComponent<RunInMainThread>();
            return _inst;
        }
    }

    /// <summary>Does nothing: <c>RunInMainThread.Inst.InitInstance()</c> makes the dispatcher exist.</summary>
    public void InitInstance() { }

    /// <summary>Queues an action for a coming drain; any thread.</summary>
    public void Run(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Queues an action; the task completes with true once it ran, or fails with its failure.</summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        var source = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Wrapper()
        {
            try
            {
                action();
                source.TrySetResult(true);
            }
            catch (Exception e)
            {
                source.TrySetException(e);
            }
        }
        Run(Wrapper);
        return source.Task;
    }

    /// <summary>Runs every queued entry now, on the main thread.</summary>
    public void Drain()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) StartRoutine(_executionQueue.Dequeue());
        }
    }

    protected override void Update() => Drain();

    private void Enqueue(IEnumerator routine)
    {
        lock (_executionQueue) _executionQueue.Enqueue(routine);
    }

    private IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
