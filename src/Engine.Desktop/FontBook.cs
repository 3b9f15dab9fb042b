using Engine.UI;
using FontStashSharp;

namespace Engine.Desktop;

/// <summary>
/// The fonts text is drawn with: one face that covers Chinese, rasterised on demand at each size
/// used, and the same metrics for layout, so what the layout measured is what gets drawn.
/// </summary>
internal sealed class FontBook : ITextMeasurer, IDisposable
{
    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _sizes = new();

    public FontBook(DesktopOptions options)
    {
        var (data, source) = FontFiles.LoadDefault(options.FontPath, options.FontFace);
        Source = source;
        _system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        _system.AddFont(data);
    }

    /// <summary>The file (and face) the glyphs come from.</summary>
    public string Source { get; }

    public SpriteFontBase Get(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), 1, 512);
        if (!_sizes.TryGetValue(px, out var f))
        {
            f = _system.GetFont(px);
            _sizes[px] = f;
        }
        return f;
    }

    public float MeasureWidth(string text, Font font, int size, Engine.UI.FontStyle style)
    {
        if (text.Length == 0) return 0;
        var w = Get(size).MeasureString(text).X;
        return (style & Engine.UI.FontStyle.Bold) != 0 ? w + 1 : w;
    }

    public float LineHeight(Font font, int size) => Get(size).LineHeight;

    public void Dispose() => _system.Dispose();
}
