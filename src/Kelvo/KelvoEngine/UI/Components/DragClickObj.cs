using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// Reports each click on its rectangle to <see cref="onClickPos"/> with the screen position and the
/// point in the rectangle's own coordinates (screen-overlay mapping, no camera).
/// </summary>
public class DragClickObj : ScriptComponent, IPointerClickHandler
{
    public RectTransform? rectTrans;
    public Action<float, float, float, float>? onClickPos;

    protected override void Start() => rectTrans = RectTransform;

    public void OnPointerClick(PointerEventData ed)
    {
        ArgumentNullException.ThrowIfNull(ed);
        var screen = ed.Position;
        var local = Vector2.zero;
        if (rectTrans == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTrans, screen, null, out local)) local = Vector2.zero;
        Log.Info("点击:" + screen + ", " + local);
        onClickPos?.Invoke(screen.x, screen.y, local.x, local.y);
    }
}
