/*
 * Holds the changing state of a running story and the rules for altering it. Output enters through
 * PushToOutput, which splits off line breaks at the edges, and PushToOutputIndividual then weighs
 * each piece against glue, function starts and the text already there. Visit and turn counts live
 * in arrays indexed by a container's CountSlot. TakeSnapshot copies the flow, output and stacks,
 * but only logs later changes to counts and globals. RestoreSnapshot then goes back to that point,
 * or DiscardSnapshot keeps what was done since, and either one ends the logging.
 */
using Plugins.Ink.Content;
using Plugins.Ink.Flow;
using Plugins.Ink.Values;

namespace Plugins.Ink.State;

/// <summary>
/// Everything that changes while a story runs: the flow (call stack and threads), the output of the
/// current continue, the evaluation stack, the choices made so far, variables, visit and turn counts,
/// and the random seed.
/// </summary>
internal sealed class StoryState
{
    private readonly Container root;
    /// <summary>
    /// Indexed by CountSlot and sized by the number of counted containers, so the root and the
    /// count passed to the constructor must come from the same load.
    /// </summary>
    private readonly int[] visitCounts;
    private readonly int[] turnIndices;
    // The first turn is numbered -1, so "never" needs a value of its own.
    private const int NeverVisited = int.MinValue;
    /// <summary>
    /// Null while no snapshot is open, which turns the logging calls below into no-ops. Otherwise
    /// it points to undoLog, the one instance used for every snapshot.
    /// </summary>
    private UndoLog? undo;
    private readonly UndoLog undoLog = new();

    public StoryState(Container root, ListDefinitions lists, int countedContainers)
    {
        this.root = root;
        CallStack = new CallStack(root);
        Variables = new VariablesState(this, lists);
        visitCounts = new int[countedContainers];
        turnIndices = new int[countedContainers];
        // A fresh array holds zeros, and 0 is a real turn number, so unvisited slots need marking.
        Array.Fill(turnIndices, NeverVisited);
        // Gives a seed from 0 to 99.
        StorySeed = new Random().Next() % 100;
    }

    /// <summary>
    /// RestoreSnapshot puts another instance here, so a reference held across a restore would point
    /// at the abandoned stack.
    /// </summary>
    public CallStack CallStack { get; private set; }

    public OutputStream Output { get; } = new();

    public List<RuntimeObject> EvaluationStack { get; } = new(16);

    public List<Choice> GeneratedChoices { get; } = new();

    public VariablesState Variables { get; }

    /// <summary>
    /// Starts at -1, the number of the first turn.
    /// </summary>
    public int CurrentTurnIndex { get; set; } = -1;

    public int StorySeed { get; set; }

    public int PreviousRandom { get; set; }

    public bool DidSafeExit { get; set; }

    public Pointer DivertedPointer { get; set; } = Pointer.Null;

    /// <summary>
    /// Stored in the current frame, so pushing or popping a frame changes what this returns.
    /// </summary>
    public Pointer CurrentPointer
    {
        get => CallStack.CurrentFrame.Pointer;
        set => CallStack.CurrentFrame.Pointer = value;
    }

    /// <summary>
    /// Stored per thread, unlike the current pointer, which belongs to a frame.
    /// </summary>
    public Pointer PreviousPointer
    {
        get => CallStack.CurrentThread.PreviousPointer;
        set => CallStack.CurrentThread.PreviousPointer = value;
    }

    public bool InExpressionEvaluation
    {
        get => CallStack.CurrentFrame.InExpressionEvaluation;
        set => CallStack.CurrentFrame.InExpressionEvaluation = value;
    }

    public bool CanContinue => !CurrentPointer.IsNull;

    // ---- Visit and turn counts ----

    public int VisitCount(Container container)
    {
        // A container compiled without visit counting raises an error instead of reporting 0,
        // which would look like a true count.
        if (container.CountSlot < 0 || !container.CountsVisits)
            throw new StoryException("Read count for target (" + (container.Name ?? container.Path.ToString()) + ") unknown.");
        return visitCounts[container.CountSlot];
    }

    /// <summary>
    /// Does not check the slot: the container must have one, as -1 would fail as an array index.
    /// The old count is logged before the change so that a restore can bring it back.
    /// </summary>
    public void IncrementVisitCount(Container container)
    {
        var slot = container.CountSlot;
        undo?.Visit(slot, visitCounts[slot]);
        visitCounts[slot]++;
    }

    public void RecordTurnIndexVisit(Container container)
    {
        var slot = container.CountSlot;
        undo?.Turn(slot, turnIndices[slot]);
        // Stores the turn number itself, so the distance grows as turns pass without further
        // updates.
        turnIndices[slot] = CurrentTurnIndex;
    }

    public int TurnsSince(Container container)
    {
        if (container.CountSlot < 0 || !container.CountsTurns)
            throw new StoryException("TURNS_SINCE() for target (" + (container.Name ?? container.Path.ToString()) + ") unknown.");
        var turn = turnIndices[container.CountSlot];
        // Visited on turn 2 and asked on turn 5 gives 3, and asked within the same turn gives 0.
        // That leaves -1 free to mean never visited.
        return turn == NeverVisited ? -1 : CurrentTurnIndex - turn;
    }

    /// <summary>
    /// Needs the value from before the change, and does nothing when no snapshot is open.
    /// </summary>
    public void NoteGlobalChange(string name, Value? old) => undo?.Global(name, old);

    // ---- Evaluation stack ----

    public void PushEvaluationStack(RuntimeObject obj) => EvaluationStack.Add(obj);

    public RuntimeObject PopEvaluationStack()
    {
        var stack = EvaluationStack;
        if (stack.Count == 0) throw new StoryException("Trying to pop from an empty evaluation stack");
        var obj = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return obj;
    }

    public RuntimeObject PeekEvaluationStack()
    {
        if (EvaluationStack.Count == 0) throw new StoryException("Trying to read from an empty evaluation stack");
        return EvaluationStack[^1];
    }

    // ---- Output ----

    /// <summary>
    /// Writes content to the output. Text that starts or ends with line breaks is split so that the
    /// breaks stand on their own, for glue and function trimming to act on.
    /// </summary>
    public void PushToOutput(RuntimeObject obj)
    {
        // A null result from the split means there is nothing to separate, and the object is
        // written whole.
        if (obj is StringValue text && SplitHeadTailWhitespace(text) is { } parts)
        {
            foreach (var part in parts) PushToOutputIndividual(part);
            return;
        }
        PushToOutputIndividual(obj);
    }

    /// <summary>
    /// Returns null for a lone line break, empty text or text with no break at either edge. "\n hi
    /// \n" gives a break, " hi " and a break. Breaks between words, as in "a\nb", stay inside their
    /// piece.
    /// </summary>
    private static List<StringValue>? SplitHeadTailWhitespace(StringValue single)
    {
        var s = single.Value;
        if (single.IsNewline || s.Length == 0) return null;
        // First and last break in the leading run of whitespace. The whole run becomes a single
        // break, so spaces between its breaks disappear.
        int headFirst = -1, headLast = -1;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\n')
            {
                if (headFirst == -1) headFirst = i;
                headLast = i;
            }
            else if (c != ' ' && c != '\t') break;
        }
        // The same for the trailing run, scanned from the end, so tailLast is found before
        // tailFirst.
        int tailLast = -1, tailFirst = -1;
        for (var i = s.Length - 1; i >= 0; i--)
        {
            var c = s[i];
            if (c == '\n')
            {
                if (tailLast == -1) tailLast = i;
                tailFirst = i;
            }
            else if (c != ' ' && c != '\t') break;
        }
        if (headFirst == -1 && tailLast == -1) return null;

        var parts = new List<StringValue>(5);
        var innerStart = 0;
        var innerEnd = s.Length;
        if (headFirst != -1)
        {
            if (headFirst > 0) parts.Add(new StringValue(s.Substring(0, headFirst)));
            parts.Add(StringValue.Newline);
            innerStart = headLast + 1;
        }
        if (tailLast != -1) innerEnd = tailFirst;
        if (innerEnd > innerStart) parts.Add(new StringValue(s.Substring(innerStart, innerEnd - innerStart)));
        // In text made only of whitespace both scans find the same breaks. The test fails then,
        // which keeps the one break from being written twice.
        if (tailLast != -1 && tailFirst > headLast)
        {
            parts.Add(StringValue.Newline);
            if (tailLast < s.Length - 1) parts.Add(new StringValue(s.Substring(tailLast + 1)));
        }
        return parts;
    }

    private void PushToOutputIndividual(RuntimeObject obj)
    {
        var include = true;
        var items = Output.Items;
        if (obj is Glue)
        {
            // Removes the breaks before the glue. The glue itself is still added below, so that it
            // also acts on the text that follows.
            TrimNewlinesFromOutput();
        }
        else if (obj is StringValue text)
        {
            // Text at the start of a function, or after glue, may not begin with line breaks.
            var functionTrimIndex = -1;
            var frame = CallStack.CurrentFrame;
            if (frame.Type == PushPopType.Function) functionTrimIndex = frame.FunctionStartInOutput;

            var glueTrimIndex = -1;
            // Looks back for the nearest glue, but not beyond the start of an open string, whose
            // content is judged on its own.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var o = items[i];
                if (o is Glue)
                {
                    glueTrimIndex = i;
                    break;
                }
                if (o is ControlCommand { Kind: CommandKind.BeginString })
                {
                    // The string was opened inside the function, so the function's start lies
                    // outside it and must not trim the string's text. With a function start of 3
                    // and a string marker at 5, function trimming is off.
                    if (i >= functionTrimIndex) functionTrimIndex = -1;
                    break;
                }
            }

            int trimIndex;
            // Below, only whether trimIndex is -1 makes a difference, not which position was
            // chosen.
            if (glueTrimIndex != -1 && functionTrimIndex != -1) trimIndex = Math.Min(functionTrimIndex, glueTrimIndex);
            else if (glueTrimIndex != -1) trimIndex = glueTrimIndex;
            else trimIndex = functionTrimIndex;

            if (trimIndex != -1)
            {
                // While trimming is active, line breaks are dropped and the first visible text
                // ends it. Text of spaces only matches neither branch: it is written and trimming
                // goes on.
                if (text.IsNewline)
                {
                    include = false;
                }
                else if (text.IsNonWhitespace)
                {
                    // The glue has done its work once visible text follows. Left in place, it
                    // would swallow later line breaks too.
                    if (glueTrimIndex > -1) RemoveExistingGlue();
                    if (functionTrimIndex > -1)
                    {
                        // Nested function calls may all still be waiting for their first text, and
                        // this text serves for each. The walk stops at the first frame that is not
                        // a function.
                        var frames = CallStack.Frames;
                        for (var i = frames.Count - 1; i >= 0; i--)
                        {
                            if (frames[i].Type != PushPopType.Function) break;
                            frames[i].FunctionStartInOutput = -1;
                        }
                    }
                }
            }
            else if (text.IsNewline)
            {
                // No doubled line breaks, and never a line break first.
                if (Output.EndsInNewline || !Output.ContainsContent) include = false;
            }
        }
        if (include) Output.Add(obj);
    }

    /// <summary>Glue takes away the whitespace and line breaks written just before it.</summary>
    private void TrimNewlinesFromOutput()
    {
        var items = Output.Items;
        // Ends up as the earliest line break in the trailing whitespace, or -1 if there is none,
        // in which case spaces stay. After "Hi", a break and " ", both last items go. After "Hi",
        // " " and a break, only the break goes.
        var removeFrom = -1;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var obj = items[i];
            if (obj is ControlCommand || (obj is StringValue s && s.IsNonWhitespace)) break;
            if (obj is StringValue { IsNewline: true }) removeFrom = i;
        }
        if (removeFrom >= 0)
        {
            var i = removeFrom;
            while (i < items.Count)
            {
                // Only text is removed. Other items in the range, such as tags, are stepped over
                // and kept.
                if (items[i] is StringValue) items.RemoveAt(i);
                else i++;
            }
        }
        // The list was changed directly and not through the stream's own methods, so its cached
        // text and tags have to be dropped by hand.
        Output.Dirty();
    }

    /// <summary>
    /// Takes out glue back to the nearest control command, so glue written before an open string or
    /// tag is left alone. Walking backwards keeps removals from skipping items.
    /// </summary>
    private void RemoveExistingGlue()
    {
        var items = Output.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var obj = items[i];
            if (obj is Glue) items.RemoveAt(i);
            else if (obj is ControlCommand) break;
        }
        Output.Dirty();
    }

    /// <summary>Leaving a function drops the whitespace and line breaks it wrote last.</summary>
    private void TrimWhitespaceFromFunctionEnd()
    {
        var start = CallStack.CurrentFrame.FunctionStartInOutput;
        // -1 means the start mark was cleared by visible text. Searching from 0 is then enough,
        // since the loop ends at the last visible text anyway.
        if (start == -1) start = 0;
        var items = Output.Items;
        for (var i = items.Count - 1; i >= start; i--)
        {
            // Markers and other items that are not text are passed over, so whitespace in front of
            // them can still be dropped.
            if (items[i] is not StringValue s) continue;
            if (s.IsNewline || s.IsInlineWhitespace) Output.RemoveAt(i);
            else break;
        }
    }

    public void PopCallStack(PushPopType? type = null)
    {
        // Has to happen before the pop, because the trimming reads the type and start position of
        // the frame that is about to go.
        if (CallStack.CurrentFrame.Type == PushPopType.Function) TrimWhitespaceFromFunctionEnd();
        CallStack.Pop(type);
    }

    // ---- Flow ----

    public void ForceEnd()
    {
        // Reset comes first because the pointers assigned below are stored in the call stack's
        // current frame and thread. Output, evaluation stack, variables and counts are not touched
        // here.
        CallStack.Reset();
        GeneratedChoices.Clear();
        CurrentPointer = Pointer.Null;
        PreviousPointer = Pointer.Null;
        DidSafeExit = true;
    }

    public void GoToStart() => CurrentPointer = Pointer.StartOf(root);

    // ---- Look-ahead snapshots ----

    /// <summary>
    /// The flow as it was when the output last ended a line. There is at most one at a time, so one
    /// instance and its lists serve every snapshot.
    /// </summary>
    public sealed class Snapshot
    {
        /// <summary>
        /// Null whenever no snapshot is held, which DiscardSnapshot relies on.
        /// </summary>
        internal CallStack CallStack = null!;
        internal readonly List<RuntimeObject> Output = new(32);
        internal readonly List<RuntimeObject> EvaluationStack = new(8);
        internal readonly List<Choice> Choices = new(4);
        internal int TurnIndex, StorySeed, PreviousRandom;
        internal bool DidSafeExit;
        internal Pointer DivertedPointer;

        /// <summary>The text the output held at the snapshot.</summary>
        internal string Text = "";
        internal int TagCount;
    }

    private readonly Snapshot snapshot = new();

    // A call stack no longer in use (the one a restore replaced, or a discarded snapshot's), kept to
    // copy the next snapshot into. Nothing else refers to it: choices keep threads of their own.
    private CallStack? spareCallStack;

    /// <summary>
    /// Returns the same object each time, so a new snapshot overwrites the one before. It must be
    /// ended by a restore or a discard.
    /// </summary>
    public Snapshot TakeSnapshot()
    {
        var s = snapshot;
        s.CallStack = spareCallStack != null ? CallStack.CopyTo(spareCallStack) : CallStack.Copy();
        // The spare now belongs to the snapshot. Clearing the field keeps one call stack from
        // serving two roles.
        spareCallStack = null;
        Output.CopyItemsTo(s.Output);
        s.EvaluationStack.Clear();
        s.EvaluationStack.AddRange(EvaluationStack);
        s.Choices.Clear();
        s.Choices.AddRange(GeneratedChoices);
        s.TurnIndex = CurrentTurnIndex;
        s.StorySeed = StorySeed;
        s.PreviousRandom = PreviousRandom;
        s.DidSafeExit = DidSafeExit;
        s.DivertedPointer = DivertedPointer;
        // Text and tag count are stored as values, so later output can be compared with them
        // without rebuilding the old stream.
        s.Text = Output.Text;
        s.TagCount = Output.TagCount;
        // Emptied before logging starts, so that the log holds only changes made after this point.
        undoLog.Clear();
        undo = undoLog;
        return s;
    }

    public void RestoreSnapshot(Snapshot s)
    {
        // Counts and globals were not copied, so the log puts their old values back. Logging then
        // stops, as the snapshot is used up.
        undo?.Undo(visitCounts, turnIndices, Variables.Globals);
        undo = null;
        // The stacks change hands without copying: the abandoned one becomes the spare and the
        // snapshot's becomes live. The snapshot's reference is cleared so that a later discard
        // cannot hand out the live stack as spare.
        spareCallStack = CallStack;
        CallStack = s.CallStack;
        s.CallStack = null!;
        Output.Restore(s.Output);
        // The lists are refilled in place, so references to them stay valid across a restore,
        // unlike those to the call stack.
        EvaluationStack.Clear();
        EvaluationStack.AddRange(s.EvaluationStack);
        GeneratedChoices.Clear();
        GeneratedChoices.AddRange(s.Choices);
        CurrentTurnIndex = s.TurnIndex;
        StorySeed = s.StorySeed;
        PreviousRandom = s.PreviousRandom;
        DidSafeExit = s.DidSafeExit;
        DivertedPointer = s.DivertedPointer;
    }

    /// <summary>Keeps everything done since the snapshot.</summary>
    public void DiscardSnapshot()
    {
        // Only forgets the logged old values. The counts and globals already hold the new ones.
        undo?.Clear();
        undo = null;
        // After a restore, or with no snapshot taken, there is no stack to recover, and the
        // existing spare must not be overwritten with null.
        if (snapshot.CallStack != null) spareCallStack = snapshot.CallStack;
        snapshot.CallStack = null!;
    }
}
