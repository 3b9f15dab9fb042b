namespace Plugins.Ink.Content;

/// <summary>Pushes a variable's value ("VAR?"), or the visit count of the container at a path ("CNT?").</summary>
public sealed class VariableReference : RuntimeObject
{
    private Container? countedContainer;

    /// <summary>The variable's name; null for a visit count.</summary>
    public string? Name { get; internal set; }

    internal InkPath? PathForCount { get; set; }

    internal Container? CountedContainer => countedContainer ??= Resolve(PathForCount!) as Container;

    public override string ToString() => Name != null ? "Var(" + Name + ")" : "Count(" + PathForCount + ")";
}
