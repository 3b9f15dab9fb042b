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
        _coverage = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings()).Load(data);
    }

    private readonly FontStashSharp.Interfaces.IFontSource _coverage;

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

    /// <summary>How many characters of a text the font has no glyph for (they would show as the fallback).</summary>
    public int MissingGlyphs(string text)
    {
        var missing = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i)) i++;
            if (char.IsWhiteSpace((char)Math.Min(cp, char.MaxValue)) || cp < 32) continue;
            if (_coverage.GetGlyphId(cp) is not { } id || id == 0) missing++;
        }
        return missing;
    }

    public void Dispose()
    {
        _system.Dispose();
        (_coverage as IDisposable)?.Dispose();
    }
}
