using Plugins.Ink.Content;
using Plugins.Ink.Flow;

namespace Plugins.Ink;

/// <summary>A choice offered to the player: its text, its tags and its index among the current choices.</summary>
public sealed class Choice
{
    private static readonly IReadOnlyList<string> NoTags = Array.Empty<string>();

    internal Choice(string text, Container target, string sourcePath, bool isInvisibleDefault,
        IReadOnlyList<string>? tags, CallThread threadAtGeneration)
    {
        Text = text;
        Target = target;
        SourcePath = sourcePath;
        IsInvisibleDefault = isInvisibleDefault;
        Tags = tags ?? NoTags;
        ThreadAtGeneration = threadAtGeneration;
    }

    /// <summary>The text shown for the choice.</summary>
    public string Text { get; }

    /// <summary>Its position among the current choices: the index to choose it by.</summary>
    public int Index { get; internal set; }

    public IReadOnlyList<string> Tags { get; }

    /// <summary>Path of the choice point that made it.</summary>
    public string SourcePath { get; }

    /// <summary>Path of the content the choice leads to.</summary>
    public string TargetPath => Target.Path.ToString();

    internal Container Target { get; }

    internal bool IsInvisibleDefault { get; }

    internal CallThread ThreadAtGeneration { get; }

    public override string ToString() => Text;
}
