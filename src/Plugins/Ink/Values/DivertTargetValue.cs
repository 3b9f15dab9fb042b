namespace Plugins.Ink.Values;

/// <summary>A place in the story held as a value ("-> knot" stored in a variable or passed to a function).</summary>
public sealed class DivertTargetValue : Value
{
    public DivertTargetValue(InkPath targetPath) => TargetPath = targetPath;

    public InkPath TargetPath { get; }

    public override ValueKind Kind => ValueKind.DivertTarget;

    public override object ValueObject => TargetPath.ToString();

    public override bool IsTruthy =>
        throw new StoryException("Shouldn't use a divert target (to " + TargetPath + ") as a conditional value. Did you intend a function call 'likeThis()' or a read count check 'likeThis'? (no arrows)");

    public override string ToString() => "DivertTargetValue(" + TargetPath + ")";
}
