/*
 * Connects EXTERNAL calls in the story to delegates supplied by the game. The typed overloads wrap
 * their delegate in a function over an argument array, which checks the count and converts each
 * argument, and register it through the first overload. During a step, CallExternalFunction finds
 * the binding by name and either diverts to an ink fallback, puts the call off by raising a flag
 * that ContinueSingleStep reads, or pops the arguments, runs the delegate and pushes its result.
 * ValidateExternalBindings walks the container tree and applies the same lookup rules, so that the
 * missing names are reported together.
 */
using Plugins.Ink.Content;
using Plugins.Ink.Functions;
using Plugins.Ink.Values;

namespace Plugins.Ink;

/// <summary>
/// Game functions the story calls. A function not safe for look-ahead is never called while the story
/// is running ahead past the end of a line; the line ends there and the call waits for the next continue.
/// </summary>
public sealed partial class Story
{
    /// <summary>Binds a game function to the story's EXTERNAL of that name.</summary>
    public void BindExternalFunction(string name, ExternalFunction function, bool lookaheadSafe = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(function);
        // A second binding does not replace the first: to swap a function, unbind the name before
        // binding it again.
        if (externals.ContainsKey(name)) throw new StoryException("Function '" + name + "' has already been bound.");
        externals[name] = new ExternalBinding(function, lookaheadSafe);
    }

    /// <summary>
    /// The argument count is checked when the story makes the call, not here, so a mismatch shows
    /// up as a StoryException during play.
    /// </summary>
    public void BindExternalFunction<TResult>(string name, Func<TResult> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args => { Expect(name, args, 0); return function(); }, lookaheadSafe);

    public void BindExternalFunction<T1, TResult>(string name, Func<T1, TResult> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args =>
        {
            Expect(name, args, 1);
            return function(ArgumentConversion.To<T1>(args[0], name));
        }, lookaheadSafe);

    public void BindExternalFunction<T1, T2, TResult>(string name, Func<T1, T2, TResult> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args =>
        {
            Expect(name, args, 2);
            return function(ArgumentConversion.To<T1>(args[0], name), ArgumentConversion.To<T2>(args[1], name));
        }, lookaheadSafe);

    public void BindExternalFunction<T1, T2, T3, TResult>(string name, Func<T1, T2, T3, TResult> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args =>
        {
            Expect(name, args, 3);
            return function(ArgumentConversion.To<T1>(args[0], name), ArgumentConversion.To<T2>(args[1], name),
                ArgumentConversion.To<T3>(args[2], name));
        }, lookaheadSafe);

    /// <summary>
    /// The stored function has to return an object, so an action is wrapped to return null once it
    /// has run.
    /// </summary>
    public void BindExternalFunction(string name, Action function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args => { Expect(name, args, 0); function(); return null; }, lookaheadSafe);

    public void BindExternalFunction<T1>(string name, Action<T1> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args =>
        {
            Expect(name, args, 1);
            function(ArgumentConversion.To<T1>(args[0], name));
            return null;
        }, lookaheadSafe);

    public void BindExternalFunction<T1, T2>(string name, Action<T1, T2> function, bool lookaheadSafe = true) =>
        BindExternalFunction(name, args =>
        {
            Expect(name, args, 2);
            function(ArgumentConversion.To<T1>(args[0], name), ArgumentConversion.To<T2>(args[1], name));
            return null;
        }, lookaheadSafe);

    /// <summary>Removes a binding; raises when the function is not bound.</summary>
    public void UnbindExternalFunction(string name)
    {
        if (!externals.Remove(name)) throw new StoryException("Function '" + name + "' has not been bound.");
    }

    private static void Expect(string name, object?[] args, int count)
    {
        // The count must match exactly; nothing is filled in or dropped.
        if (args.Length != count)
            throw new StoryException("External function '" + name + "' expects " + count + " arguments, the story passed " + args.Length);
    }

    /// <summary>
    /// Expects the arguments on the evaluation stack with the last one on top.
    /// </summary>
    private void CallExternalFunction(string name, int argumentCount)
    {
        if (!externals.TryGetValue(name, out var binding))
        {
            if (AllowExternalFunctionFallbacks && root.TryGetNamed(name, out var fallback) && fallback is Container fallbackContainer)
            {
                // The arguments stay on the evaluation stack. The new frame is pushed before the
                // divert is set, so that NextContent moves the pointer of that frame and leaves
                // the caller's on the call, ready to resume.
                state.CallStack.Push(PushPopType.Function, 0, state.Output.Count);
                state.DivertedPointer = Pointer.StartOf(fallbackContainer);
                return;
            }
            throw new StoryException("Trying to call EXTERNAL function '" + name + "' which has not been bound"
                + (AllowExternalFunctionFallbacks ? ", and fallback ink function could not be found." : " (and ink fallbacks disabled)."));
        }

        // A held snapshot means a line break is already out and the story is looking ahead.
        // Returning without popping arguments or pushing a result leaves the step half done, which
        // is harmless only because the raised flag makes ContinueSingleStep go back to the
        // snapshot; the call is then met again on a later continue.
        if (!binding.LookaheadSafe && snapshotAtLastNewline != null)
        {
            sawLookaheadUnsafeFunctionAfterNewline = true;
            return;
        }

        // Text being built (a choice's text, a string with a call in it) may be built again, so a
        // function with effects can't be part of it.
        if (!binding.LookaheadSafe && state.Output.InStringEvaluation)
            throw new StoryException("External function " + name + " could not be called because 1) it wasn't marked as lookaheadSafe "
                + "when BindExternalFunction was called and 2) the story is in the middle of string generation, either because choice "
                + "text is being generated, or because you have ink like \"hello {func()}\". You can work around this by generating "
                + "the result of your function into a temporary variable before the string or choice gets generated: ~ temp x = "
                + name + "()");

        // Filled from the end because the last argument is on top: with two arguments the first
        // pop goes to args[1] and the second to args[0]. An item that is not a Value is passed as
        // null.
        var args = new object?[argumentCount];
        for (var i = argumentCount - 1; i >= 0; i--)
        {
            var popped = state.PopEvaluationStack();
            args[i] = popped is Value v ? v.ValueObject : null;
        }
        object? result;
        try
        {
            result = binding.Function(args);
        }
        catch (Exception e)
        {
            // The exception is noted, then rethrown unchanged. During look-ahead ContinueLine
            // still catches it if it is a StoryException, including one from Expect; other types
            // pass through that handler.
            externalFailure = e;
            throw;
        }
        // Something is pushed in either case, with Void taking the place of a null conversion, so
        // the stack grows by one item for a completed call.
        state.PushEvaluationStack(Value.FromObject(result) ?? (RuntimeObject)Content.Void.Instance);
    }

    /// <summary>Every EXTERNAL the story calls must be bound or have an ink function to fall back on.</summary>
    private void ValidateExternalBindings()
    {
        // The set keeps a name called from several places to one mention and gives the message a
        // fixed order, whatever order the containers are walked in.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Container>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var container = pending.Pop();
            foreach (var obj in container.Content)
            {
                if (obj is Container child) pending.Push(child);
                else if (obj is Divert { IsExternal: true } divert) CheckBinding(divert.TargetPathText!, missing);
            }
            // A named container with an index in its parent is also in Content and was pushed
            // above; only those reachable by name alone are added here, so none is scanned twice.
            if (container.NamedContent != null)
                foreach (var named in container.NamedContent.Values)
                    if (named is Container namedContainer && namedContainer.IndexInParent < 0) pending.Push(namedContainer);
        }
        // Set before the throw below, so it records that the check has run, not that it passed.
        externalsValidated = true;
        if (missing.Count > 0)
        {
            var fallbacks = AllowExternalFunctionFallbacks ? ", and no fallback ink function found." : " (ink fallbacks disabled)";
            throw new StoryException("Missing function binding for external" + (missing.Count > 1 ? "s" : "") + ": '"
                + string.Join("', '", missing) + "'" + fallbacks, "(story start)");
        }
    }

    private void CheckBinding(string name, SortedSet<string> missing)
    {
        // These tests mirror the lookup in CallExternalFunction and must change with it, or
        // validation would accept names that the call then rejects.
        if (externals.ContainsKey(name)) return;
        if (AllowExternalFunctionFallbacks && root.TryGetNamed(name, out var fallback) && fallback is Container) return;
        missing.Add(name);
    }
}
