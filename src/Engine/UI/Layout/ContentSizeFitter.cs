/*
 * Resizes a rectangle to the sizes that LayoutUtility reads from the layout elements on the same
 * object, one axis per layout step. LayoutRebuilder gathers those sizes before the matching set
 * step and runs self controllers ahead of the groups on the object, so a group there places its
 * children inside the fitted size.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content, per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    private FitMode _h, _v;

    public FitMode HorizontalFit
    {
        get => _h;
        set => SetLayoutField(ref _h, value);
    }

    public FitMode VerticalFit
    {
        get => _v;
        set => SetLayoutField(ref _v, value);
    }

    public void SetLayoutHorizontal() => Fit(0, _h);
    public void SetLayoutVertical() => Fit(1, _v);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis is left untouched, so its size can come from elsewhere.
        if (mode == FitMode.Unconstrained) return;
        var rect = RectTransformOrAdd;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        // The cast relies on RectTransform.Axis numbering horizontal as 0 and vertical as 1, like
        // the axis index used here.
        rect.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable() => SetLayoutDirty();
}
