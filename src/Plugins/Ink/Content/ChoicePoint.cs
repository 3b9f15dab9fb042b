namespace Plugins.Ink.Content;

/// <summary>
/// Makes a choice when reached: pops its condition and texts from the evaluation stack as its flags
/// say, and offers the choice unless the condition fails or a once-only choice was taken before.
/// </summary>
public sealed class ChoicePoint : RuntimeObject
{
    private Container? target;

    internal InkPath TargetPath { get; set; } = null!;

    public bool HasCondition { get; internal set; }

    public bool HasStartContent { get; internal set; }

    public bool HasChoiceOnlyContent { get; internal set; }

    public bool IsInvisibleDefault { get; internal set; }

    public bool OnceOnly { get; internal set; } = true;

    /// <summary>The container the story goes to when the choice is taken.</summary>
    internal Container? Target => target ??= Resolve(TargetPath) as Container;

    internal int Flags
    {
        set
        {
            HasCondition = (value & 1) != 0;
            HasStartContent = (value & 2) != 0;
            HasChoiceOnlyContent = (value & 4) != 0;
            IsInvisibleDefault = (value & 8) != 0;
            OnceOnly = (value & 16) != 0;
        }
    }

    public override string ToString() => "Choice(" + TargetPath + ")";
}
