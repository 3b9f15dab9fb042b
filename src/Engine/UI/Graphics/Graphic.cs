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
