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
    private int _maxVisible = -1;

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

    /// <summary>
    /// How many characters are drawn (tags and line breaks not counted); -1, the default, draws them
    /// all. The layout is always that of the whole text, so revealed characters keep their places.
    /// </summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set => _maxVisible = value < 0 ? -1 : value;
    }

    /// <summary>The enabled vertical gradient on this text's object, if any.</summary>
    public IVerticalGradient? Gradient
    {
        get
        {
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IVerticalGradient g && !components[i].IsDestroyed && (components[i] is not ScriptComponent sc || sc.IsActiveAndEnabled))
                    return g;
            return null;
        }
    }

    /// <summary>The number of characters of the laid-out text (tags and line breaks not counted).</summary>
    public int CharacterCount => TextCharacters.Count(Lines);

    /// <summary>Each character of the laid-out text with its rectangle in this text's local space, in reading order.</summary>
    public List<TextCharacter> Characters => TextCharacters.Of(Lines, BlockTop, _font, _measurer);

    /// <summary>The lines as drawn: <see cref="Lines"/>, cut after <see cref="MaxVisibleCharacters"/> characters when that is set.</summary>
    public List<TextLine> VisibleLines => _maxVisible < 0 ? Lines : TextCharacters.Cut(Lines, _maxVisible, _font, _measurer);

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
