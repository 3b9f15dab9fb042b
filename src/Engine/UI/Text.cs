using System.Globalization;
using System.Text;

namespace Engine.UI;

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>Measures text for layout. The headless host uses <see cref="ApproximateTextMeasurer"/>; a drawing host installs the real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text (no line breaks) at a pixel size.</summary>
    float MeasureWidth(string text, Font font, int size, FontStyle style);

    /// <summary>The height of one line at a pixel size.</summary>
    float LineHeight(Font font, int size);
}

/// <summary>
/// Fixed-pitch metrics without fonts: half the size for narrow characters, the full size for wide
/// (CJK, full-width) ones, and 1.2 times the size per line.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, Font font, int size, FontStyle style)
    {
        float w = 0;
        foreach (var ch in text) w += IsWide(ch) ? size : size * 0.5f;
        return w;
    }

    public float LineHeight(Font font, int size) => size * 1.2f;

    public static bool IsWide(char c) =>
        c >= 0x1100 && (c <= 0x115F || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) ||
                        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) ||
                        (c >= 0xFFE0 && c <= 0xFFE6));
}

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
            if (sb.Length == 0) return;
            spans.Add(new TextSpan(sb.ToString(), current.Color, current.Size, current.Style));
            sb.Clear();
        }
        for (var k = 0; k < tokens.Count; k++)
        {
            if (!honoured[k]) continue;
            var t = tokens[k];
            sb.Append(text, pos, t.Start - pos);
            pos = t.Start + t.Length;
            Flush();
            if (t.Close)
            {
                current = styles.Pop();
                continue;
            }
            styles.Push(current);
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
        switch (body)
        {
            case "b": token = new Token(i, len, Kind.Bold, false, default, 0); return true;
            case "i": token = new Token(i, len, Kind.Italic, false, default, 0); return true;
            case "/b": token = new Token(i, len, Kind.Bold, true, default, 0); return true;
            case "/i": token = new Token(i, len, Kind.Italic, true, default, 0); return true;
            case "/color": token = new Token(i, len, Kind.Color, true, default, 0); return true;
            case "/size": token = new Token(i, len, Kind.Size, true, default, 0); return true;
        }
        if (body.StartsWith("color=#") && (body.Length == 13 || body.Length == 15) &&
            Color.TryParseHtml(body[6..].ToString(), out var color))
        {
            token = new Token(i, len, Kind.Color, false, color, 0);
            return true;
        }
        if (body.StartsWith("size=") && int.TryParse(body[5..], NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            token = new Token(i, len, Kind.Size, false, default, size);
            return true;
        }
        return false;
    }
}

/// <summary>One laid-out line: its runs with their x offsets from the line start.</summary>
public sealed class TextLine
{
    public List<(TextSpan Span, float X, float Width)> Runs { get; } = new();
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    /// <summary>Top of the line, measured down from the top of the text block.</summary>
    public float Top { get; internal set; }

    /// <summary>Left of the line in the rectangle's local space after alignment.</summary>
    public float X { get; internal set; }

    public string PlainText => string.Concat(Runs.Select(r => r.Span.Text));
}

/// <summary>Lays out styled spans into lines within a width.</summary>
public static class TextGenerator
{
    public static List<TextLine> Layout(List<TextSpan> spans, Font font, float lineSpacing, float? wrapWidth, ITextMeasurer m)
    {
        var lines = new List<TextLine>();
        var line = new TextLine();
        lines.Add(line);
        foreach (var span in spans)
        {
            var parts = span.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    FinishLine(line, span, font, m);
                    line = new TextLine();
                    lines.Add(line);
                }
                var rest = parts[p];
                while (rest.Length > 0)
                {
                    var w = m.MeasureWidth(rest, font, span.Size, span.Style);
                    if (wrapWidth == null || line.Width + w <= wrapWidth.Value + 0.01f)
                    {
                        AddRun(line, span with { Text = rest }, w);
                        break;
                    }
                    var fit = FitCount(rest, line.Width, wrapWidth.Value, font, span, m, out var breakAfterSpace);
                    if (fit == 0 && line.Runs.Count == 0) fit = 1; // always place at least one character per line
                    if (fit > 0)
                    {
                        var piece = rest[..fit];
                        var trimmed = breakAfterSpace ? piece.TrimEnd(' ') : piece;
                        AddRun(line, span with { Text = trimmed }, m.MeasureWidth(trimmed, font, span.Size, span.Style));
                        rest = rest[fit..];
                        if (breakAfterSpace) rest = rest.TrimStart(' ');
                    }
                    FinishLine(line, span, font, m);
                    line = new TextLine();
                    lines.Add(line);
                }
            }
        }
        FinishLine(line, spans.Count > 0 ? spans[^1] : new TextSpan("", Color.white, 14, FontStyle.Normal), font, m);
        float top = 0;
        foreach (var l in lines)
        {
            l.Top = top;
            top += l.Height * lineSpacing;
        }
        return lines;
    }

    private static void AddRun(TextLine line, TextSpan span, float width)
    {
        if (span.Text.Length == 0) return;
        line.Runs.Add((span, line.Width, width));
        line.Width += width;
    }

    private static void FinishLine(TextLine line, TextSpan last, Font font, ITextMeasurer m)
    {
        float h = 0;
        foreach (var r in line.Runs) h = MathF.Max(h, m.LineHeight(font, r.Span.Size));
        if (h == 0) h = m.LineHeight(font, last.Size);
        line.Height = h;
    }

    /// <summary>How many characters fit after <paramref name="used"/>; prefers a break after a space, else any character.</summary>
    private static int FitCount(string s, float used, float width, Font font, TextSpan span, ITextMeasurer m, out bool atSpace)
    {
        atSpace = false;
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (used + m.MeasureWidth(s[..mid], font, span.Size, span.Style) <= width + 0.01f) lo = mid;
            else hi = mid - 1;
        }
        if (lo == 0 || lo >= s.Length) return lo;
        // Break at the last space inside the fitting part, unless the text is CJK-like (breaks anywhere).
        var space = s.LastIndexOf(' ', lo);
        if (space > 0 && !ApproximateTextMeasurer.IsWide(s[lo]))
        {
            atSpace = true;
            return space + 1;
        }
        if (s[lo] == ' ')
        {
            atSpace = true;
            return lo + 1;
        }
        return lo;
    }
}

/// <summary>
/// A UI text: the text, its font and size, colour, alignment, wrapping and rich-text tags. Its
/// preferred size comes from the installed text measurer.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    private static ITextMeasurer _measurer = new ApproximateTextMeasurer();
    private string _text = "";
    private int _fontSize = 14;
    private Font _font = Font.Default;
    private FontStyle _fontStyle;
    private bool _richText = true;
    private HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;
    private (string, int, Font, FontStyle, bool, float, float?, Color, ITextMeasurer)? _cacheKey;
    private List<TextLine>? _cache;

    static Text() => StaticState.Register(() => _measurer = new ApproximateTextMeasurer());

    /// <summary>The metrics every text lays out with; the desktop host installs its fonts' here.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? new ApproximateTextMeasurer();
            HierarchyStamp.Bump();
        }
    }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The same as <see cref="text"/>.</summary>
    public string Content
    {
        get => text;
        set => text = value;
    }

    public Font Font
    {
        get => _font;
        set => SetLayoutField(ref _font, value ?? Font.Default);
    }

    public int FontSize
    {
        get => _fontSize;
        set => SetLayoutField(ref _fontSize, Math.Max(1, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => SetLayoutField(ref _fontStyle, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool SupportRichText
    {
        get => _richText;
        set => SetLayoutField(ref _richText, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _hOverflow;
        set => SetLayoutField(ref _hOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutField(ref _lineSpacing, value);
    }

    /// <summary>The styled pieces of the text after its rich-text tags.</summary>
    public List<TextSpan> Spans => RichText.Parse(_text, Color, _fontSize, _fontStyle, _richText);

    /// <summary>The lines as drawn in the current rectangle (wrapped to its width when wrapping is on).</summary>
    public List<TextLine> Lines => LayoutFor(_hOverflow == HorizontalWrapMode.Wrap ? Rect.Rect.width : null);

    private List<TextLine> LayoutFor(float? width)
    {
        var key = (_text, _fontSize, _font, _fontStyle, _richText, _lineSpacing, width, Color, _measurer);
        if (_cache == null || _cacheKey != key)
        {
            _cache = TextGenerator.Layout(Spans, _font, _lineSpacing, width, _measurer);
            _cacheKey = key;
        }
        var r = Rect.Rect;
        foreach (var l in _cache) l.X = r.x + (r.width - l.Width) * UIMath.AlignX(Alignment);
        return _cache;
    }

    /// <summary>The height of the text block as laid out.</summary>
    public static float BlockHeight(List<TextLine> lines)
    {
        if (lines.Count == 0) return 0;
        var last = lines[^1];
        return last.Top + last.Height;
    }

    /// <summary>The widest line without wrapping.</summary>
    public override float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var l in LayoutFor(null)) w = MathF.Max(w, l.Width);
            return MathF.Ceiling(w * 100) / 100;
        }
    }

    /// <summary>The height needed at the current width (wrapped when wrapping is on).</summary>
    public override float PreferredHeight => BlockHeight(Lines);

    /// <summary>Top of the text block in the rectangle's local space after vertical alignment.</summary>
    public float BlockTop
    {
        get
        {
            var r = Rect.Rect;
            var h = BlockHeight(Lines);
            return r.yMax - (r.height - h) * UIMath.AlignFromTop(Alignment);
        }
    }

    public override void SetNativeSize() => Rect.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
}
