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
