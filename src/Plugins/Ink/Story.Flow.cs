/*
 * Runs the story one element at a time until a line of output is complete. ContinueLine repeats
 * ContinueSingleStep, which calls Step and then compares the output with the snapshot taken at the
 * last line break to decide whether the line has ended. Step goes down to the first real content,
 * performs it or sends it to the evaluation stack or the output, and lets NextContent move on
 * through diverts, ended containers, function returns and threads. The snapshot field also tells
 * the external-call code that a look-ahead is running, so it must be cleared whenever the snapshot
 * is restored or discarded.
 */
using Plugins.Ink.Content;
using Plugins.Ink.Flow;
using Plugins.Ink.State;
using Plugins.Ink.Values;

namespace Plugins.Ink;

/// <summary>
/// Stepping through content. A line is done when the output ends in a line break and what follows
/// does not glue onto it: the story keeps going past the break on a snapshot, and goes back to the
/// snapshot as soon as new text (or a tag, or a function not safe to run ahead) shows the line ended.
/// </summary>
public sealed partial class Story
{
    /// <summary>
    /// Non-null only during look-ahead, which is how other methods test for it.
    /// </summary>
    private StoryState.Snapshot? snapshotAtLastNewline;
    /// <summary>
    /// Raised by CallExternalFunction when it puts a call off, read after the step, and lowered by
    /// ContinueLine once the line is settled.
    /// </summary>
    private bool sawLookaheadUnsafeFunctionAfterNewline;
    /// <summary>
    /// Working list of VisitChangedContainersDueToDivert, kept to avoid a new allocation per jump;
    /// its contents mean nothing between calls.
    /// </summary>
    private readonly List<Container> previousContainers = new();

    private void ContinueLine()
    {
        state.DidSafeExit = false;
        state.Output.Clear();

        var endsInNewline = false;
        try
        {
            do
            {
                endsInNewline = ContinueSingleStep();
                if (endsInNewline) break;
            }
            while (state.CanContinue);
        }
        catch (StoryException) when (snapshotAtLastNewline != null)
        {
            // A failure while looking past a finished line: the line is given as it was, and the
            // failure comes again when the story continues from it.
            RestoreSnapshot();
            state.DidSafeExit = false;
            sawLookaheadUnsafeFunctionAfterNewline = false;
            return;
        }

        if (endsInNewline || !state.CanContinue)
        {
            // Going back can make the story able to continue again, so this comes before
            // CanContinue is tested a second time; the end-of-content checks then wait for a later
            // call.
            if (snapshotAtLastNewline != null) RestoreSnapshot();

            if (!state.CanContinue)
            {
                if (state.CallStack.CanPopThread)
                    throw new StoryException("Thread available to pop, threads should always be flat by the end of evaluation?");
                // Running dry is an error only when there is no choice to offer and no safe exit
                // was noted. The kind of frame still open selects the message.
                if (state.GeneratedChoices.Count == 0 && !state.DidSafeExit)
                {
                    if (state.CallStack.CanPopType(PushPopType.Tunnel))
                        throw new StoryException("unexpectedly reached end of content. Do you need a '->->' to return from a tunnel?");
                    if (state.CallStack.CanPopType(PushPopType.Function))
                        throw new StoryException("unexpectedly reached end of content. Do you need a '~ return'?");
                    if (!state.CallStack.CanPop)
                        throw new StoryException("ran out of content. Do you need a '-> DONE' or '-> END'?");
                    throw new StoryException("unexpectedly reached end of content for unknown reason.");
                }
            }
            state.DidSafeExit = false;
            sawLookaheadUnsafeFunctionAfterNewline = false;
        }
    }

    private bool ContinueSingleStep()
    {
        Step();

        // Done within the same step, so that a fallback choice carries the line on instead of
        // ending it.
        if (!state.CanContinue && !state.CallStack.IsEvaluatingFromGame) TryFollowDefaultInvisibleChoice();

        // While a string is being built, the end of the output is not yet line text, so the
        // line-break checks wait until it is finished.
        if (!state.Output.InStringEvaluation)
        {
            if (snapshotAtLastNewline != null)
            {
                var change = NewlineChange(snapshotAtLastNewline);
                if (change == OutputChange.ExtendedBeyondNewline || sawLookaheadUnsafeFunctionAfterNewline)
                {
                    // The text that proved the line ended is dropped with the rest of the
                    // look-ahead and is produced again by the next continue.
                    RestoreSnapshot();
                    return true;
                }
                // The break was glued away, so the line is still open and what ran since the
                // snapshot stands.
                if (change == OutputChange.NewlineRemoved) DiscardSnapshot();
            }

            if (state.Output.EndsInNewline)
            {
                if (state.CanContinue)
                {
                    // An existing snapshot is kept, since the line ends at the first break and not
                    // at a later one.
                    if (snapshotAtLastNewline == null) snapshotAtLastNewline = state.TakeSnapshot();
                }
                else
                {
                    // Nothing is left that could glue onto the break, so the state reached is kept
                    // as it is. This is called even when no snapshot is held.
                    DiscardSnapshot();
                }
            }
        }
        return false;
    }

    private enum OutputChange { NoChange, ExtendedBeyondNewline, NewlineRemoved }

    /// <summary>
    /// With "Hi\n" in the snapshot, index 2 must still be a line break. "Hi\n " gives NoChange, as
    /// spaces and tabs prove nothing; "Hi\nB" gives ExtendedBeyondNewline; "Hi there" gives
    /// NewlineRemoved. A new tag counts as an extension even without text, but only if the break
    /// survived.
    /// </summary>
    private OutputChange NewlineChange(StoryState.Snapshot snapshot)
    {
        var before = snapshot.Text;
        var now = state.Output.Text;
        var tagsNow = state.Output.TagCount;
        var newlineStillExists = now.Length >= before.Length && before.Length > 0 && now[before.Length - 1] == '\n';
        if (snapshot.TagCount == tagsNow && before.Length == now.Length && newlineStillExists) return OutputChange.NoChange;
        if (!newlineStillExists) return OutputChange.NewlineRemoved;
        if (tagsNow > snapshot.TagCount) return OutputChange.ExtendedBeyondNewline;
        for (var i = before.Length; i < now.Length; i++)
        {
            var c = now[i];
            if (c != ' ' && c != '\t') return OutputChange.ExtendedBeyondNewline;
        }
        return OutputChange.NoChange;
    }

    private void RestoreSnapshot()
    {
        state.RestoreSnapshot(snapshotAtLastNewline!);
        snapshotAtLastNewline = null;
    }

    private void DiscardSnapshot()
    {
        state.DiscardSnapshot();
        snapshotAtLastNewline = null;
    }

    private void Step()
    {
        var pointer = state.CurrentPointer;
        if (pointer.IsNull) return;

        // Step into containers down to their first real content, counting each as visited at its start.
        var entering = pointer.Resolve() as Container;
        while (entering != null)
        {
            VisitContainer(entering, atStart: true);
            // An empty container has no first element to go to, so the pointer stays on it and
            // NextContent moves past it.
            if (entering.Content.Length == 0) break;
            pointer = Pointer.StartOf(entering);
            entering = pointer.Resolve() as Container;
        }
        // Stored before the element is performed, because NextContent advances from this position.
        state.CurrentPointer = pointer;

        var current = pointer.Resolve();
        var isLogicOrFlow = PerformLogicAndFlowControl(current);
        // Performing the element can end the flow; NextContent must not run then, as it needs a
        // container to advance in.
        if (state.CurrentPointer.IsNull) return;

        var addToStream = !isLogicOrFlow;
        if (current is ChoicePoint choicePoint)
        {
            // A choice point is never written out itself: it either adds a choice or, when
            // ProcessChoice returns null, leaves only its effects on the evaluation stack.
            var choice = ProcessChoice(choicePoint);
            if (choice != null) state.GeneratedChoices.Add(choice);
            current = null;
            addToStream = false;
        }
        if (current is Container) addToStream = false;

        if (addToStream && current != null)
        {
            // A "ref" argument is fixed to the frame it was taken in.
            if (current is VariablePointerValue { ContextIndex: -1 } pointerValue)
                current = new VariablePointerValue(pointerValue.VariableName, state.CallStack.ContextForVariable(pointerValue.VariableName));
            if (state.InExpressionEvaluation) state.PushEvaluationStack(current);
            else state.PushToOutput(current);
        }

        NextContent();

        // The new thread starts after the step, so that the old one resumes past the thread's divert.
        if (current is ControlCommand { Kind: CommandKind.StartThread }) state.CallStack.PushThread();
    }

    private void NextContent()
    {
        // Goes round again after a pop, because the uncovered frame still points at the element it
        // left from, such as the call itself, and has to move past it.
        while (true)
        {
            // Noted before any move, since the visit counting after a divert compares the old
            // position with the new one.
            state.PreviousPointer = state.CurrentPointer;

            if (!state.DivertedPointer.IsNull)
            {
                state.CurrentPointer = state.DivertedPointer;
                // Cleared so that the divert is followed once.
                state.DivertedPointer = Pointer.Null;
                VisitChangedContainersDueToDivert();
                if (!state.CurrentPointer.IsNull) return;
            }

            if (IncrementContentPointer()) return;

            var didPop = false;
            if (state.CallStack.CanPopType(PushPopType.Function))
            {
                state.PopCallStack(PushPopType.Function);
                // Falling off the end of a function returns nothing.
                if (state.InExpressionEvaluation) state.PushEvaluationStack(Content.Void.Instance);
                didPop = true;
            }
            else if (state.CallStack.CanPopThread)
            {
                state.CallStack.PopThread();
                didPop = true;
            }

            // Without a pop the flow has truly run out; after a pop, a frame with no position has
            // nothing to advance.
            if (!didPop || state.CurrentPointer.IsNull) return;
        }
    }

    /// <summary>Moves to the next element, climbing out of containers that end; false when the flow ran out.</summary>
    private bool IncrementContentPointer()
    {
        var frame = state.CallStack.CurrentFrame;
        var pointer = frame.Pointer;
        var container = pointer.Container!;
        var index = pointer.Index + 1;
        // From the last of three elements the index becomes 3, so the walk climbs; if this
        // container sits at index 4 of its parent, the next candidate is 5, and the test repeats
        // there.
        while (index >= container.Content.Length)
        {
            var parent = container.Parent;
            // A negative index marks a container held only by name. It has no next sibling, so the
            // flow stops instead of running into neighbouring content.
            if (parent == null || container.IndexInParent < 0)
            {
                frame.Pointer = Pointer.Null;
                return false;
            }
            index = container.IndexInParent + 1;
            container = parent;
        }
        frame.Pointer = new Pointer(container, index);
        return true;
    }

    private void VisitContainer(Container container, bool atStart)
    {
        // A container that counts only at its start ignores an entry part way through, for both
        // visits and turns.
        if (container.CountsAtStartOnly && !atStart) return;
        if (container.CountsVisits) state.IncrementVisitCount(container);
        if (container.CountsTurns) state.RecordTurnIndexVisit(container);
    }

    /// <summary>After a jump, every container entered that was not open before counts a visit.</summary>
    private void VisitChangedContainersDueToDivert()
    {
        var previous = state.PreviousPointer;
        var pointer = state.CurrentPointer;
        // Nothing is counted here for index -1; Step counts the containers it goes down into.
        if (pointer.IsNull || pointer.Index == -1) return;

        previousContainers.Clear();
        if (!previous.IsNull)
        {
            // Collects the containers open before the jump, from the innermost outwards.
            var ancestor = previous.Resolve() as Container ?? previous.Container;
            while (ancestor != null)
            {
                previousContainers.Add(ancestor);
                ancestor = ancestor.Parent;
            }
        }

        var child = pointer.Resolve();
        if (child == null) return;
        var parent = child.Parent;
        var allEnteredAtStart = true;
        // An already open container ends the walk, since its parents were open too. Those that
        // count at the start only are still examined, so that jumping back to their beginning
        // counts again.
        while (parent != null && (!previousContainers.Contains(parent) || parent.CountsAtStartOnly))
        {
            // Jumping to element 0 of a container that is itself element 2 of its parent enters
            // the inner one at its start but not the parent, and then no container further out
            // counts as entered at its start either.
            var atStart = parent.Content.Length > 0 && ReferenceEquals(child, parent.Content[0]) && allEnteredAtStart;
            if (!atStart) allEnteredAtStart = false;
            VisitContainer(parent, atStart);
            child = parent;
            parent = parent.Parent;
        }
    }

    private void TryFollowDefaultInvisibleChoice()
    {
        var all = state.GeneratedChoices;
        Choice? invisible = null;
        foreach (var c in all)
        {
            // One choice the player can see is enough to stop: the default is followed only when
            // nothing else is offered. Of several defaults the first wins.
            if (!c.IsInvisibleDefault) return;
            invisible ??= c;
        }
        if (invisible == null) return;

        // Brings back the call stack as it was when the choice was generated, which the flow may
        // since have left.
        state.CallStack.CurrentThread = invisible.ThreadAtGeneration;
        // The look-ahead may be taken back to before this choice: keep the choice's thread untouched.
        if (snapshotAtLastNewline != null) state.CallStack.CurrentThread = state.CallStack.ForkThread();
        // The player chose nothing, so the turn count is not advanced.
        ChooseContainer(invisible.Target, incrementTurn: false);
    }
}
