namespace Plugins.Ink.Flow;

/// <summary>
/// One strand of the story's flow with its own call stack. "&lt;- knot" starts a thread beside the
/// current one; every choice keeps a copy of the thread it was made in, to resume it when taken.
/// </summary>
internal sealed class CallThread
{
    public CallThread(int index) => Index = index;

    public readonly List<CallFrame> Frames = new(4);

    public int Index;

    public Pointer PreviousPointer = Pointer.Null;

    /// <summary>Makes the target a copy of this thread, reusing its frames.</summary>
    public void CopyTo(CallThread target)
    {
        target.Index = Index;
        target.PreviousPointer = PreviousPointer;
        ListCopy.Into(Frames, target.Frames, static (from, to) => from.CopyTo(to), static f => f.Copy());
    }

    public CallThread Copy()
    {
        var copy = new CallThread(Index) { PreviousPointer = PreviousPointer };
        foreach (var frame in Frames) copy.Frames.Add(frame.Copy());
        return copy;
    }
}
