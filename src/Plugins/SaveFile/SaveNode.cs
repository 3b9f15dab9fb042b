namespace Plugins.SaveFile;

public enum SaveNodeKind
{
    Object,
    Array,
    String,
    Number,
    Boolean,
    Null,
}

/// <summary>
/// One value of a save document as read from or written to the file. Numbers keep the exact text
/// they were written with, so a value copied from one version of the file to the next keeps every digit.
/// </summary>
public sealed class SaveNode
{
    private SaveNode(SaveNodeKind kind) => Kind = kind;

    public SaveNodeKind Kind { get; }

    /// <summary>The text of a string (null for a null text) or the digits of a number.</summary>
    public string? Text { get; private init; }

    public bool Boolean { get; private init; }

    /// <summary>An object's members in file order (names may repeat; the first one counts).</summary>
    public List<KeyValuePair<string?, SaveNode>> Members { get; } = new();

    /// <summary>An array's items in file order.</summary>
    public List<SaveNode> Items { get; } = new();

    public static readonly SaveNode Null = new(SaveNodeKind.Null);
    public static readonly SaveNode True = new(SaveNodeKind.Boolean) { Boolean = true };
    public static readonly SaveNode False = new(SaveNodeKind.Boolean) { Boolean = false };

    /// <summary>A string; a null text is written as the word null.</summary>
    public static SaveNode String(string? text) => text == null ? Null : new SaveNode(SaveNodeKind.String) { Text = text };

    /// <summary>A number from its JSON text; the caller vouches that it is a valid JSON number.</summary>
    public static SaveNode Number(string digits) => new(SaveNodeKind.Number) { Text = digits };

    public static SaveNode Bool(bool value) => value ? True : False;

    public static SaveNode NewObject() => new(SaveNodeKind.Object);

    public static SaveNode NewArray() => new(SaveNodeKind.Array);

    /// <summary>The first member of an object with the given name, or null.</summary>
    public SaveNode? Member(string name)
    {
        foreach (var m in Members)
            if (string.Equals(m.Key, name, StringComparison.Ordinal)) return m.Value;
        return null;
    }

    public override string ToString() => Kind switch
    {
        SaveNodeKind.String or SaveNodeKind.Number => Kind + " " + Text,
        SaveNodeKind.Boolean => Boolean ? "true" : "false",
        SaveNodeKind.Null => "null",
        SaveNodeKind.Object => "object of " + Members.Count,
        _ => "array of " + Items.Count,
    };
}

/// <summary>A failure to read a save document: the content is not a save document, or is malformed.</summary>
public sealed class SaveFormatException : FormatException
{
    public SaveFormatException(string message)
        : base(message)
    {
    }
}
