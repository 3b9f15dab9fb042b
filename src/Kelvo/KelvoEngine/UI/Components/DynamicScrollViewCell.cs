using Engine;

namespace Kelvo;

/// <summary>The part every cell template of a <see cref="DynamicScrollView"/> carries: the cell's rectangle, placed by the list.</summary>
public class DynamicScrollViewCell : ScriptComponent
{
    public RectTransform? rectTrans;

    /// <summary>Keeps the cell's rectangle (the list sets it when it creates the cell).</summary>
    public void SetRectTrans(RectTransform rectTrans) => this.rectTrans = rectTrans;

    /// <summary>Places the cell at an anchored 3D position in the list's content.</summary>
    public void UpdatePosition(Vector3 anchorPosition3D)
    {
        if (rectTrans != null) rectTrans.AnchoredPosition3D = anchorPosition3D;
    }
}
