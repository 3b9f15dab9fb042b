/*
 * Pointer-driven controls share one base, which turns pointer events into flags, the flags into a
 * state, and the state into a tint on a target graphic. The button and toggle act on left clicks,
 * while the slider and scrollbar map the pointer's place inside a rectangle to a number and show
 * it through child anchors. In the toggle, slider and scrollbar, a private Set filters each
 * change, refreshes the visuals and raises the event only for a real change. Toggles register with
 * their group while enabled, and the group turns the others off when one goes on.
 */
namespace Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    /// <summary>
    /// Scales all four channels of the chosen tint, alpha included. Zero or less is read as 1, so a
    /// block left at its zero defaults is not multiplied to black.
    /// </summary>
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.white,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1,
    };
}

public enum SelectionTransition
{
    None = 0,
    ColorTint = 1,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the controls: interactable (and allowed by the canvas groups above), a target graphic
/// tinted by state (normal, highlighted under the pointer, pressed, disabled).
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    /// <summary>
    /// Stays set when the pointer leaves during a press, so coming back with the button still held
    /// shows the pressed state again.
    /// </summary>
    private bool _pointerDown;
    private Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            // The old graphic goes back to white, because nothing here would clear its state tint
            // once it is no longer the target.
            if (_target != null && _target != value) _target.TintColor = Color.white;
            _target = value;
            ApplyState();
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>
    /// The block is a struct returned by value, so changing one tint means assigning a whole new
    /// block.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Resolve(Transform).Interactable;

    /// <summary>
    /// The order of the tests decides: disabled wins over any pointer state, and pressed needs the
    /// button down and the pointer still inside. Pressing and then sliding off therefore gives
    /// Normal, not Pressed.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPressed => _pointerDown;

    protected override void Awake()
    {
        RectTransformOrAdd.GetType();
        // Looks for a graphic on the same object only when none was assigned before, so an
        // explicit choice is kept.
        _target ??= SceneObject.GetComponent<Graphic>();
        ApplyState();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Both flags are dropped so that a control disabled in mid-press does not come back
        // pressed or highlighted when enabled again.
        _pointerDown = false;
        _pointerInside = false;
        if (_target != null) _target.TintColor = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    /// <summary>Sets the target graphic's tint from the current state.</summary>
    protected void ApplyState()
    {
        if (_target == null || Transition != SelectionTransition.ColorTint) return;
        var c = Colors;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => c.DisabledColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Highlighted => c.HighlightedColor,
            _ => c.NormalColor,
        };
        // The multiplied channels are capped at 1 below. With a multiplier of 2, the default
        // disabled tint (0.78, alpha 0.5) becomes 1 in every channel.
        var m = c.ColorMultiplier <= 0 ? 1 : c.ColorMultiplier;
        _target.TintColor = new Color(MathF.Min(1, tint.r * m), MathF.Min(1, tint.g * m), MathF.Min(1, tint.b * m), MathF.Min(1, tint.a * m));
    }
}

/// <summary>A button: a click (left button, pressed and released on it) runs its click listeners while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Runs the click listeners as a click would (nothing when inactive or not interactable).</summary>
    public void Press()
    {
        // The check sits here rather than in the click handler, so clicks and direct calls obey
        // the same rule.
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; in a group, at most one is on (exactly one unless the group allows none).</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            // An inactive toggle only remembers its group; OnEnable registers it later. Joining
            // while on turns the other members off, with their events.
            if (value != null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Setting the current value again does nothing: no group call and no event.
        if (_isOn == value) return;
        // Refuses to turn off the last toggle that is on when the group requires one. The group
        // gets past this by setting AllowSwitchOff for the duration of its own changes.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && IsActiveAndEnabled) return;
        // The field is set before the group is told, so listeners of the toggles being turned off
        // already see this one as on. With A on, turning B on raises A's event with false first,
        // then B's with true.
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        ShowMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>
    /// Hides the mark with a transparent tint and leaves its object active. The mark should not
    /// also be the target graphic, since the state tint writes the same property.
    /// </summary>
    private void ShowMark()
    {
        if (Graphic != null) Graphic.TintColor = _isOn ? Color.white : Color.clear;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            // Changes made while disabled did not reach the group, so the one-on rule is applied
            // again here, without raising events.
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        ShowMark();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled toggle no longer counts in the group, but it keeps its reference so that
        // OnEnable can register it again.
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        // Goes through the property, so the group may still refuse to turn it off.
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>
    /// When false, the only toggle that is on cannot be turned off by a click or by code. It does
    /// not turn one on by itself if none is.
    /// </summary>
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        // Both the Group setter and OnEnable register, so a toggle already listed is not added
        // twice.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        // Iterates over a copy, because a listener may disable or regroup a toggle and so change
        // the list during the loop.
        foreach (var t in _toggles.ToArray())
        {
            if (t == toggle || !t.IsOn) continue;
            // Turned off by the group: allowed even when switching off is not.
            var allow = AllowSwitchOff;
            AllowSwitchOff = true;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
            AllowSwitchOff = allow;
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    /// <summary>
    /// The list is a snapshot, so a caller can switch toggles while going through it.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn).ToList();

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        // Without this, the last toggle still on would refuse to go off.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}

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
            // Passes the current value through Set again, which pulls it into the new range and
            // raises the event only if that moved it.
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
        // Equal bounds give 0 instead of a division by zero. With bounds 10 and 30, a value of 15
        // gives 0.25.
        get => _max == _min ? 0 : UIMath.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * UIMath.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// Index into a Vector2: 0 is x, 1 is y.
    /// </summary>
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        // The bounds are sorted first because Math.Clamp throws when the lower one is greater,
        // which can happen while the two are being set one after the other.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // NaN would pass through the clamp unchanged and then never equal itself, so it becomes
        // the lower bound.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, since a new bound moves its relative place: 0.5
        // in 0 to 1 sits at 0.5, but in 0 to 10 at 0.05.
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
            // The fill grows from the end where the value is lowest. At 0.25 it spans 0 to 0.25,
            // or 0.75 to 1 when reversed.
            if (Reversed) min[axis] = 1 - n;
            else max[axis] = n;
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // Equal anchors pin the handle to one point along the axis, while across it the
            // anchors span the whole parent.
            min[axis] = max[axis] = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Pressing alone moves the value to the pointer, before any drag starts.
        if (eventData.Button == PointerButton.Left && IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Anchors are fractions of the parent, so the pointer is measured in the handle's parent,
        // else the fill's parent, else the slider's own rectangle.
        var area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? RectTransformOrAdd;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, null, out var local)) return;
        var r = area.Rect;
        var axis = Axis;
        var size = r.size[axis];
        if (size <= 0) return;
        // In an area 200 wide starting at -100, a local x of -50 gives 0.25, or 0.75 when
        // reversed.
        var t = UIMath.Clamp01((local[axis] - r.min[axis]) / size);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}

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
    /// Holds the unsnapped value from 0 to 1; snapping is applied on reading, so a later change of
    /// step count starts from the full precision.
    /// </summary>
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Distance from the handle's centre to the point where it was grabbed, kept for the length of
    /// a drag.
    /// </summary>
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
            // Five steps give 0, 0.25, 0.5, 0.75 and 1, so 0.3 reads as 0.25. A count of 1 also
            // leaves the value free, which avoids dividing by zero.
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
            _size = UIMath.Clamp01(value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        var old = Value;
        _value = UIMath.Clamp01(float.IsNaN(v) ? 0 : v);
        UpdateVisuals();
        // Compares the snapped values, so moving within one step raises no event: with five steps,
        // 0.3 and 0.35 both read as 0.25.
        if (notify && Value != old) OnValueChanged.Invoke(Value);
    }

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        var axis = Axis;
        var steps = NumberOfSteps;
        var size = steps > 1 ? MathF.Max(_size, 1f / steps) : _size;
        // The start travels only over the space the handle leaves free, so at 1 its far end meets
        // the end of the bar. Size 0.2 and value 0.25 give 0.2 to 0.4, or 0.6 to 0.8 when
        // reversed.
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
        // Cleared first so that a drag without a usable handle does not reuse the previous grab
        // point.
        _offset = Vector2.zero;
        // Uses the press position, not the current one, since the pointer may have moved before
        // the drag began. Keeping this offset stops the handle from jumping to centre itself on
        // the pointer.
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
        // A handle as long as the bar has nowhere to go, and the division below needs a positive
        // length.
        if (free <= 0) return;
        // Takes off the grab offset and half the handle to get its start edge. On a bar 100 long
        // with size 0.2, a centre at 50 gives (50 - 10) / 80 = 0.5.
        var t = UIMath.Clamp01((local[axis] - _offset[axis] - r.min[axis] - handleLength * 0.5f) / free);
        Value = Reversed ? 1 - t : t;
    }
}
