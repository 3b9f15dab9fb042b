namespace Engine.UI;

/// <summary>Conversions between screen points and rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point into the rectangle's local space (pivot at the origin). Overlay canvases
    /// (camera null) map screen pixels one to one onto world units. False, with (0, 0), when the
    /// rectangle is scaled to nothing on an axis. A rectangle turned about z (its own turn and its
    /// parents', as it is drawn) maps the point turned back about its pivot.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.zero;
        var world = camera == null ? new Vector3(screenPoint.x, screenPoint.y, 0) : camera.ScreenToWorldPoint(screenPoint);
        var s = rect.LossyScale;
        if (s.x == 0 || s.y == 0) return false;
        var o = rect.Position;
        var p = UIMath.RotateAbout(new Vector2(world.x, world.y), new Vector2(o.x, o.y), -rect.WorldAngleZ);
        localPoint = new Vector2((p.x - o.x) / s.x, (p.y - o.y) / s.y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        var r = rect.Rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>A world point on the screen; overlay canvases (camera null) map one to one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world) =>
        camera == null ? new Vector2(world.x, world.y) : camera.WorldToScreenPoint(world);
}
