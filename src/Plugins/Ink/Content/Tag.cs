namespace Plugins.Ink.Content;

/// <summary>A tag with fixed text: the older form in story content, and the form choice tags take while a choice is made.</summary>
public sealed class Tag : RuntimeObject
{
    public Tag(string text) => Text = text;

    public string Text { get; }

    public override string ToString() => "# " + Text;
}
