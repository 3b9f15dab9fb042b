/*
 * Tracks pointer and interactable state for a control and shows it as a tint on a target graphic.
 * The pointer handlers only record flags and call ApplyState, which derives the state afresh from
 * CurrentState and writes the matching colour. Subclasses that override Awake, OnDisable or the
 * pointer handlers should call the base version, or the flags and tint go stale.
 */
namespace Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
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
    /// Stays set when the pointer leaves while held down, so the control looks normal outside and
    /// pressed again on return.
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
            // The graphic being released goes back to white, or it would keep the last state's
            // tint.
            if (_target != null && _target != value) _target.TintColor = Color.white;
            _target = value;
            ApplyState();
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>
    /// Assigning a new block does not retint by itself; the colours show at the next ApplyState.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Resolve(Transform).Interactable;

    /// <summary>
    /// The order of the tests sets the priority: disabled beats pressed, and pressed needs the
    /// pointer both down and inside.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPressed => _pointerDown;

    protected override void Awake()
    {
        // The result is discarded; the line is there for reading RectTransformOrAdd.
        RectTransformOrAdd.GetType();
        // A graphic assigned before Awake is kept; otherwise the one on the same object is used,
        // if there is one.
        _target ??= SceneObject.GetComponent<Graphic>();
        ApplyState();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        // Forgets the pointer, so a control disabled in mid-press does not come back looking
        // pressed.
        _pointerDown = false;
        _pointerInside = false;
        if (_target != null) _target.TintColor = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Recorded even when the control is not interactable; CurrentState does the filtering, so
        // the tint is right if it becomes interactable during the press.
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
        // A multiplier of 0 or less counts as 1, so a block made without setting it does not turn
        // the graphic black and transparent.
        var m = c.ColorMultiplier <= 0 ? 1 : c.ColorMultiplier;
        // Each channel is capped at 1, alpha included: 0.78 times 1.5 would be 1.17 and becomes 1.
        _target.TintColor = new Color(MathF.Min(1, tint.r * m), MathF.Min(1, tint.g * m), MathF.Min(1, tint.b * m), MathF.Min(1, tint.a * m));
    }
}
