namespace Engine.UI;

/// <summary>One graphic to draw: its rectangle on the screen, the clip of the masks above it, its colour with the groups' alpha.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, Rect? Clip, Color Color, bool BlocksRaycasts, bool Visible, float GroupAlpha)
{
    /// <summary>The whole rectangle on the screen (a filled image draws only part of it, but takes hits on all of it).</summary>
    public Rect HitRect { get; init; } = ScreenRect;

    /// <summary>Degrees the picture turns about <see cref="Pivot"/> (counter-clockwise), from the z angles above it.</summary>
    public float Angle { get; init; }

    /// <summary>The rectangle's pivot on the screen.</summary>
    public Vector2 Pivot { get; init; }
}

/// <summary>
/// The graphics of the canvases in drawing order (root canvases by sorting order, each tree depth
/// first in hierarchy order), with the screen rectangles that masks clip them to. Drawing hosts
/// draw it front to back as listed; hit tests walk it backwards.
/// </summary>
public static class UIRenderList
{
    /// <summary>Every drawn item of every active root canvas, in drawing order.</summary>
    public static List<UIDrawItem> Collect()
    {
        var list = new List<UIDrawItem>();
        Collect(list);
        return list;
    }

    /// <summary>The same into a list of the caller's (cleared first), so a host drawing every frame reuses one.</summary>
    public static void Collect(List<UIDrawItem> into)
    {
        into.Clear();
        foreach (var c in Canvas.RootCanvasesInOrder()) Collect(c, into);
    }

    public static void Collect(Canvas canvas, List<UIDrawItem> into)
    {
        var t = canvas.Transform;
        var parent = t.Parent;
        var parentRect = parent is RectTransform pr ? pr.Rect : Rect.zero;
        var origin = parent?.Position ?? Vector3.zero;
        var scale = parent?.LossyScale ?? Vector3.one;
        Walk(t, parentRect, origin, scale, parent?.WorldAngleZ ?? 0, null, 1f, true, into);
    }

    /// <summary>
    /// Depth first through the tree; each node's rectangle and world placement come from its parent's,
    /// handed down, so a deep tree costs one step per node.
    /// </summary>
    private static void Walk(Transform t, Rect parentRect, Vector3 parentOrigin, Vector3 parentScale, float parentAngle, Rect? clip, float alpha,
        bool blocks, List<UIDrawItem> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        Rect rect;
        Vector3 local;
        if (t is RectTransform rt)
        {
            rect = rt.RectIn(parentRect);
            local = rt.LocalPositionIn(parentRect);
        }
        else
        {
            rect = Rect.zero;
            local = t.LocalPosition;
        }
        var ls = t.LocalScale;
        var origin = parentOrigin + Vector3.Scale(parentScale, local);
        var scale = Vector3.Scale(parentScale, ls);
        var angle = parentAngle + t.LocalEulerAngles.z;
        Rect? childClip = clip;
        var showOwn = true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups)
                    {
                        alpha = 1;
                        blocks = true;
                    }
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Mask m when m.Enabled:
                    showOwn = m.ShowMaskGraphic;
                    childClip = Intersect(clip, Place(origin, scale, rect));
                    break;
                case RectMask2D m2 when m2.Enabled:
                    childClip = Intersect(clip, Place(origin, scale, rect));
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
            var full = Place(origin, scale, rect);
            var drawn = g is Image img && img.Type == ImageType.Filled ? Place(origin, scale, img.DrawnPart(rect)) : full;
            var color = g.Color * g.TintColor;
            color.a *= alpha;
            var itemClip = g is MaskableGraphic { Maskable: false } ? null : clip;
            into.Add(new UIDrawItem(g, drawn, itemClip, color, blocks, showOwn, alpha)
            {
                HitRect = full,
                Angle = angle,
                Pivot = new Vector2(origin.x, origin.y),
            });
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], rect, origin, scale, angle, childClip, alpha, blocks, into);
    }

    private static Rect Place(Vector3 origin, Vector3 s, Rect local)
    {
        var x0 = origin.x + local.xMin * s.x;
        var x1 = origin.x + local.xMax * s.x;
        var y0 = origin.y + local.yMin * s.y;
        var y1 = origin.y + local.yMax * s.y;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var xMin = MathF.Max(r.xMin, b.xMin);
        var yMin = MathF.Max(r.yMin, b.yMin);
        var xMax = MathF.Min(r.xMax, b.xMax);
        var yMax = MathF.Min(r.yMax, b.yMax);
        return new Rect(xMin, yMin, MathF.Max(0, xMax - xMin), MathF.Max(0, yMax - yMin));
    }

    /// <summary>A rectangle's screen (world) rectangle.</summary>
    public static Rect ScreenRect(RectTransform rt) => ScreenRect(rt, rt.Rect);

    /// <summary>A part of a rectangle (given in its local space) on the screen.</summary>
    public static Rect ScreenRect(RectTransform rt, Rect local) => Place(rt.Position, rt.LossyScale, local);

    /// <summary>
    /// The topmost graphic that takes hits at a screen point: raycast targets only, inside the masks
    /// above them, not under a canvas group that lets hits through, on canvases whose raycaster is not
    /// disabled.
    /// </summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvas.RootCanvasesInOrder();
        var items = HitItems;
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (canvas.SceneObject.GetComponent<GraphicRaycaster>() is { Enabled: false }) continue;
            items.Clear();
            Collect(canvas, items);
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (!it.Graphic.RaycastTarget || !it.BlocksRaycasts) continue;
                // A turned graphic is hit where it is drawn: the point is turned back about its pivot.
                if (!Inside(it.HitRect, UIMath.RotateAbout(screenPoint, it.Pivot, -it.Angle))) continue;
                if (it.Clip is { } clip && !Inside(clip, screenPoint)) continue;
                return it.Graphic;
            }
        }
        return null;
    }

    [ThreadStatic] private static List<UIDrawItem>? _hitItems;
    private static List<UIDrawItem> HitItems => _hitItems ??= new List<UIDrawItem>();

    private static bool Inside(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
}
