/*
 * Holds a number within a range and keeps a fill and a handle in step with it through their
 * anchors. Assignments from code and from the pointer end in Set, which clamps, rounds if asked,
 * redraws and then notifies. Pointer input goes through UpdateDrag, which turns a screen point
 * into a 0 to 1 fraction and assigns NormalizedValue.
 */
namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

/// <summary>A value between a minimum and a maximum, shown by a fill and a handle, set by pressing and dragging along it.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min, _max = 1, _value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Fits the current value into the new range and notifies if that moves it. With value
            // 0 and range 0 to 1, setting the minimum to 5 and then the maximum to 10 moves the
            // value to 1 and then to 5, with an event each time.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A minimum above the maximum works
        // too: from 10 to 0, value 7 gives -3 / -10 = 0.3.
        get => _max == _min ? 0 : Mathf.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * Mathf.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // Put in order because Math.Clamp throws when its lower bound is above the upper one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, and before the event, so listeners find the fill and
        // handle already in place.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Stretches the fill and moves the handle to the value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // The fill grows from the starting end: at 0.3 it covers 0 to 0.3, or 0.7 to 1 when
            // reversed.
            if (Reversed) min[axis] = 1 - n;
            else max[axis] = n;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // Both anchors meet at one point along the axis, so the handle is moved there rather
            // than stretched, while it still spans the other axis.
            min[axis] = max[axis] = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press alone moves the value to the pointer, without waiting for a drag.
        if (eventData.Button == PointerButton.Left && IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Measures along the handle's parent, else the fill's parent, else the slider's own
        // rectangle.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? RectTransformOrAdd;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, null, out var local)) return;
        var r = area.Rect;
        var axis = Axis;
        var size = r.size[axis];
        if (size <= 0) return;
        // Measured from the rectangle's low edge: with a width of 200 starting at -100, local 50
        // gives 150 / 200 = 0.75, or 0.25 when reversed.
        var t = Mathf.Clamp01((local[axis] - r.min[axis]) / size);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
