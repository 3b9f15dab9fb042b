namespace Plugins.Ink;

/// <summary>
/// A failure of the story runtime: an unreadable story, a rejected operation or a runtime error of the
/// story's logic. <see cref="StoryPath"/> names the place in the story where it happened.
/// </summary>
public sealed class StoryException : Exception
{
    public StoryException(string message) : base(message) { }

    public StoryException(string message, string? storyPath, Exception? inner = null)
        : base(storyPath == null ? message : message + " (at '" + storyPath + "')", inner)
    {
        StoryPath = storyPath;
        Reason = message;
    }

    /// <summary>The path in the story where the failure happened; null until it is known.</summary>
    public string? StoryPath { get; }

    /// <summary>The message without the place.</summary>
    public string? Reason { get; }

    /// <summary>The same failure with the place added, unless it already has one.</summary>
    internal StoryException At(string path) => StoryPath != null ? this : new StoryException(Message, path, this);
}
