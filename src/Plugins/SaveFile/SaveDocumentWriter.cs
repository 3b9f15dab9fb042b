using System.Text;

namespace Plugins.SaveFile;

/// <summary>
/// Writes a save document byte for byte in the form the files on players' devices have.
/// Pretty printed (the default), a document of one text entry is:
/// <code>
/// {LF
/// TAB"key" : {LF
/// TAB TAB"__type" : "string",LF
/// TAB TAB"value" : "text"LF
/// TAB}LF
/// }
/// </code>
/// with a comma before every entry but the first and nothing after the closing brace; a document
/// without entries is "{", LF, "}". Values that are objects or arrays (user data, lists, maps) are
/// written in the same style one level deeper: each member or item on its own line, indented by one
/// more TAB than its container, the closing bracket on a line of its own at the container's indent;
/// an empty object or array is "{}" or "[]". Without pretty printing there is no white space at all
/// except the space-free separators ":" and ",".
/// <para>Strings (names, type tags and texts alike) escape the double quote, the backslash, the slash,
/// U+201C and U+201D with a backslash, and write backspace, tab, line feed, form feed and carriage return
/// as \b, \t, \n, \f and \r; every other character is written unchanged. No \u escapes are written.</para>
/// </summary>
public sealed class SaveDocumentWriter
{
    private readonly StringBuilder _sb = new();
    private readonly bool _pretty;
    private int _entries;

    public SaveDocumentWriter(bool prettyPrint = true)
    {
        _pretty = prettyPrint;
        _sb.Append('{');
    }

    /// <summary>Appends one entry: the key, its type tag and its value.</summary>
    public void WriteEntry(string? key, string typeTag, SaveNode value)
    {
        if (_entries++ > 0) _sb.Append(',');
        NewLine(1);
        WriteString(key);
        Colon();
        _sb.Append('{');
        NewLine(2);
        WriteString("__type");
        Colon();
        WriteString(typeTag);
        _sb.Append(',');
        NewLine(2);
        WriteString("value");
        Colon();
        WriteValue(value, 2);
        NewLine(1);
        _sb.Append('}');
    }

    /// <summary>Closes the document and returns its text.</summary>
    public string Finish()
    {
        NewLine(0);
        _sb.Append('}');
        return _sb.ToString();
    }

    private void NewLine(int indent)
    {
        if (!_pretty) return;
        _sb.Append('\n');
        _sb.Append('\t', indent);
    }

    private void Colon() => _sb.Append(_pretty ? " : " : ":");

    private void WriteValue(SaveNode node, int indent)
    {
        switch (node.Kind)
        {
            case SaveNodeKind.Null:
                _sb.Append("null");
                break;
            case SaveNodeKind.Boolean:
                _sb.Append(node.Boolean ? "true" : "false");
                break;
            case SaveNodeKind.Number:
                _sb.Append(node.Text);
                break;
            case SaveNodeKind.String:
                WriteString(node.Text);
                break;
            case SaveNodeKind.Object:
                if (node.Members.Count == 0)
                {
                    _sb.Append("{}");
                    break;
                }
                _sb.Append('{');
                for (var i = 0; i < node.Members.Count; i++)
                {
                    if (i > 0) _sb.Append(',');
                    NewLine(indent + 1);
                    WriteString(node.Members[i].Key);
                    Colon();
                    WriteValue(node.Members[i].Value, indent + 1);
                }
                NewLine(indent);
                _sb.Append('}');
                break;
            case SaveNodeKind.Array:
                if (node.Items.Count == 0)
                {
                    _sb.Append("[]");
                    break;
                }
                _sb.Append('[');
                for (var i = 0; i < node.Items.Count; i++)
                {
                    if (i > 0) _sb.Append(',');
                    NewLine(indent + 1);
                    WriteValue(node.Items[i], indent + 1);
                }
                NewLine(indent);
                _sb.Append(']');
                break;
        }
    }

    private void WriteString(string? text)
    {
        if (text == null)
        {
            _sb.Append("null");
            return;
        }
        _sb.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                case '\u201C':
                case '\u201D':
                    _sb.Append('\\').Append(c);
                    break;
                case '\b':
                    _sb.Append("\\b");
                    break;
                case '\t':
                    _sb.Append("\\t");
                    break;
                case '\n':
                    _sb.Append("\\n");
                    break;
                case '\f':
                    _sb.Append("\\f");
                    break;
                case '\r':
                    _sb.Append("\\r");
                    break;
                default:
                    _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }
}
