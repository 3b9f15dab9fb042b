using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.Flow;

/// <summary>
/// The threads of the flow, the newest on top, each with its frames: tunnels and functions push a
/// frame, their returns pop it. Temporary variables live in the frames (contexts numbered from 1).
/// </summary>
internal sealed class CallStack
{
    private readonly List<CallThread> threads = new(2);
    private readonly Container root;
    private int threadCounter;

    public CallStack(Container root)
    {
        this.root = root;
        Reset();
    }

    private CallStack(Container root, int threadCounter)
    {
        this.root = root;
        this.threadCounter = threadCounter;
    }

    /// <summary>One thread at the start of the story.</summary>
    public void Reset()
    {
        threads.Clear();
        var thread = new CallThread(0);
        thread.Frames.Add(new CallFrame(PushPopType.Tunnel, Pointer.StartOf(root), false));
        threads.Add(thread);
    }

    public CallThread CurrentThread
    {
        get => threads[^1];
        set
        {
            if (threads.Count != 1) throw new StoryException("Shouldn't be directly setting the current thread when we have a stack of them");
            threads[0] = value;
        }
    }

    public List<CallFrame> Frames => threads[^1].Frames;

    public CallFrame CurrentFrame
    {
        get
        {
            var frames = threads[^1].Frames;
            return frames[^1];
        }
    }

    /// <summary>0-based index of the current frame.</summary>
    public int CurrentFrameIndex => Frames.Count - 1;

    public bool CanPop => Frames.Count > 1;

    public bool CanPopType(PushPopType type) => CanPop && CurrentFrame.Type == type;

    public bool CanPopThread => threads.Count > 1 && !IsEvaluatingFromGame;

    public bool IsEvaluatingFromGame => CurrentFrame.Type == PushPopType.FunctionEvaluationFromGame;

    public int ThreadCount => threads.Count;

    /// <summary>A frame for a tunnel or function, continuing at the current place, out of any expression.</summary>
    public void Push(PushPopType type, int evaluationStackHeight, int outputLength)
    {
        Frames.Add(new CallFrame(type, CurrentFrame.Pointer, false)
        {
            EvaluationStackHeightWhenPushed = evaluationStackHeight,
            FunctionStartInOutput = outputLength,
        });
    }

    public void Pop(PushPopType? type)
    {
        if (!CanPop || (type != null && CurrentFrame.Type != type))
            throw new StoryException("Mismatched push/pop in Callstack");
        Frames.RemoveAt(Frames.Count - 1);
    }

    /// <summary>A copy of the current thread on top: the flow forks, the copy runs first.</summary>
    public void PushThread()
    {
        var copy = CurrentThread.Copy();
        copy.Index = ++threadCounter;
        threads.Add(copy);
    }

    /// <summary>A copy of the current thread that is not on the stack (what a choice keeps).</summary>
    public CallThread ForkThread()
    {
        var copy = CurrentThread.Copy();
        copy.Index = ++threadCounter;
        return copy;
    }

    public void PopThread()
    {
        if (!CanPopThread) throw new StoryException("Can't pop thread");
        threads.RemoveAt(threads.Count - 1);
    }

    /// <summary>A temporary of the frame numbered contextIndex (from 1); -1 means the current frame.</summary>
    public Value? GetTemporary(string name, int contextIndex)
    {
        var frames = Frames;
        if (contextIndex == -1) contextIndex = frames.Count;
        if (contextIndex < 1 || contextIndex > frames.Count) return null;
        return frames[contextIndex - 1].TryGetTemp(name, out var v) ? v : null;
    }

    public void SetTemporary(string name, Value value, bool declareNew, int contextIndex)
    {
        var frames = Frames;
        if (contextIndex == -1) contextIndex = frames.Count;
        var frame = frames[contextIndex - 1];
        var exists = frame.TryGetTemp(name, out var old);
        if (!declareNew && !exists) throw new StoryException("Could not find temporary variable to set: " + name);
        if (exists) ListValue.RetainOriginsForAssignment(old, value);
        frame.SetTemp(name, value);
    }

    /// <summary>The context a name refers to here: the current frame if it has such a temporary, else global (0).</summary>
    public int ContextForVariable(string name) => CurrentFrame.HasTemp(name) ? Frames.Count : 0;

    /// <summary>Makes the target a copy of this call stack, reusing its threads and frames.</summary>
    public CallStack CopyTo(CallStack target)
    {
        target.threadCounter = threadCounter;
        ListCopy.Into(threads, target.threads, static (from, to) => from.CopyTo(to), static t => t.Copy());
        return target;
    }

    public CallStack Copy()
    {
        var copy = new CallStack(root, threadCounter);
        foreach (var thread in threads) copy.threads.Add(thread.Copy());
        return copy;
    }
}
