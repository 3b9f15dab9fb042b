namespace Engine;

/// <summary>
/// A transform laid out in its parent's rectangle: anchors (fractions of the parent's size), a pivot
/// (a fraction of its own size), the anchored position of the pivot relative to the anchors'
/// reference point, and the size delta added to the anchors' span.
/// Under a parent without a rectangle the parent counts as a zero-sized rectangle at its origin.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    private Vector2 _anchorMin = Vector2.half;
    private Vector2 _anchorMax = Vector2.half;
    private Vector2 _pivot = Vector2.half;
    private Vector2 _anchoredPosition;
    private float _z;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>When set (the canvas), the rectangle's size comes from here instead of the anchors.</summary>
    public Func<Vector2>? DrivenSize { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            HierarchyStamp.Bump();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            HierarchyStamp.Bump();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            HierarchyStamp.Bump();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            HierarchyStamp.Bump();
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, _z);
        set
        {
            _anchoredPosition = new Vector2(value.x, value.y);
            _z = value.z;
            HierarchyStamp.Bump();
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            HierarchyStamp.Bump();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            HierarchyStamp.Bump();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += Vector2.Scale(offset, _pivot);
            HierarchyStamp.Bump();
        }
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : Rect.zero;

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect => RectIn(ParentRect);

    /// <summary>The rectangle for a known parent rectangle (tree walks pass it down instead of asking up the chain).</summary>
    public Rect RectIn(Rect parentRect)
    {
        Vector2 size;
        if (DrivenSize != null) size = DrivenSize();
        else size = Vector2.Scale(parentRect.size, _anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-Vector2.Scale(_pivot, size), size);
    }

    /// <summary>The local position for a known parent rectangle.</summary>
    public Vector3 LocalPositionIn(Rect parentRect)
    {
        if (DrivenSize != null) return _localPosition;
        var anchor = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
        var p = parentRect.min + Vector2.Scale(parentRect.size, anchor) + _anchoredPosition;
        return new Vector3(p.x, p.y, _z);
    }

    /// <summary>Where the anchors put the pivot in the parent's local space, before the anchored position.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var anchor = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
            return pr.min + Vector2.Scale(pr.size, anchor);
        }
    }

    public override Vector3 LocalPosition
    {
        get => LocalPositionIn(ParentRect);
        set
        {
            if (DrivenSize != null)
            {
                _localPosition = value;
                return;
            }
            _anchoredPosition = new Vector2(value.x, value.y) - AnchorReference;
            _z = value.z;
            HierarchyStamp.Bump();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.size[i];
        var sd = _sizeDelta;
        sd[i] = size - parentSize * (_anchorMax[i] - _anchorMin[i]);
        SizeDelta = sd;
    }

    /// <summary>The rectangle's width (its size along x, anchors included).</summary>
    public float Width => Rect.width;

    /// <summary>The rectangle's height (its size along y, anchors included).</summary>
    public float Height => Rect.height;

    /// <summary>
    /// Places the rectangle against one edge of its parent: anchors on that edge, an inset from it and
    /// a size along the axis that edge spans across.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        _anchorMin = min;
        _anchorMax = max;
        var sd = _sizeDelta;
        sd[axis] = size;
        _sizeDelta = sd;
        var pos = _anchoredPosition;
        pos[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        _anchoredPosition = pos;
        HierarchyStamp.Bump();
    }

    /// <summary>Converts a point in this rectangle's local space to a point in the parent's local space.</summary>
    public Vector2 LocalPointToParent(Vector2 local)
    {
        var p = LocalPosition;
        return new Vector2(p.x + local.x * LocalScale.x, p.y + local.y * LocalScale.y);
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var origin = Position;
        var s = LossyScale;
        Vector3 W(float x, float y) => origin + Vector3.Scale(s, new Vector3(x, y, 0));
        return new[] { W(r.xMin, r.yMin), W(r.xMin, r.yMax), W(r.xMax, r.yMax), W(r.xMax, r.yMin) };
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        if (old is not Engine.RectTransform) _sizeDelta = new Vector2(100, 100);
    }
}

/// <summary>
/// Counts changes that can move or resize rectangles (placement, parents, activity, layout inputs), so
/// that layout passes can tell whether anything changed since they last ran. Main thread only.
/// </summary>
public static class HierarchyStamp
{
    private static long _value;

    /// <summary>Grows by one at every such change.</summary>
    public static long Value => _value;

    public static void Bump() => _value++;
}
