using System.Collections;

namespace Engine;

/// <summary>Something a routine can wait for: it resumes in the first frame in which <see cref="IsDone"/> holds.</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}

/// <summary>Base of the engine's wait instructions.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin() { }
    internal abstract bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled game time; with a time scale of 0 it waits for ever.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _start;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _start = Time.GameTime;
    internal override bool KeepWaiting => !(Time.GameTime - _start >= _seconds);
}

/// <summary>Waits for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _start;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin() => _start = Time.RealtimeSinceStartupAsDouble;
    internal override bool KeepWaiting => !(Time.RealtimeSinceStartupAsDouble - _start >= _seconds);
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds; it is tested once per frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override bool KeepWaiting => _condition();
}

/// <summary>
/// A frame-stepped routine: an iterator advanced by the frame loop, at most one step a frame, never
/// in the frame of its previous step. It yields null (next frame), a wait instruction, another
/// routine or iterator (waits for it to end), a task, or any <see cref="IRoutineWait"/>.
/// A step that fails ends the routine and is logged.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly IEnumerator _body;
    private object? _wait;
    private int _lastStepFrame = -1;

    internal Routine(ScriptComponent owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public ScriptComponent Owner { get; }

    /// <summary>The routine has ended, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish() => IsDone = true;

    internal bool Ready()
    {
        if (IsDone || _lastStepFrame >= Time.FrameCount) return false;
        return _wait switch
        {
            null => true,
            YieldInstruction y => !y.KeepWaiting,
            IRoutineWait w => w.IsDone,
            Task t => t.IsCompleted,
            _ => true,
        };
    }

    internal void Step()
    {
        if (IsDone) return;
        _lastStepFrame = Time.FrameCount;
        _wait = null;
        bool moved;
        try
        {
            moved = _body.MoveNext();
        }
        catch (Exception e)
        {
            IsDone = true;
            Log.Exception(e);
            return;
        }
        if (!moved)
        {
            IsDone = true;
            return;
        }
        switch (_body.Current)
        {
            case null:
                break;
            case YieldInstruction y:
                y.Begin();
                _wait = y;
                break;
            case IEnumerator nested:
                _wait = Owner.StartRoutine(nested);
                break;
            case IRoutineWait w:
                _wait = w;
                break;
            case Task t:
                _wait = t;
                break;
        }
    }

    /// <summary>Tests the wait and steps when it is over; a failing test ends the routine.</summary>
    internal void Advance()
    {
        bool ready;
        try
        {
            ready = Ready();
        }
        catch (Exception e)
        {
            IsDone = true;
            Log.Exception(e);
            return;
        }
        if (ready) Step();
    }
}
