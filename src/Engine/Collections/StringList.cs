namespace Engine;

/// <summary>A growable list of texts, creatable by scripts (<c>StringList()</c>).</summary>
public sealed class StringList : List<string>
{
    public StringList() { }

    public StringList(IEnumerable<string> items) : base(items) { }
}
