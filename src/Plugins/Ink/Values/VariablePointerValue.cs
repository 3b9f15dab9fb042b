namespace Plugins.Ink.Values;

/// <summary>
/// A reference to a variable, as passed to a "ref" parameter. The context is 0 for a global, n for a
/// temporary of the n-th call-stack frame (from 1), -1 while not yet known.
/// </summary>
public sealed class VariablePointerValue : Value
{
    public VariablePointerValue(string variableName, int contextIndex)
    {
        VariableName = variableName;
        ContextIndex = contextIndex;
    }

    public string VariableName { get; }

    public int ContextIndex { get; }

    public override ValueKind Kind => ValueKind.VariablePointer;

    public override object ValueObject => VariableName;

    public override bool IsTruthy => throw new StoryException("Shouldn't be checking the truthiness of a variable pointer");

    public override string ToString() => "VariablePointerValue(" + VariableName + ")";
}
