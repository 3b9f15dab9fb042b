namespace Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas covers the whole screen: its rectangle
/// is the screen size divided by the scale factor, scaled back up by it, so world units are screen
/// pixels (origin lower left, y up). A canvas under another canvas is a plain part of its tree.
/// Layout (groups, fitters) runs in the canvas' late step when anything under it changed or the
/// screen was resized.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    static Canvas() => StaticState.Register(() => Active.Clear());

    internal static readonly List<Canvas> Active = new();

    private float _scaleFactor = 1f;
    private long _layoutStamp = -1;
    private Vector2 _layoutSize = new(-1, -1);

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Root canvases draw in ascending order of this; later ones cover earlier ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera of a camera-space canvas; null for an overlay canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            var p = Transform.Parent;
            return p == null || p.SceneObject.GetComponentInParent<Canvas>(true) == null;
        }
    }

    /// <summary>The root canvas of this one's tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Screen pixels per canvas unit: from the canvas scaler when there is an enabled one.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.Enabled && !scaler.IsDestroyed) return scaler.ComputeScaleFactor();
            return _scaleFactor;
        }
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "A canvas scale factor must be above 0");
            _scaleFactor = value;
            HierarchyStamp.Bump();
        }
    }

    /// <summary>The screen size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    protected override void Awake()
    {
        RectTransformOrAdd.GetType();
        ApplyPlacement();
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
        HierarchyStamp.Bump();
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        HierarchyStamp.Bump();
    }

    protected override void OnDestroy() => Active.Remove(this);

    protected override void LateUpdate() => UpdateCanvas();

    /// <summary>Places a root canvas over the screen and runs the layout when it is due.</summary>
    public void UpdateCanvas()
    {
        if (!IsRootCanvas) return;
        ApplyPlacement();
        var rect = (RectTransform)Transform;
        var size = rect.Rect.size;
        if (_layoutStamp == HierarchyStamp.Value && size == _layoutSize) return;
        LayoutRebuilder.Rebuild(rect);
        _layoutSize = size;
        _layoutStamp = HierarchyStamp.Value;
    }

    private void ApplyPlacement()
    {
        if (Transform is not RectTransform rect) return;
        if (!IsRootCanvas)
        {
            rect.DrivenSize = null;
            return;
        }
        rect.DrivenSize ??= () => Size;
        var s = ScaleFactor;
        var scale = new Vector3(s, s, 1);
        var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
        if (rect.Pivot != Vector2.half) rect.Pivot = Vector2.half;
        if (rect.LocalScale != scale) rect.LocalScale = scale;
        if (rect.Transform.Parent == null && rect.LocalPosition != pos) rect.LocalPosition = pos;
    }

    /// <summary>Places every root canvas and runs every due layout now.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in Active.ToArray())
            if (!c.IsDestroyed && c.IsActiveAndEnabled) c.UpdateCanvas();
    }

    /// <summary>The active root canvases in drawing order (sorting order, then creation order).</summary>
    public static List<Canvas> RootCanvasesInOrder()
    {
        var list = new List<Canvas>();
        foreach (var c in Active)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsRootCanvas) list.Add(c);
        // A stable sort keeps creation order among equal sorting orders.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.SortingOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }
}

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The canvas never gets smaller than the reference resolution.</summary>
    Expand = 1,
    /// <summary>The canvas never gets larger than the reference resolution.</summary>
    Shrink = 2,
}

/// <summary>Gives a canvas the scale factor that makes its reference resolution fit the screen.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    public float ScaleFactor { get; set; } = 1f;
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ComputeScaleFactor()
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var refW = ReferenceResolution.x > 0 ? ReferenceResolution.x : 1;
        var refH = ReferenceResolution.y > 0 ? ReferenceResolution.y : 1;
        var sw = Math.Max(1, Screen.Width) / refW;
        var sh = Math.Max(1, Screen.Height) / refH;
        var f = ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2, MathF.Log2(sw) + (MathF.Log2(sh) - MathF.Log2(sw)) * UIMath.Clamp01(MatchWidthOrHeight)),
        };
        return f > 0 ? f : 1f;
    }
}

/// <summary>Lets pointer events reach the graphics of its canvas; a canvas without one is hit-tested too, a disabled one is not.</summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    /// <summary>When false, graphics drawn with zero alpha do not take hits either way (kept for scenes; hits ignore alpha).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}

/// <summary>Alpha, interaction and hit testing of a whole subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = UIMath.Clamp01(value);
    }

    /// <summary>When false, the selectables below take no input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the graphics below take no hits (the pointer goes through to what lies behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not affect its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state of the groups over a transform (itself included).</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform? t)
    {
        float alpha = 1;
        bool interactable = true, blocks = true;
        for (; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var stop = false;
            foreach (var c in o.Components)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}
