using System.Text;

namespace Plugins.SaveFile;

/// <summary>
/// Reads a save document. Its rules are those of the files already on players' devices:
/// <list type="bullet">
/// <item>space, tab, line feed and carriage return between tokens are ignored;</item>
/// <item>a string ends at the first double quote, U+201C or U+201D that is not escaped;</item>
/// <item>a backslash followed by b, f, n, r or t gives backspace, form feed, line feed, carriage return or
/// tab; a backslash followed by any other character gives that character (there are no \u escapes);</item>
/// <item>the word null where a string is expected gives a null text;</item>
/// <item>content whose first character other than white space is not "{" is not a save document.</item>
/// </list>
/// Every malformation raises <see cref="SaveFormatException"/>; nothing follows the document's closing
/// brace that the reader looks at.
/// </summary>
public sealed class SaveDocumentReader
{
    /// <summary>Deepest nesting of objects and arrays a document may have.</summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// Deepest nesting of objects and arrays a saved value may have (an object of scalars is 1): the
    /// document and the entry object hold it, so this is what <see cref="MaxDepth"/> leaves for it.
    /// </summary>
    public const int MaxValueDepth = MaxDepth - 1;

    private readonly string _text;
    private int _pos;

    public SaveDocumentReader(string text)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public SaveDocument ReadDocument()
    {
        SkipWhiteSpace();
        if (_pos >= _text.Length || _text[_pos] != '{')
            throw new SaveFormatException("The content is not a save document: it does not begin with '{'");
        var root = ReadObject(0);
        return new SaveDocument(root.Members);
    }

    private static bool IsWhiteSpace(char c) => c is ' ' or '\t' or '\n' or '\r';

    private static bool IsQuote(char c) => c is '"' or '\u201C' or '\u201D';

    private void SkipWhiteSpace()
    {
        while (_pos < _text.Length && IsWhiteSpace(_text[_pos])) _pos++;
    }

    private char Peek()
    {
        SkipWhiteSpace();
        if (_pos >= _text.Length) throw Fail("The document ends too early");
        return _text[_pos];
    }

    private SaveFormatException Fail(string what) => new(what + " (at character " + _pos + ")");

    private void Expect(char c)
    {
        if (Peek() != c) throw Fail("Expected '" + c + "' but found '" + _text[_pos] + "'");
        _pos++;
    }

    private SaveNode ReadValue(int depth)
    {
        var c = Peek();
        switch (c)
        {
            case '{':
                return ReadObject(depth + 1);
            case '[':
                return ReadArray(depth + 1);
            case '"':
                return SaveNode.String(ReadQuoted());
            case 't':
                ReadWord("true");
                return SaveNode.True;
            case 'f':
                ReadWord("false");
                return SaveNode.False;
            case 'n':
                ReadWord("null");
                return SaveNode.Null;
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return SaveNode.Number(ReadNumber());
                throw Fail("Unexpected character '" + c + "'");
        }
    }

    private SaveNode ReadObject(int depth)
    {
        if (depth > MaxDepth) throw Fail("The document nests deeper than " + MaxDepth + " levels");
        Expect('{');
        var node = SaveNode.NewObject();
        if (Peek() == '}')
        {
            _pos++;
            return node;
        }
        while (true)
        {
            var name = ReadString();
            Expect(':');
            var value = ReadValue(depth);
            node.Members.Add(new KeyValuePair<string?, SaveNode>(name, value));
            var c = Peek();
            _pos++;
            if (c == '}') return node;
            if (c != ',') throw Fail("Expected ',' or '}' but found '" + c + "'");
        }
    }

    private SaveNode ReadArray(int depth)
    {
        if (depth > MaxDepth) throw Fail("The document nests deeper than " + MaxDepth + " levels");
        Expect('[');
        var node = SaveNode.NewArray();
        if (Peek() == ']')
        {
            _pos++;
            return node;
        }
        while (true)
        {
            node.Items.Add(ReadValue(depth));
            var c = Peek();
            _pos++;
            if (c == ']') return node;
            if (c != ',') throw Fail("Expected ',' or ']' but found '" + c + "'");
        }
    }

    /// <summary>A string where one is expected (a member name): quoted text, or the word null.</summary>
    private string? ReadString()
    {
        var c = Peek();
        if (c == '"') return ReadQuoted();
        if (c == 'n')
        {
            ReadWord("null");
            return null;
        }
        throw Fail("Expected a string but found '" + c + "'");
    }

    private string ReadQuoted()
    {
        _pos++; // the opening quote
        var sb = new StringBuilder();
        while (true)
        {
            if (_pos >= _text.Length) throw Fail("A string reaches the end of the content before its closing quote");
            var c = _text[_pos++];
            if (IsQuote(c)) return sb.ToString();
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (_pos >= _text.Length) throw Fail("A string reaches the end of the content before its closing quote");
            var e = _text[_pos++];
            sb.Append(e switch
            {
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                _ => e,
            });
        }
    }

    private void ReadWord(string word)
    {
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0)
            throw Fail("Expected the word " + word);
        _pos += word.Length;
    }

    private string ReadNumber()
    {
        var start = _pos;
        if (_text[_pos] == '-') _pos++;
        if (ReadDigits() == 0) throw Fail("A number has no digits");
        if (_pos < _text.Length && _text[_pos] == '.')
        {
            _pos++;
            if (ReadDigits() == 0) throw Fail("A number has no digits after its decimal point");
        }
        if (_pos < _text.Length && (_text[_pos] == 'e' || _text[_pos] == 'E'))
        {
            _pos++;
            if (_pos < _text.Length && (_text[_pos] == '+' || _text[_pos] == '-')) _pos++;
            if (ReadDigits() == 0) throw Fail("A number has no digits in its exponent");
        }
        return _text.Substring(start, _pos - start);
    }

    private int ReadDigits()
    {
        var start = _pos;
        while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') _pos++;
        return _pos - start;
    }
}
