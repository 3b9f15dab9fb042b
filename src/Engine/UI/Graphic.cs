namespace Engine.UI;

/// <summary>
/// Base of everything drawn in a canvas: a colour, a material, and whether it takes pointer hits.
/// The colour drawn is the colour times the tint a selectable gives it, with the alpha of the canvas
/// groups above.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static Material? _defaultMaterial;
    private Color _color = Color.white;
    private Material? _material;

    static Graphic() => StaticState.Register(() => _defaultMaterial = null);

    /// <summary>The shared material of graphics that were given none.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("UI/Default");

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The material drawn with; the shared default until one is given.</summary>
    public Material Material
    {
        get => _material ?? DefaultMaterial;
        set => _material = value;
    }

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint set by a selectable's transition (white when none).</summary>
    public Color TintColor { get; internal set; } = Color.white;

    /// <summary>The canvas this graphic draws in (the nearest one above it).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(true);

    public RectTransform Rect => RectTransformOrAdd;

    /// <summary>Colour × tint × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * TintColor;
            c.a *= CanvasGroup.Resolve(Transform).Alpha;
            return c;
        }
    }

    /// <summary>Whether a screen point lies on this graphic's rectangle (masks are tested by the raycaster).</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(Rect, screenPoint, null);

    /// <summary>The width this graphic wants in a layout (a sprite's or a text's own size).</summary>
    public virtual float PreferredWidth => 0;

    public virtual float PreferredHeight => 0;

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    /// <summary>Sets the rectangle to the graphic's own size.</summary>
    public virtual void SetNativeSize() { }

    protected override void OnEnable() => SetLayoutDirty();
    protected override void OnDisable() => SetLayoutDirty();

    protected override void Awake() => RectTransformOrAdd.GetType();
}

/// <summary>A graphic that masks above it can clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool Maskable { get; set; } = true;
}

/// <summary>
/// Clips the graphics below it to its rectangle (a scroll view's viewport). The mask's own graphic is
/// drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips the graphics below it to its rectangle, without a graphic of its own.</summary>
public sealed class RectMask2D : UIBehaviour
{
}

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
        set => _fillAmount = float.IsNaN(value) ? 0 : UIMath.Clamp01(value);
    }

    public bool PreserveAspect { get; set; }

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

/// <summary>A texture drawn in the rectangle, with a region of it given in UV units.</summary>
public sealed class RawImage : MaskableGraphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override float PreferredWidth => Texture?.Width ?? 0;
    public override float PreferredHeight => Texture?.Height ?? 0;

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        Rect.SizeDelta = new Vector2(Texture.Width * UvRect.width, Texture.Height * UvRect.height);
    }
}
