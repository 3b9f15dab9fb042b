namespace Engine.UI;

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
