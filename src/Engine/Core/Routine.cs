using System.Collections;

namespace Engine;

/// <summary>
/// A frame-stepped routine: an iterator advanced by the frame loop, at most one step a frame, never
/// in the frame of its previous step. It yields null (next frame), a wait instruction, another
/// routine or iterator (waits for it to end), a task, or any <see cref="IRoutineWait"/>.
/// A step that fails ends the routine and is logged.
/// <para>
/// However a routine ends (its last step, a failure, a stop, its owner destroyed), an iterator that
/// is <see cref="IDisposable"/> is disposed then, so the <c>finally</c> and <c>using</c> blocks of a
/// routine stopped while suspended run. A routine stopped from inside its own step is disposed once
/// that step has returned.
/// </para>
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly IEnumerator _body;
    private object? _wait;
    private int _lastStepFrame = -1;
    private bool _stepping;
    private bool _released;

    internal Routine(ScriptComponent owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public ScriptComponent Owner { get; }

    /// <summary>The routine has ended, failed or been stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine (a stop, or its owner destroyed): it never advances again and its iterator is released.</summary>
    internal void Finish()
    {
        if (IsDone) return;
        End();
    }

    private void End()
    {
        IsDone = true;
        // Disposing an iterator in the middle of its own step would run its finally blocks under it.
        if (!_stepping) Release();
    }

    private void Release()
    {
        if (_released) return;
        _released = true;
        if (_body is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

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
        _stepping = true;
        try
        {
            moved = _body.MoveNext();
        }
        catch (Exception e)
        {
            _stepping = false;
            IsDone = true;
            Log.Exception(e);
            Release();
            return;
        }
        _stepping = false;
        if (!moved || IsDone)
        {
            // Ended, or stopped from inside this step.
            End();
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
            Log.Exception(e);
            End();
            return;
        }
        if (ready) Step();
    }
}
