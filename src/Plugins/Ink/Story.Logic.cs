/*
 * Executes the parts of a compiled story that act instead of printing. PerformLogicAndFlowControl
 * takes one content object, passes diverts and control commands to their own methods and handles
 * variables and native operations itself. They work on the shared story state: operands come off
 * the evaluation stack in the reverse of the order they were pushed, results go back on it, and
 * jumps are recorded in DivertedPointer rather than made on the spot. Strings and tags are
 * bracketed by begin and end commands, and the end command looks back through the output for its
 * marker, so the pairs must arrive in order.
 */
using Plugins.Ink.Content;
using Plugins.Ink.Functions;
using Plugins.Ink.Values;

namespace Plugins.Ink;

/// <summary>Diverts, control commands, variables and operations: content that acts rather than prints.</summary>
public sealed partial class Story
{
    /// <summary>
    /// Reused by EndString to save an allocation per string. It is cleared before use and its text
    /// is taken out with ToString, so nothing may rely on its contents between calls.
    /// </summary>
    private readonly System.Text.StringBuilder stringScratch = new();

    /// <summary>
    /// False, for null and for types without a case, means the state was left untouched here. A
    /// divert gives true even when its condition fails, because it has still been dealt with.
    /// </summary>
    private bool PerformLogicAndFlowControl(RuntimeObject? obj)
    {
        switch (obj)
        {
            case null:
                return false;
            case Divert divert:
                PerformDivert(divert);
                return true;
            case ControlCommand command:
                PerformCommand(command);
                return true;
            case VariableAssignment assignment:
                // The cast fails for null and for objects that are not a Value, so neither can end
                // up in a variable.
                var assigned = state.PopEvaluationStack() as Value
                    ?? throw new StoryException("Can't assign nothing to the variable " + assignment.Name);
                state.Variables.Assign(assignment, assigned);
                return true;
            case VariableReference reference:
                state.PushEvaluationStack(ReadVariable(reference));
                return true;
            case NativeFunctionCall call:
                // The right operand was pushed last and so comes off first: for 7 - 2, second is 2
                // and first is 7. A call with one operand must leave second null and pop only
                // once, or it would eat a value belonging to the surrounding expression.
                RuntimeObject? second = null;
                if (call.Arity == 2) second = state.PopEvaluationStack();
                var first = state.PopEvaluationStack();
                state.PushEvaluationStack(NativeFunctions.Call(call, first, second, lists));
                return true;
            default:
                return false;
        }
    }

    private Value ReadVariable(VariableReference reference)
    {
        // A reference with a count path reads how often that container was visited and never looks
        // at the variables.
        if (reference.PathForCount != null)
        {
            var container = reference.CountedContainer
                ?? throw new StoryException("Failed to find container for read count of " + reference.PathForCount);
            return IntValue.Of(state.VisitCount(container));
        }
        // A temporary read before its declaration was reached counts as 0 (false).
        return state.Variables.Get(reference.Name!) ?? IntValue.Of(0);
    }

    private void PerformDivert(Divert divert)
    {
        // The condition is popped only for a conditional divert, which keeps the stack balanced.
        // When it is false, the method leaves before DivertedPointer or the call stack changes.
        if (divert.IsConditional && !IsTruthy(state.PopEvaluationStack())) return;

        if (divert.VariableName != null)
        {
            var contents = state.Variables.Get(divert.VariableName);
            if (contents == null)
                throw new StoryException("Tried to divert using a target from a variable that could not be found (" + divert.VariableName + ")");
            if (contents is not DivertTargetValue target)
            {
                var message = "Tried to divert to a target from a variable, but the variable (" + divert.VariableName + ") didn't contain a divert target, it ";
                message += contents is IntValue { Value: 0 } ? "was empty/null (the value 0)." : "contained '" + contents + "'.";
                throw new StoryException(message);
            }
            state.DivertedPointer = PointerAtPath(target.TargetPath);
        }
        else if (divert.IsExternal)
        {
            // An external call has no target inside the story, so it returns before the frame push
            // and the null check below.
            CallExternalFunction(divert.TargetPathText!, divert.ExternalArgs);
            return;
        }
        else
        {
            state.DivertedPointer = divert.TargetPointer;
        }

        // The frame is pushed only after a variable target has been read, so that lookup runs
        // while the caller's frame is still current. The output count at this moment is stored
        // with the new frame.
        if (divert.PushesToStack) state.CallStack.Push(divert.PushType, 0, state.Output.Count);

        // Catches a fixed divert whose target pointer is null; a variable target that can't be
        // resolved has already thrown in PointerAtPath.
        if (state.DivertedPointer.IsNull)
            throw new StoryException("Divert resolution failed: " + divert);
    }

    /// <summary>The place a path names; a container path means the container itself (entered on the next step).</summary>
    private Pointer PointerAtPath(InkPath path)
    {
        if (path.Length == 0) throw new StoryException("Empty divert target path");
        // A path ending in an index is resolved up to its parent, and the index goes into the
        // pointer: "knot.3" gives the container knot with index 3. A path ending in a name must
        // lead to a container and gets index -1.
        if (path[path.Length - 1].IsIndex)
        {
            if (root.Resolve(path, path.Length - 1) is Container holder) return new Pointer(holder, path[path.Length - 1].Index);
        }
        else if (root.Resolve(path) is Container container)
        {
            return new Pointer(container, -1);
        }
        throw new StoryException("Failed to find content at path '" + path + "', and no approximation of it was possible.");
    }

    /// <summary>
    /// An object that is not a Value counts as false, while a divert target throws from its own
    /// IsTruthy.
    /// </summary>
    private bool IsTruthy(RuntimeObject obj) => obj is Value v && v.IsTruthy;

    private void PerformCommand(ControlCommand command)
    {
        switch (command.Kind)
        {
            case CommandKind.EvalStart:
                // Evaluation mode is a single flag, not a depth counter, so a second start before
                // the end is an error.
                if (state.InExpressionEvaluation) throw new StoryException("Already in expression evaluation?");
                state.InExpressionEvaluation = true;
                break;
            case CommandKind.EvalEnd:
                if (!state.InExpressionEvaluation) throw new StoryException("Not in expression evaluation mode");
                state.InExpressionEvaluation = false;
                break;
            // An empty stack or a void result prints nothing, so a function without a return value
            // adds no text. Otherwise exactly one value is taken and printed through its ToString.
            case CommandKind.EvalOutput:
                if (state.EvaluationStack.Count > 0)
                {
                    var output = state.PopEvaluationStack();
                    if (output is not Content.Void) state.PushToOutput(new StringValue(output.ToString()!));
                }
                break;
            case CommandKind.NoOp:
                break;
            case CommandKind.Duplicate:
                state.PushEvaluationStack(state.PeekEvaluationStack());
                break;
            case CommandKind.PopEvaluatedValue:
                state.PopEvaluationStack();
                break;
            case CommandKind.PopFunction:
            case CommandKind.PopTunnel:
                PopFunctionOrTunnel(command.Kind == CommandKind.PopFunction ? PushPopType.Function : PushPopType.Tunnel);
                break;
            // The command itself goes into the output as the marker EndString searches for.
            // Evaluation mode is switched off so that the string's content runs as ordinary
            // output, and EndString switches it on again.
            case CommandKind.BeginString:
                state.PushToOutput(command);
                if (!state.InExpressionEvaluation) throw new StoryException("Expected to be in an expression when evaluating a string");
                state.InExpressionEvaluation = false;
                break;
            case CommandKind.BeginTag:
                state.PushToOutput(command);
                break;
            case CommandKind.EndTag:
                EndTag(command);
                break;
            case CommandKind.EndString:
                EndString();
                break;
            // Counts invisible default choices too, which CurrentChoices leaves out.
            case CommandKind.ChoiceCount:
                state.PushEvaluationStack(IntValue.Of(state.GeneratedChoices.Count));
                break;
            case CommandKind.Turns:
                state.PushEvaluationStack(IntValue.Of(state.CurrentTurnIndex + 1));
                break;
            case CommandKind.TurnsSince:
            case CommandKind.ReadCount:
                PushCountOfTarget(command.Kind == CommandKind.TurnsSince);
                break;
            case CommandKind.Random:
                PushRandom();
                break;
            case CommandKind.SeedRandom:
                if (state.PopEvaluationStack() is not IntValue seed) throw new StoryException("Invalid value passed to SEED_RANDOM");
                // Keeps the low 32 bits of the seed, so 4294967297 becomes 1. Resetting
                // PreviousRandom makes the same seed give the same draws again, and the void gives
                // the call a result that prints nothing.
                state.StorySeed = unchecked((int)seed.Value);
                state.PreviousRandom = 0;
                state.PushEvaluationStack(Content.Void.Instance);
                break;
            case CommandKind.VisitIndex:
                // Turns the count into an index from zero: on the first visit the count is 1 and
                // the index 0. This relies on the visit having been counted before the command
                // runs.
                state.PushEvaluationStack(IntValue.Of(state.VisitCount(state.CurrentPointer.Container!) - 1));
                break;
            case CommandKind.SequenceShuffleIndex:
                state.PushEvaluationStack(IntValue.Of(NextSequenceShuffleIndex()));
                break;
            case CommandKind.StartThread:
                // The thread is started once the step has moved past this command.
                break;
            // Inside a thread this ends only that thread. Otherwise the pointer is cleared and the
            // stop is marked as intended.
            case CommandKind.Done:
                if (state.CallStack.CanPopThread)
                {
                    state.CallStack.PopThread();
                }
                else
                {
                    state.DidSafeExit = true;
                    state.CurrentPointer = Pointer.Null;
                }
                break;
            case CommandKind.End:
                state.ForceEnd();
                break;
            case CommandKind.ListFromInt:
                ListFromInt();
                break;
            case CommandKind.ListRange:
                {
                    // The maximum was pushed last, so it comes off before the minimum and the
                    // list.
                    var max = state.PopEvaluationStack() as Value;
                    var min = state.PopEvaluationStack() as Value;
                    if (state.PopEvaluationStack() is not ListValue target || min == null || max == null)
                        throw new StoryException("Expected list, minimum and maximum for LIST_RANGE");
                    state.PushEvaluationStack(new ListValue(target.Value.SubRange(min.ValueObject, max.ValueObject)));
                    break;
                }
            case CommandKind.ListRandom:
                ListRandom();
                break;
            default:
                throw new StoryException("unhandled ControlCommand: " + command);
        }
    }

    private void PopFunctionOrTunnel(PushPopType type)
    {
        DivertTargetValue? overrideTarget = null;
        // A tunnel return needs one value on the stack, either void or a target that overrides
        // where to go on. For a function nothing is popped here, so its return value stays for the
        // caller.
        if (type == PushPopType.Tunnel)
        {
            // "->-> target" returns from the tunnel and diverts on at once.
            var popped = state.PopEvaluationStack();
            overrideTarget = popped as DivertTargetValue;
            if (overrideTarget == null && popped is not Content.Void)
                throw new StoryException("Expected void if ->-> doesn't override target");
        }

        var stack = state.CallStack;
        // The innermost frame must be of the kind being returned from; checking before the pop
        // leaves the call stack intact when this throws.
        if (stack.CurrentFrame.Type != type || !stack.CanPop)
        {
            var expected = !stack.CanPop ? "end of flow (-> END or choice)" : Describe(stack.CurrentFrame.Type);
            throw new StoryException("Found " + Describe(type) + ", when expected " + expected);
        }
        state.PopCallStack();
        if (overrideTarget != null) state.DivertedPointer = PointerAtPath(overrideTarget.TargetPath);
    }

    private static string Describe(PushPopType type) =>
        type == PushPopType.Function ? "function return statement (~ return)" : "tunnel onwards statement (->->)";

    private void EndTag(ControlCommand command)
    {
        if (!state.Output.InStringEvaluation)
        {
            state.PushToOutput(command);
            return;
        }
        // Inside a string (a choice's text), the tag becomes a value for the choice to collect.
        var items = state.Output.Items;
        var parts = new List<string>();
        var consumed = 0;
        // Walks back to the nearest BeginTag and counts that marker as well, so RemoveLast takes
        // it out with the text. For BeginTag, "a", "b" the count is 3 and the parts are collected
        // as "b", "a", which is why they are reversed before joining. Meeting another command
        // first means the nesting is broken.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var obj = items[i];
            consumed++;
            if (obj is ControlCommand c)
            {
                if (c.Kind == CommandKind.BeginTag) break;
                throw new StoryException("Unexpected ControlCommand while extracting tag from choice");
            }
            if (obj is StringValue s) parts.Add(s.Value);
        }
        state.Output.RemoveLast(consumed);
        parts.Reverse();
        state.PushEvaluationStack(new Tag(State.OutputStream.CleanWhitespace(string.Concat(parts))));
    }

    private void EndString()
    {
        var items = state.Output.Items;
        // Searching from the end finds the innermost open string, so a string nested in another
        // closes first.
        var start = items.Count - 1;
        while (start >= 0 && items[start] is not ControlCommand { Kind: CommandKind.BeginString }) start--;

        var sb = stringScratch.Clear();
        List<RuntimeObject>? retained = null;
        // Only text and tags are picked up; other objects between the markers are dropped with the
        // removal below. Tags must be collected now because RemoveLast takes them away too.
        for (var i = start + 1; i < items.Count; i++)
        {
            var obj = items[i];
            if (obj is StringValue s) sb.Append(s.Value);
            else if (obj is Tag) (retained ??= new List<RuntimeObject>()).Add(obj);
        }
        // The marker goes along with the content: with 6 items and the marker at 3, the last 3 are
        // removed.
        state.Output.RemoveLast(items.Count - Math.Max(start, 0));
        // Fixed tags written inside the string stay in the output.
        if (retained != null) foreach (var tag in retained) state.PushToOutput(tag);
        state.InExpressionEvaluation = true;
        state.PushEvaluationStack(new StringValue(sb.ToString()));
    }

    private void PushCountOfTarget(bool turnsSince)
    {
        var popped = state.PopEvaluationStack();
        if (popped is not DivertTargetValue target)
        {
            var note = popped is IntValue ? ". Did you accidentally pass a read count ('knot_name') instead of a target ('-> knot_name')?" : "";
            throw new StoryException("TURNS_SINCE / READ_COUNT expected a divert target (knot, stitch, label name), but saw " + popped + note);
        }
        // A path that doesn't lead to a container is not an error: it counts as never visited,
        // giving -1 for turns since and 0 for a read count.
        var container = root.Resolve(target.TargetPath) as Container;
        int count;
        if (container != null) count = turnsSince ? state.TurnsSince(container) : state.VisitCount(container);
        else count = turnsSince ? -1 : 0;
        state.PushEvaluationStack(IntValue.Of(count));
    }

    private void PushRandom()
    {
        var max = state.PopEvaluationStack() as IntValue ?? throw new StoryException("Invalid value for maximum parameter of RANDOM(min, max)");
        var min = state.PopEvaluationStack() as IntValue ?? throw new StoryException("Invalid value for minimum parameter of RANDOM(min, max)");
        // Both bounds are included, so RANDOM(1, 6) has a range of 6 and a draw of 10 gives 10 % 6
        // + 1 = 5. The sum is done in 64 bits, so 0 to 2147483647 yields 2147483648 and is
        // rejected instead of wrapping. Equal bounds give a range of 1 and return that number.
        var range = max.Value - min.Value + 1;
        if (range > int.MaxValue) throw new StoryException("RANDOM was called with a range that exceeds the size that ink numbers can use.");
        if (range <= 0) throw new StoryException("RANDOM was called with minimum as " + min.Value + " and maximum as " + max.Value + ". The maximum must be larger");
        // Each draw seeds a new generator from the story seed plus the previous draw, so the
        // sequence can be repeated from those two numbers alone. Storing the draw below is what
        // moves the sequence on.
        var random = new InkRandom(state.StorySeed + state.PreviousRandom);
        var next = random.Next();
        state.PushEvaluationStack(IntValue.Of((int)(next % range) + min.Value));
        state.PreviousRandom = next;
    }

    /// <summary>
    /// The element a shuffle shows this time: the same permutation for every pass through one round of
    /// the shuffle, drawn from the sequence's path, the round and the story seed.
    /// </summary>
    private int NextSequenceShuffleIndex()
    {
        if (state.PopEvaluationStack() is not IntValue elements) throw new StoryException("expected number of elements in sequence for shuffle index");
        var sequence = state.CurrentPointer.Container!;
        var count = (int)elements.Value;
        if (state.PopEvaluationStack() is not IntValue seen) throw new StoryException("expected sequence count for shuffle index");
        // Splits the times seen into a round and a place within it: with 3 elements, 7 gives round
        // 2 and place 1.
        var loopIndex = (int)(seen.Value / count);
        var iterationIndex = (int)(seen.Value % count);

        // Adds up the character codes of the path, so "ab" gives 195. This sum must stay the same
        // between runs, which string.GetHashCode does not promise.
        var hash = 0;
        foreach (var c in sequence.Path.ToString()) hash += c;
        var random = new InkRandom(hash + loopIndex + state.StorySeed);
        var unpicked = new List<int>(count);
        for (var i = 0; i < count; i++) unpicked.Add(i);
        // Replays the round's earlier picks from the same seed, so no element repeats within a
        // round and no order has to be stored. With 3 elements and draws 4 and 5, 4 % 3 picks 1
        // and leaves 0 and 2, then 5 % 2 picks 2.
        for (var i = 0; i <= iterationIndex; i++)
        {
            var chosen = random.Next() % unpicked.Count;
            var index = unpicked[chosen];
            unpicked.RemoveAt(chosen);
            if (i == iterationIndex) return index;
        }
        throw new StoryException("Shuffle index out of range");
    }

    private void ListFromInt()
    {
        var number = state.PopEvaluationStack() as IntValue
            ?? throw new StoryException("Passed non-integer when creating a list element from a numerical value.");
        var name = state.PopEvaluationStack() as StringValue
            ?? throw new StoryException("Expected a list name when creating a list element from a numerical value.");
        if (!lists.TryGetDefinition(name.Value, out var def)) throw new StoryException("Failed to find LIST called " + name.Value);
        // A number outside the 32-bit range, or one no item has, gives an empty list, whereas an
        // unknown list name throws above.
        state.PushEvaluationStack(number.Value is >= int.MinValue and <= int.MaxValue && def.TryGetItemWithValue((int)number.Value, out var item)
            ? new ListValue(item, (int)number.Value) : new ListValue());
    }

    private void ListRandom()
    {
        var listValue = state.PopEvaluationStack() as ListValue ?? throw new StoryException("Expected list for LIST_RANDOM");
        var list = listValue.Value;
        InkList result;
        // An empty list yields an empty list without drawing, which also avoids a modulo by zero
        // and leaves PreviousRandom as it was.
        if (list.Count == 0)
        {
            result = new InkList();
        }
        else
        {
            var random = new InkRandom(state.StorySeed + state.PreviousRandom);
            var next = random.Next();
            var picked = list.Items[next % list.Count];
            result = new InkList();
            result.Set(picked.Key, picked.Value);
            state.PreviousRandom = next;
        }
        state.PushEvaluationStack(new ListValue(result));
    }
}
