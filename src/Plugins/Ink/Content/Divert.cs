namespace Plugins.Ink.Content;

/// <summary>How a divert changes the call stack.</summary>
public enum PushPopType
{
    Tunnel,
    Function,
    /// <summary>A function the game asked the story to evaluate (never pushed by story content here).</summary>
    FunctionEvaluationFromGame,
}

/// <summary>
/// A jump: to a path, to the target held in a variable, into a function or tunnel (pushing the call
/// stack), or out to a function of the game. A conditional divert pops its condition first.
/// </summary>
public sealed class Divert : RuntimeObject
{
    private Pointer target;
    private bool targetResolved;

    /// <summary>The target path text (the function name for an external call); null for a variable target.</summary>
    public string? TargetPathText { get; internal set; }

    /// <summary>The variable holding the target, for "-> variable" diverts.</summary>
    public string? VariableName { get; internal set; }

    public bool PushesToStack { get; internal set; }

    public PushPopType PushType { get; internal set; }

    public bool IsExternal { get; internal set; }

    public int ExternalArgs { get; internal set; }

    public bool IsConditional { get; internal set; }

    internal InkPath? TargetPath { get; set; }

    /// <summary>Where the divert lands: an index target lands on that element, a container target at its start.</summary>
    internal Pointer TargetPointer
    {
        get
        {
            if (targetResolved) return target;
            targetResolved = true;
            var path = TargetPath!;
            if (path.Length > 0 && path[path.Length - 1].IsIndex)
            {
                var holder = Resolve(path, path.Length - 1) as Container;
                return target = holder == null ? Pointer.Null : new Pointer(holder, path[path.Length - 1].Index);
            }
            var found = Resolve(path);
            if (found == null) return target = Pointer.Null;
            return target = found is Container c ? Pointer.StartOf(c) : new Pointer(found.Parent, found.IndexInParent);
        }
    }

    public override string ToString()
    {
        if (VariableName != null) return "Divert(variable: " + VariableName + ")";
        if (IsExternal) return "Divert(external: " + TargetPathText + ")";
        return "Divert(" + TargetPathText + ")";
    }
}
