namespace Engine.UI;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the rectangle. Filled with the horizontal
/// method, only the part from the fill origin up to the fill amount is drawn (a progress bar).
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The same as <see cref="Sprite"/>; kept for scenes that set the override.</summary>
    public Sprite? OverrideSprite
    {
        get => _sprite;
        set => Sprite = value;
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The filled fraction, kept between 0 and 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Mathf.Clamp01(value);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its centre piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>True when the image is drawn in nine slices: sliced, with a sprite that has borders.</summary>
    public bool IsNineSliced => Type == ImageType.Sliced && _sprite is { } s && (s.Border.x > 0 || s.Border.y > 0 || s.Border.z > 0 || s.Border.w > 0);

    /// <summary>
    /// The pieces drawn for a given full rectangle (local space): nine slices (fewer where a border is
    /// zero, no centre without <see cref="FillCenter"/>) for a nine-sliced image, otherwise the drawn
    /// part with its sprite fraction.
    /// </summary>
    public List<ImagePart> Parts(Rect r)
    {
        var parts = new List<ImagePart>(9);
        if (IsNineSliced) ImageSlices.Collect(r, _sprite!, FillCenter, parts);
        else
        {
            var uv = DrawnUv;
            parts.Add(new ImagePart(DrawnPart(r), uv.U0, uv.V0, uv.U1, uv.V1));
        }
        return parts;
    }

    /// <summary>The part of the rectangle drawn, in its local space: the whole rectangle unless filled.</summary>
    public Rect DrawnRect => DrawnPart(Rect.Rect);

    /// <summary>The drawn part of a given full rectangle.</summary>
    public Rect DrawnPart(Rect r)
    {
        if (Type != ImageType.Filled) return r;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * _fillAmount;
                return FillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            }
            case FillMethod.Vertical:
            {
                var h = r.height * _fillAmount;
                return FillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            }
            default:
                return r;
        }
    }

    /// <summary>The fraction of the sprite drawn (u0, v0, u1, v1), matching <see cref="DrawnRect"/>.</summary>
    public (float U0, float V0, float U1, float V1) DrawnUv
    {
        get
        {
            if (Type != ImageType.Filled) return (0, 0, 1, 1);
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1 ? (1 - _fillAmount, 0, 1, 1) : (0, 0, _fillAmount, 1),
                FillMethod.Vertical => FillOrigin == 1 ? (0, 1 - _fillAmount, 1, 1) : (0, 0, 1, _fillAmount),
                _ => (0, 0, 1, 1),
            };
        }
    }

    public override float PreferredWidth => _sprite == null ? 0 : _sprite.Rect.width;
    public override float PreferredHeight => _sprite == null ? 0 : _sprite.Rect.height;

    public override void SetNativeSize()
    {
        if (_sprite == null) return;
        Rect.SizeDelta = new Vector2(_sprite.Rect.width, _sprite.Rect.height);
    }
}
