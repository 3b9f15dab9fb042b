/*
 * Collects the children that take part in a layout and stores the sizes that a derived group works
 * out for them. CalculateLayoutInputHorizontal fills RectChildren, and the later steps of the pass
 * use that same list, so an override has to call the base first. Derived groups store their totals
 * with SetLayoutInputForAxis, which makes them visible to parents and fitters through the
 * ILayoutElement properties. They then place children with GetStartOffset and SetChildAlongAxis.
 */
namespace Engine.UI;

/// <summary>Base of the layout groups: padding, alignment of the children, and the totals the group reports as a layout element.</summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    /// <summary>
    /// The three arrays are indexed by axis: 0 for x and 1 for y.
    /// </summary>
    private readonly float[] _min = new float[2];
    private readonly float[] _pref = new float[2];
    private readonly float[] _flex = new float[2];
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled at the start of a pass in child order, and not updated between passes.
    /// </summary>
    protected readonly List<RectTransform> RectChildren = new();

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment
    {
        get => _alignment;
        set => SetLayoutField(ref _alignment, value);
    }

    protected RectTransform Rect => RectTransformOrAdd;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var child in Rect.Children)
        {
            // Inactive children and those without a rectangle take no space.
            if (child is not RectTransform r || !child.SceneObject.ActiveInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(child.SceneObject)) continue;
            RectChildren.Add(r);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => _min[0];
    public float PreferredWidth => _pref[0];
    public float FlexibleWidth => _flex[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _pref[1];
    public float FlexibleHeight => _flex[1];
    /// <summary>
    /// Lower than the default of LayoutElement, so explicit sizes win over calculated ones.
    /// </summary>
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => _min[axis];
    protected float GetTotalPreferredSize(int axis) => _pref[axis];
    protected float GetTotalFlexibleSize(int axis) => _flex[axis];

    /// <summary>
    /// The values are stored as given, so the caller must include the padding; a negative one
    /// counts as unset for LayoutUtility.
    /// </summary>
    protected void SetLayoutInputForAxis(float min, float pref, float flex, int axis)
    {
        _min[axis] = min;
        _pref[axis] = pref;
        _flex[axis] = flex;
    }

    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? UIMath.AlignX(_alignment) : UIMath.AlignFromTop(_alignment);

    /// <summary>Where content of a given size (padding excluded) starts along an axis after alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = Rect.Rect.size[axis];
        var surplus = available - required;
        // With a size of 200, padding of 10 on both sides and content of 100, the surplus is 80,
        // and alignment 0.5 starts the content at 10 + 40 = 50. A negative surplus works the same
        // way: content of 300 starts at 10 - 60 = -50 and sticks out evenly on both sides.
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>Places a child from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, child.SizeDelta[axis]);

    protected override void OnEnable() => SetLayoutDirty();
    protected override void OnDisable() => SetLayoutDirty();
}
