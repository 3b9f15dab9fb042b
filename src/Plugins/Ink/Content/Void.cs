namespace Plugins.Ink.Content;

/// <summary>What a function that returns nothing leaves on the evaluation stack.</summary>
public sealed class Void : RuntimeObject
{
    /// <summary>The one instance pushed while running (content copies keep their own place in the story).</summary>
    internal static readonly Void Instance = new();

    public override string ToString() => "void";
}
