/*
 * Derives one side of a rectangle from its other side, or from its parent's size, so that width
 * over height equals the ratio. The setters store through SetLayoutField, and the work is done in
 * the vertical layout step, where Apply reads the current size and writes the new one. The two
 * single-axis modes overwrite one side and keep the other, while the two parent modes also
 * overwrite anchors and position.
 */
namespace Engine.UI;

/// <summary>Keeps its rectangle at an aspect ratio (width over height), one way or another.</summary>
public sealed class AspectRatioFitter : UIBehaviour, ILayoutSelfController
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    private AspectMode _mode;
    private float _ratio = 1;

    public AspectMode Mode
    {
        get => _mode;
        set => SetLayoutField(ref _mode, value);
    }

    public float AspectRatio
    {
        get => _ratio;
        // The lower bound keeps the ratio above zero, since Apply divides by it.
        set => SetLayoutField(ref _ratio, Math.Clamp(value, 0.001f, 1000f));
    }

    public void SetLayoutHorizontal() { }

    /// <summary>Runs after the widths are known, so height-from-width works in one pass.</summary>
    public void SetLayoutVertical() => Apply();

    /// <summary>Applies the ratio now.</summary>
    public void Apply()
    {
        var rect = RectTransformOrAdd;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.Rect.width / _ratio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.Rect.height * _ratio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                // Without a RectTransform parent the size counts as zero, so both parent modes end
                // with a zero SizeDelta.
                var parent = rect.Parent is RectTransform p ? p.Rect.size : Vector2.zero;
                rect.AnchorMin = Vector2.zero;
                rect.AnchorMax = Vector2.one;
                rect.AnchoredPosition = Vector2.zero;
                var sd = Vector2.zero;
                // The anchors span the parent, so SizeDelta is the difference from the parent's
                // size and one axis stays at zero. For a 200 by 100 parent and ratio 1 the
                // comparison is true: FitInParent flips it and sets x to 100 - 200 = -100, giving
                // 100 by 100, while EnvelopeParent sets y to 200 - 100 = 100, giving 200 by 200.
                if ((parent.y * _ratio < parent.x) ^ (_mode == AspectMode.FitInParent)) sd.y = parent.x / _ratio - parent.y;
                else sd.x = parent.y * _ratio - parent.x;
                rect.SizeDelta = sd;
                break;
            }
        }
    }

    protected override void OnEnable() => SetLayoutDirty();
}
