using Engine;
using Engine.UI;

namespace Kelvo;

/// <summary>
/// A button with press feedback: while the pointer is down its clicker part fills its anchor area
/// exactly, and the button's clicks are forwarded to <see cref="onClick"/>.
/// </summary>
public class CommonButton : ScriptComponent, IPointerDownHandler, IPointerUpHandler
{
    public Button? btn;
    public RectTransform? clickerTrans;
    public Text? mLabel;
    public Vector2 offsetMin;
    public Vector2 offsetMax;

    /// <summary>Fired on each click of <see cref="btn"/>.</summary>
    public ButtonClickedEvent onClick { get; set; } = new();

    protected override void Start()
    {
        if (clickerTrans != null)
        {
            offsetMin = clickerTrans.OffsetMin;
            offsetMax = clickerTrans.OffsetMax;
        }
        btn?.OnClick.AddListener(() => onClick?.Invoke());
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (clickerTrans == null) return;
        clickerTrans.OffsetMin = Vector2.zero;
        clickerTrans.OffsetMax = Vector2.zero;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (clickerTrans == null) return;
        clickerTrans.OffsetMin = offsetMin;
        clickerTrans.OffsetMax = offsetMax;
    }
}
