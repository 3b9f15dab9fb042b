/*
 * Turns tagged text into styled spans in three passes inside Parse. TryTag first collects each
 * recognised tag as a token, then a stack decides which tokens form properly nested pairs, and
 * finally the text is walked once, cutting a new span at each paired tag. Tokens without a partner
 * are left in the text as ordinary characters. StripTags runs the same passes and keeps only the
 * text, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>A piece of text drawn in one style.</summary>
public readonly record struct TextSpan(string Text, Color Color, int Size, FontStyle Style);

/// <summary>
/// Splits rich text into styled spans. Honoured tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt; and &lt;size=N&gt;, each with its closing tag. A tag counts only when it is
/// closed by its own closing tag in the right nesting; any other tag, an unclosed one or a stray
/// closing tag is shown as text.
/// </summary>
public static class RichText
{
    private enum Kind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>
    /// Start and Length cover the angle brackets too. Color matters only for an opening colour tag
    /// and Size only for an opening size tag.
    /// </summary>
    private readonly record struct Token(int Start, int Length, Kind Kind, bool Close, Color Color, int Size);

    public static List<TextSpan> Parse(string? text, Color baseColor, int baseSize, FontStyle baseStyle, bool rich = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!rich || text.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan(text, baseColor, baseSize, baseStyle));
            return spans;
        }
        var tokens = new List<Token>();
        // A rejected '<' advances the scan by one character only, so in "<<b>" the second '<' is
        // still found as a tag.
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '<' && TryTag(text, i, out var tok)) tokens.Add(tok);
        // Pair the tags: a closing tag honours the innermost open tag of its kind only.
        var honoured = new bool[tokens.Count];
        var stack = new Stack<int>();
        for (var k = 0; k < tokens.Count; k++)
        {
            var t = tokens[k];
            if (!t.Close)
            {
                stack.Push(k);
                continue;
            }
            // On a mismatch the stack stays as it is: in "<b><i>x</b></i>" the </b> meets <i> on
            // top and is skipped, then </i> pairs with <i>, giving "<b>" plain and "x</b>" italic.
            if (stack.Count > 0 && tokens[stack.Peek()].Kind == t.Kind)
            {
                honoured[stack.Pop()] = true;
                honoured[k] = true;
            }
        }
        var sb = new StringBuilder();
        var styles = new Stack<(Color Color, int Size, FontStyle Style)>();
        var current = (Color: baseColor, Size: baseSize, Style: baseStyle);
        var pos = 0;
        void Flush()
        {
            // Adjacent tags leave nothing between them, and no empty span is emitted.
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), current.Color, current.Size, current.Style));
            sb.Clear();
        }
        for (var k = 0; k < tokens.Count; k++)
        {
            if (!honoured[k]) continue;
            var t = tokens[k];
            // The copied stretch includes any unpaired tags. It must be flushed before current
            // changes, or it would take the new style.
            sb.Append(text, pos, t.Start - pos);
            pos = t.Start + t.Length;
            Flush();
            if (t.Close)
            {
                // Cannot underflow, because honoured tags are strictly nested pairs and each
                // opening one pushed a style.
                current = styles.Pop();
                continue;
            }
            styles.Push(current);
            // Bold and italic add to the surrounding style, while colour and size replace it until
            // the closing tag.
            current = t.Kind switch
            {
                Kind.Bold => (current.Color, current.Size, current.Style | FontStyle.Bold),
                Kind.Italic => (current.Color, current.Size, current.Style | FontStyle.Italic),
                Kind.Color => (t.Color, current.Size, current.Style),
                _ => (current.Color, t.Size, current.Style),
            };
        }
        sb.Append(text, pos, text.Length - pos);
        Flush();
        return spans;
    }

    /// <summary>The text as it would read without its honoured tags.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(text, Color.white, 14, FontStyle.Normal)) sb.Append(s.Text);
        return sb.ToString();
    }

    private static bool TryTag(string text, int i, out Token token)
    {
        token = default;
        var end = text.IndexOf('>', i + 1);
        if (end < 0) return false;
        var body = text.AsSpan(i + 1, end - i - 1);
        var len = end - i + 1;
        // Matching is exact and case-sensitive, so "<B>" or "<b >" stays text.
        switch (body)
        {
            case "b": token = new Token(i, len, Kind.Bold, false, default, 0); return true;
            case "i": token = new Token(i, len, Kind.Italic, false, default, 0); return true;
            case "/b": token = new Token(i, len, Kind.Bold, true, default, 0); return true;
            case "/i": token = new Token(i, len, Kind.Italic, true, default, 0); return true;
            case "/color": token = new Token(i, len, Kind.Color, true, default, 0); return true;
            case "/size": token = new Token(i, len, Kind.Size, true, default, 0); return true;
        }
        // The prefix is 7 characters, so 13 and 15 mean 6 or 8 digits; the slice from 6 keeps the
        // '#'.
        if (body.StartsWith("color=#") && (body.Length == 13 || body.Length == 15) &&
            Color.TryParseHtml(body[6..].ToString(), out var color))
        {
            token = new Token(i, len, Kind.Color, false, color, 0);
            return true;
        }
        // NumberStyles.None takes digits only, so signs, spaces, zero and overflowing numbers
        // leave the tag as text.
        if (body.StartsWith("size=") && int.TryParse(body[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            token = new Token(i, len, Kind.Size, false, default, size);
            return true;
        }
        return false;
    }
}
