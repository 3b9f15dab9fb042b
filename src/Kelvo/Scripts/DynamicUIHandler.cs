using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Sizes a dialog to its text every frame: the text area grows with the text up to
/// <see cref="maxHeight"/>, past which the text scrolls, and the background spans the area and the
/// row of buttons under it.
/// </summary>
public class DynamicUIHandler : ScriptComponent
{
    public Image? background;
    public ScrollRect? scrollView;
    public Text? text;
    public RectTransform? buttonContainer;
    public float maxHeight = 1000;

    protected override void Start() => Adjust();

    protected override void Update() => Adjust();

    /// <summary>The adjustment; also what an editor runs when the settings change.</summary>
    public void OnValidate() => Adjust();

    private void Adjust()
    {
        if (scrollView == null || text == null || background == null || buttonContainer == null) return;
        var textRect = text.Rect;
        LayoutRebuilder.ForceRebuildLayoutImmediate(textRect);
        LayoutRebuilder.ForceRebuildLayoutImmediate(buttonContainer);
        var t = textRect.SizeDelta.y;
        var b = buttonContainer.SizeDelta.y;
        float area;
        if (t > maxHeight)
        {
            scrollView.Vertical = true;
            area = maxHeight;
        }
        else
        {
            scrollView.Vertical = false;
            area = t;
        }
        var viewRect = scrollView.RectTransform!;
        viewRect.SizeDelta = new Vector2(viewRect.SizeDelta.x, area);
        var backRect = background.Rect;
        backRect.SizeDelta = new Vector2(backRect.SizeDelta.x, b + area);
        LayoutRebuilder.ForceRebuildLayoutImmediate(backRect);
    }
}
