/*
 * Maps a scroll position from 0 to 1 onto a handle inside its parent rectangle, and maps drags of
 * that handle back to a position. Set stores the clamped value, UpdateVisuals turns value and size
 * into handle anchors, and OnValueChanged follows if the visible value moved. A drag needs
 * OnBeginDrag first, since it records where on the handle the pointer took hold.
 */
namespace Engine.UI;

public enum ScrollbarDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>A bar with a handle whose size shows the visible share and whose position (0 to 1) is the scroll value.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Kept unsnapped within 0 to 1; snapping to steps happens when Value is read.
    /// </summary>
    private float _value;
    private float _size = 0.2f;
    private Vector2 _offset;

    public RectTransform? HandleRect { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>0 for a free value, otherwise the number of positions it snaps to.</summary>
    public int NumberOfSteps { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get
        {
            var v = _value;
            // With 5 steps there are 4 gaps, so 0.3 gives round(1.2) / 4 = 0.25. The check for
            // more than 1 step also avoids dividing by zero.
            if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        var old = Value;
        _value = Mathf.Clamp01(float.IsNaN(v) ? 0 : v);
        UpdateVisuals();
        // Compares snapped values, so movement within one step stays silent: with 5 steps, going
        // from 0.3 to 0.35 reads 0.25 both times.
        if (notify && Value != old) OnValueChanged.Invoke(Value);
    }

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        var axis = Axis;
        var steps = NumberOfSteps;
        var size = steps > 1 ? MathF.Max(_size, 1f / steps) : _size;
        // The handle travels over what its size leaves free. Value 0.5 with size 0.2 starts at 0.4
        // and ends at 0.6; reversed, value 0 spans 0.8 to 1.
        var start = Value * (1 - size);
        var min = Vector2.zero;
        var max = Vector2.one;
        if (Reversed)
        {
            min[axis] = 1 - start - size;
            max[axis] = 1 - start;
        }
        else
        {
            min[axis] = start;
            max[axis] = start + size;
        }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _offset = Vector2.zero;
        // Remembers the distance from the handle's centre to the press point, so the handle does
        // not jump to centre itself on the pointer.
        if (HandleRect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.PressPosition, null, out var local))
            _offset = local - HandleRect.Rect.center;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || eventData.Button != PointerButton.Left) return;
        var area = HandleRect?.Parent as RectTransform ?? RectTransformOrAdd;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, null, out var local)) return;
        var r = area.Rect;
        var axis = Axis;
        var handleLength = r.size[axis] * _size;
        var free = r.size[axis] - handleLength;
        // A handle that fills the track has nowhere to go, and the division below needs a positive
        // length.
        if (free <= 0) return;
        // Finds where the handle's centre lies along its free travel. On a track from 0 to 100
        // with size 0.2 and no offset, a pointer at 50 gives (50 - 10) / 80 = 0.5.
        var t = Mathf.Clamp01((local[axis] - _offset[axis] - r.min[axis] - handleLength * 0.5f) / free);
        Value = Reversed ? 1 - t : t;
    }
}
