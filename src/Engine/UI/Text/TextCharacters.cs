namespace Engine.UI;

/// <summary>One character of a laid-out text: where it stands in the text's rectangle (local space) and on which line.</summary>
public readonly record struct TextCharacter(char Character, int Line, Rect Rect);

/// <summary>
/// The characters of a laid-out text one by one (tags removed, line breaks not counted), and the
/// lines cut after the first N characters for drawing part of a text in the place the whole text
/// gives it (a typewriter reveals characters without the words jumping between lines).
/// </summary>
internal static class TextCharacters
{
    /// <summary>Each character's rectangle, from the advance widths of the prefixes of its run.</summary>
    public static List<TextCharacter> Of(List<TextLine> lines, float blockTop, Font font, ITextMeasurer m)
    {
        var list = new List<TextCharacter>();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var top = blockTop - line.Top;
            foreach (var (span, x, _) in line.Runs)
            {
                float before = 0;
                for (var k = 0; k < span.Text.Length; k++)
                {
                    var after = m.MeasureWidth(span.Text[..(k + 1)], font, span.Size, span.Style);
                    var left = line.X + x + before;
                    list.Add(new TextCharacter(span.Text[k], li, new Rect(left, top - line.Height, after - before, line.Height)));
                    before = after;
                }
            }
        }
        return list;
    }

    /// <summary>The number of characters in the lines.</summary>
    public static int Count(List<TextLine> lines)
    {
        var n = 0;
        foreach (var line in lines)
            foreach (var run in line.Runs)
                n += run.Span.Text.Length;
        return n;
    }

    /// <summary>
    /// The lines holding only the first <paramref name="visible"/> characters, each run keeping its
    /// place; a cut run is measured again for its new width.
    /// </summary>
    public static List<TextLine> Cut(List<TextLine> lines, int visible, Font font, ITextMeasurer m)
    {
        var result = new List<TextLine>(lines.Count);
        var left = Math.Max(0, visible);
        foreach (var line in lines)
        {
            var cut = new TextLine { Height = line.Height, Top = line.Top, X = line.X };
            foreach (var (span, x, width) in line.Runs)
            {
                if (left <= 0) break;
                if (span.Text.Length <= left)
                {
                    cut.Runs.Add((span, x, width));
                    left -= span.Text.Length;
                }
                else
                {
                    var part = span with { Text = span.Text[..left] };
                    cut.Runs.Add((part, x, m.MeasureWidth(part.Text, font, span.Size, span.Style)));
                    left = 0;
                }
            }
            cut.Width = cut.Runs.Count == 0 ? 0 : cut.Runs[^1].X + cut.Runs[^1].Width;
            result.Add(cut);
        }
        return result;
    }
}
