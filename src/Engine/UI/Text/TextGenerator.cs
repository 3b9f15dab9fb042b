namespace Engine.UI;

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
