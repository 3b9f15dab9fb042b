namespace Engine.UI;

/// <summary>
/// Turns pointer input into UI events: hit tests the canvases, tracks enter and exit, presses,
/// clicks (with click counts), drags and wheel scrolls, and keeps the selected object, which
/// receives text input. Hosts feed it; tests call it directly. One per run.
/// </summary>
public sealed class EventSystem
{
    static EventSystem() => StaticState.Register(() => _current = null);

    private static EventSystem? _current;
    private readonly PointerEventData _pointer = new();
    private bool _pressed;
    private SceneObject? _lastClickObject;
    private float _lastClickTime = float.NegativeInfinity;

    /// <summary>The event system of the run, made on first use.</summary>
    public static EventSystem Current => _current ??= new EventSystem();

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap in real seconds between clicks that count as one series (a double click).</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The object that has the focus (an input field being edited).</summary>
    public SceneObject? CurrentSelectedGameObject { get; private set; }

    public PointerEventData Pointer => _pointer;

    public bool IsPointerPressed => _pressed;

    /// <summary>True when the pointer is over any UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => EngineObject.IsAlive(_pointer.PointerEnter);

    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (CurrentSelectedGameObject == selected) return;
        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = selected;
        if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (selected != null) ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect());
    }

    /// <summary>The topmost graphic that takes hits at a screen point, or null.</summary>
    public static Graphic? RaycastTop(Vector2 screenPoint)
    {
        Canvas.ForceUpdateCanvases();
        return UIRenderList.HitTest(screenPoint);
    }

    /// <summary>The pointer moved (pressed or not).</summary>
    public void PointerMove(Vector2 screenPosition)
    {
        _pointer.Reset();
        _pointer.Delta = screenPosition - _pointer.Position;
        _pointer.Position = screenPosition;
        var hit = RaycastTop(screenPosition)?.SceneObject;
        _pointer.PointerCurrentRaycast = hit;
        HandleEnterExit(hit);
        if (_pointer.Delta != Vector2.zero && hit != null)
            ExecuteEvents.ExecuteHierarchy<IPointerMoveHandler>(hit, h => h.OnPointerMove(_pointer));
        if (_pressed) ProcessDrag();
    }

    /// <summary>A button went down at a screen position.</summary>
    public void PointerDown(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        if (_pointer.Position != screenPosition) PointerMove(screenPosition);
        if (_pressed) PointerUp(screenPosition, _pointer.Button);
        _pointer.Reset();
        _pressed = true;
        _pointer.Button = button;
        _pointer.Delta = Vector2.zero;
        _pointer.PressPosition = screenPosition;
        _pointer.EligibleForClick = true;
        _pointer.Dragging = false;
        var hit = RaycastTop(screenPosition)?.SceneObject;
        _pointer.PointerCurrentRaycast = hit;
        HandleEnterExit(hit);
        _pointer.RawPointerPress = hit;
        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(_pointer));
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.UnscaledTime;
        if (press != null && press == _lastClickObject && now - _lastClickTime < MultiClickTime) _pointer.ClickCount++;
        else _pointer.ClickCount = 1;
        _pointer.ClickTime = (float)now;
        _pointer.PointerPress = press;
        // A press elsewhere takes the focus away from the selected object.
        if (CurrentSelectedGameObject != null && ExecuteEvents.GetEventHandler<ISelectHandler>(hit) != CurrentSelectedGameObject)
            SetSelectedGameObject(null);
        _pointer.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (_pointer.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(_pointer.PointerDrag, h => h.OnInitializePotentialDrag(_pointer));
    }

    /// <summary>A button went up at a screen position.</summary>
    public void PointerUp(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        if (!_pressed) return;
        if (_pointer.Position != screenPosition) PointerMove(screenPosition);
        _pointer.Reset();
        _pointer.Button = button;
        var hit = RaycastTop(screenPosition)?.SceneObject;
        _pointer.PointerCurrentRaycast = hit;
        var press = _pointer.PointerPress;
        if (press != null) ExecuteEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(_pointer));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (press != null && press == clickHandler && _pointer.EligibleForClick)
        {
            _lastClickObject = press;
            _lastClickTime = (float)Time.UnscaledTime;
            ExecuteEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(_pointer));
        }
        if (_pointer.PointerDrag != null && _pointer.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(_pointer.PointerDrag, h => h.OnEndDrag(_pointer));
        _pressed = false;
        _pointer.Dragging = false;
        _pointer.PointerPress = null;
        _pointer.RawPointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.EligibleForClick = false;
        HandleEnterExit(hit);
    }

    /// <summary>A quick tap: down and up at one point.</summary>
    public void Click(Vector2 screenPosition, PointerButton button = PointerButton.Left)
    {
        PointerDown(screenPosition, button);
        PointerUp(screenPosition, button);
    }

    /// <summary>The wheel turned over a screen position.</summary>
    public void Scroll(Vector2 screenPosition, Vector2 delta)
    {
        if (_pointer.Position != screenPosition) PointerMove(screenPosition);
        _pointer.Reset();
        _pointer.ScrollDelta = delta;
        var hit = RaycastTop(screenPosition)?.SceneObject;
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(_pointer));
        _pointer.ScrollDelta = Vector2.zero;
    }

    /// <summary>Typed text for the selected object (an input field).</summary>
    public void TextInput(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (CurrentSelectedGameObject?.GetComponent<InputField>() is { } field) field.ProcessText(text);
    }

    /// <summary>An editing key for the selected object.</summary>
    public void KeyDown(EditKey key)
    {
        if (CurrentSelectedGameObject?.GetComponent<InputField>() is { } field) field.ProcessKey(key);
    }

    private void ProcessDrag()
    {
        var drag = _pointer.PointerDrag;
        if (drag == null || !drag.ActiveInHierarchy) return;
        if (!_pointer.Dragging && Vector2.Distance(_pointer.PressPosition, _pointer.Position) >= DragThreshold)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(_pointer));
            _pointer.Dragging = true;
        }
        if (!_pointer.Dragging) return;
        if (_pointer.PointerPress != null && _pointer.PointerPress != drag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(_pointer.PointerPress, h => h.OnPointerUp(_pointer));
            _pointer.EligibleForClick = false;
            _pointer.PointerPress = null;
            _pointer.RawPointerPress = null;
        }
        _pointer.EligibleForClick = false;
        ExecuteEvents.Execute<IDragHandler>(drag, h => h.OnDrag(_pointer));
    }

    private readonly List<SceneObject> _newHover = new();

    private void HandleEnterExit(SceneObject? hit)
    {
        _newHover.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) _newHover.Add(t.SceneObject);
        var old = _pointer.Hovered;
        for (var i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (_newHover.Contains(o)) continue;
            ExecuteEvents.Execute<IPointerExitHandler>(o, h => h.OnPointerExit(_pointer));
        }
        for (var i = _newHover.Count - 1; i >= 0; i--)
        {
            var o = _newHover[i];
            if (old.Contains(o)) continue;
            ExecuteEvents.Execute<IPointerEnterHandler>(o, h => h.OnPointerEnter(_pointer));
        }
        old.Clear();
        old.AddRange(_newHover);
        _pointer.PointerEnter = hit;
    }
}

/// <summary>Keys that edit text.</summary>
public enum EditKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
