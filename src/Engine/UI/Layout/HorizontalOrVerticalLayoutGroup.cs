/*
 * Lays children out in a line along one axis and gives them a common band on the other.
 * CalcAlongAxis turns the children's sizes into the group's totals, and SetChildrenAlongAxis reads
 * those totals back to share out the space, so for a given axis the calculation must run first.
 * Both take the axis to handle and the direction of the line, and both get child sizes from
 * GetChildSizes, which keeps the totals consistent with the placement.
 */
namespace Engine.UI;

/// <summary>Shared rules of the horizontal and vertical groups: spacing, child size control and expansion.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set => SetLayoutField(ref _spacing, value);
    }

    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    private IEnumerable<RectTransform> Ordered()
    {
        if (!ReverseArrangement) return RectChildren;
        // Reverses a copy, since RectChildren is shared by the other layout steps and must keep
        // its order.
        var copy = new List<RectTransform>(RectChildren);
        copy.Reverse();
        return copy;
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPref = padding, totalFlex = 0;
        // True when the axis runs across the line: axis 0 of a vertical group or axis 1 of a
        // horizontal one.
        var alongOther = isVertical ^ (axis == 1);
        foreach (var child in RectChildren)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            if (alongOther)
            {
                // Across the line the children overlap in extent, so the largest one decides and
                // is not added to the others.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPref = MathF.Max(pref + padding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                // Along the line sizes add up. Minimums of 50 and 30 with padding 20 and spacing
                // 10 reach 20 + 60 + 40 = 120, and the spacing after the last child is taken off
                // below, leaving 110.
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        // An empty group has added no spacing, so there is none to take off and its size is just
        // the padding.
        if (!alongOther && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPref -= _spacing;
        }
        totalPref = MathF.Max(totalMin, totalPref);
        SetLayoutInputForAxis(totalMin, totalPref, totalFlex, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Rect.Rect.size[axis];
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in RectChildren)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
                // The child fills the inner space if it is flexible, else it stops at its
                // preferred size, and it never goes below its minimum. With inner 180, minimum 50
                // and preferred 120 it gets 120, or 180 when flexible. The inner maximum keeps the
                // upper bound from falling under the lower one, which Math.Clamp rejects with an
                // exception.
                var required = Math.Clamp(inner, min, MathF.Max(min, flex > 0 ? size : pref));
                var start = GetStartOffset(axis, required);
                // A child whose size is not controlled keeps it and is aligned inside its slot: a
                // slot of 180, a child of 100 and alignment 0.5 shift it by 40.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * alignment);
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        // The totals include the padding, so they compare directly with the full size.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole line is moved by the alignment. The padding is
            // taken off because GetStartOffset adds it again.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        // Places the children between minimum and preferred size by one shared fraction: totals of
        // 100 and 200 in a size of 150 give 0.5. Below the minimum it stays 0, so the children
        // keep their minimum and overflow. Equal totals skip the division by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        foreach (var child in Ordered())
        {
            GetChildSizes(child, axis, control, expand, out var min, out var pref, out var flex);
            var childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * alignment);
            // Advances by the slot and not by the child's own size, so an uncontrolled child still
            // takes up its full share.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            // The current size stands for both minimum and preferred, so this child's slot can
            // grow only through the expand flag below.
            min = child.SizeDelta[axis];
            pref = min;
            flex = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Expansion gives a child a weight of at least 1, so it takes part in the surplus, while a
        // larger weight of its own is kept.
        if (expand) flex = MathF.Max(flex, 1);
    }
}
