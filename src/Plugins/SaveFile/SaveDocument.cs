namespace Plugins.SaveFile;

/// <summary>One saved key: its type tag and its value.</summary>
public sealed class SaveEntry
{
    public SaveEntry(string? key, string typeTag, SaveNode value)
    {
        Key = key;
        TypeTag = typeTag;
        Value = value;
    }

    public string? Key { get; }

    public string TypeTag { get; }

    public SaveNode Value { get; }
}

/// <summary>
/// A save document: a JSON object whose members are the saved keys, each an entry object with the
/// members "__type" (the type tag) and "value". The entries keep the file's order.
/// </summary>
public sealed class SaveDocument
{
    private readonly List<KeyValuePair<string?, SaveNode>> _members;

    internal SaveDocument(List<KeyValuePair<string?, SaveNode>> members) => _members = members;

    /// <summary>The top-level members as read, in file order.</summary>
    public IReadOnlyList<KeyValuePair<string?, SaveNode>> Members => _members;

    public bool HasKey(string key)
    {
        foreach (var m in _members)
            if (string.Equals(m.Key, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The entry of the first member named <paramref name="key"/>, or null when there is none.</summary>
    public SaveEntry? Find(string key)
    {
        foreach (var m in _members)
            if (string.Equals(m.Key, key, StringComparison.Ordinal)) return ToEntry(m.Key, m.Value);
        return null;
    }

    /// <summary>Every entry in file order.</summary>
    public IEnumerable<SaveEntry> Entries()
    {
        foreach (var m in _members) yield return ToEntry(m.Key, m.Value);
    }

    private static SaveEntry ToEntry(string? key, SaveNode node)
    {
        if (node.Kind != SaveNodeKind.Object)
            throw new SaveFormatException("The entry of key '" + key + "' is not an object");
        var tag = node.Member("__type");
        if (tag == null || tag.Kind != SaveNodeKind.String)
            throw new SaveFormatException("The entry of key '" + key + "' has no \"__type\" text");
        var value = node.Member("value")
                    ?? throw new SaveFormatException("The entry of key '" + key + "' has no \"value\"");
        return new SaveEntry(key, tag.Text!, value);
    }

    /// <summary>Reads a save document from its text.</summary>
    public static SaveDocument Parse(string text) => new SaveDocumentReader(text).ReadDocument();
}
