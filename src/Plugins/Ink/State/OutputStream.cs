using System.Text;
using Plugins.Ink.Content;
using Plugins.Ink.Values;

namespace Plugins.Ink.State;

/// <summary>
/// What the story has written since the last continue: text, glue, tags and the string and tag
/// markers. The text and the tags are worked out from it on demand and kept until it changes.
/// </summary>
internal sealed class OutputStream
{
    private readonly StringBuilder scratch = new();
    private readonly StringBuilder cleaned = new();
    private string? text;
    private List<string>? tags;

    public List<RuntimeObject> Items { get; } = new(32);

    public int Count => Items.Count;

    public void Add(RuntimeObject obj)
    {
        Items.Add(obj);
        Dirty();
    }

    public void RemoveAt(int index)
    {
        Items.RemoveAt(index);
        Dirty();
    }

    public void RemoveLast(int count)
    {
        Items.RemoveRange(Items.Count - count, count);
        Dirty();
    }

    public void Clear()
    {
        Items.Clear();
        Dirty();
    }

    public void Dirty()
    {
        text = null;
        tags = null;
    }

    /// <summary>Copies the items into a list kept for the purpose.</summary>
    public void CopyItemsTo(List<RuntimeObject> target)
    {
        target.Clear();
        target.AddRange(Items);
    }

    /// <summary>Puts back items copied earlier.</summary>
    public void Restore(List<RuntimeObject> items)
    {
        Items.Clear();
        Items.AddRange(items);
        Dirty();
    }

    /// <summary>Whether the stream ends in a line break (looking back past whitespace, not past a marker).</summary>
    public bool EndsInNewline
    {
        get
        {
            var items = Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var obj = items[i];
                if (obj is ControlCommand) break;
                if (obj is StringValue s)
                {
                    if (s.IsNewline) return true;
                    if (s.IsNonWhitespace) break;
                }
            }
            return false;
        }
    }

    public bool ContainsContent
    {
        get
        {
            foreach (var obj in Items) if (obj is StringValue) return true;
            return false;
        }
    }

    /// <summary>Whether a string evaluation ("str") is open.</summary>
    public bool InStringEvaluation
    {
        get
        {
            var items = Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i] is ControlCommand { Kind: CommandKind.BeginString }) return true;
            }
            return false;
        }
    }

    /// <summary>The text written, tags left out, with inline whitespace tidied.</summary>
    public string Text
    {
        get
        {
            if (text != null) return text;
            var sb = scratch.Clear();
            var inTag = false;
            foreach (var obj in Items)
            {
                if (!inTag && obj is StringValue s) sb.Append(s.Value);
                else if (obj is ControlCommand c)
                {
                    if (c.Kind == CommandKind.BeginTag) inTag = true;
                    else if (c.Kind == CommandKind.EndTag) inTag = false;
                }
            }
            return text = CleanWhitespace(sb, cleaned.Clear());
        }
    }

    /// <summary>How many tags <see cref="Tags"/> holds, counted without building them.</summary>
    public int TagCount
    {
        get
        {
            if (tags != null) return tags.Count;
            var count = 0;
            var inTag = false;
            var hasText = false;
            foreach (var obj in Items)
            {
                if (obj is ControlCommand c)
                {
                    if (c.Kind == CommandKind.BeginTag)
                    {
                        if (inTag && hasText) count++;
                        inTag = true;
                        hasText = false;
                    }
                    else if (c.Kind == CommandKind.EndTag)
                    {
                        if (hasText) count++;
                        inTag = false;
                        hasText = false;
                    }
                }
                else if (inTag)
                {
                    if (obj is StringValue { Value.Length: > 0 }) hasText = true;
                }
                else if (obj is Tag tag && tag.Text.Length > 0)
                {
                    count++;
                }
            }
            if (hasText) count++;
            return count;
        }
    }

    /// <summary>The tags written: text between tag markers, and fixed tags.</summary>
    public List<string> Tags
    {
        get
        {
            if (tags != null) return tags;
            var result = new List<string>();
            var sb = new StringBuilder();
            var inTag = false;
            foreach (var obj in Items)
            {
                if (obj is ControlCommand c)
                {
                    if (c.Kind == CommandKind.BeginTag)
                    {
                        if (inTag && sb.Length > 0) { result.Add(CleanWhitespace(sb)); sb.Clear(); }
                        inTag = true;
                    }
                    else if (c.Kind == CommandKind.EndTag)
                    {
                        if (sb.Length > 0) { result.Add(CleanWhitespace(sb)); sb.Clear(); }
                        inTag = false;
                    }
                }
                else if (inTag)
                {
                    if (obj is StringValue s) sb.Append(s.Value);
                }
                else if (obj is Tag tag && tag.Text.Length > 0)
                {
                    result.Add(tag.Text);
                }
            }
            if (sb.Length > 0) result.Add(CleanWhitespace(sb));
            return tags = result;
        }
    }

    /// <summary>
    /// Drops spaces and tabs at the start and end of every line and turns each inner run of them into
    /// one space.
    /// </summary>
    public static string CleanWhitespace(StringBuilder source) => CleanWhitespace(source, new StringBuilder(source.Length));

    private static string CleanWhitespace(StringBuilder source, StringBuilder sb)
    {
        var whitespaceStart = -1;
        var startOfLine = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            var inline = c == ' ' || c == '\t';
            if (inline)
            {
                if (whitespaceStart == -1) whitespaceStart = i;
                continue;
            }
            if (c != '\n' && whitespaceStart > 0 && whitespaceStart != startOfLine) sb.Append(' ');
            whitespaceStart = -1;
            if (c == '\n') startOfLine = i + 1;
            sb.Append(c);
        }
        return sb.ToString();
    }

    public static string CleanWhitespace(string source) =>
        CleanWhitespace(new StringBuilder(source));
}
