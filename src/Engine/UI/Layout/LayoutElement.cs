/*
 * Holds layout sizes set by hand, which LayoutUtility weighs against the other layout elements on
 * the object. A change through the setters marks the layout dirty, as does switching the component
 * on or off, because disabled elements are left out of the reading.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its rectangle; -1 leaves a size to the other elements.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    private bool _ignore;
    /// <summary>
    /// Negative values are skipped by LayoutUtility, so an unset size falls through to an element
    /// of lower priority.
    /// </summary>
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    /// <summary>
    /// One above the 0 that LayoutGroup reports, so by default a size set here overrides the one a
    /// group on the same object calculates.
    /// </summary>
    private int _priority = 1;

    private float Set(ref float field, float value)
    {
        // Storing an equal value asks for no new layout.
        if (field != value) SetLayoutDirty();
        return field = value;
    }

    /// <summary>
    /// LayoutGroup checks this while collecting its children, so an ignored child gets neither a
    /// place nor a share in the totals.
    /// </summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; SetLayoutDirty(); } }
    public float MinWidth { get => _minW; set => Set(ref _minW, value); }
    public float MinHeight { get => _minH; set => Set(ref _minH, value); }
    public float PreferredWidth { get => _prefW; set => Set(ref _prefW, value); }
    public float PreferredHeight { get => _prefH; set => Set(ref _prefH, value); }
    public float FlexibleWidth { get => _flexW; set => Set(ref _flexW, value); }
    public float FlexibleHeight { get => _flexH; set => Set(ref _flexH, value); }
    public int LayoutPriority { get => _priority; set { _priority = value; SetLayoutDirty(); } }

    /// <summary>
    /// Nothing to gather, since the sizes are stored values.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => SetLayoutDirty();
    protected override void OnDisable() => SetLayoutDirty();
}
