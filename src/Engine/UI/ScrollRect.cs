/*
 * Turns drags, wheel steps, scrollbar changes and leftover speed into changes of the content's
 * anchored position. OnBeginDrag records where pointer and content started, OnDrag places the
 * content relative to that, and LateUpdate does the coasting and springing back, then refreshes
 * the bars and raises the event. Limits are checked by CalculateOffset against bounds cached in
 * the viewport's local space, so UpdateBounds must run before it and after a move. Scrollbars and
 * the normalised properties go through SetNormalizedPosition, which stops the speed on the axis it
 * moves.
 */
namespace Engine.UI;

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging or the wheel, with inertia
/// after a drag and elastic or clamped edges. The content's anchored position is the scroll state;
/// <see cref="OnValueChanged"/> reports the normalised position whenever it or the bounds change.
/// Put a mask on the viewport to clip the content to it.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    private RectTransform? _viewport;
    /// <summary>
    /// Drag start of the pointer, in the viewport's local space, and of the content; OnDrag
    /// measures from these two, so errors do not add up over many events.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel step and cleared at the end of LateUpdate, which springs back more gently in
    /// between.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Both bounds are in the viewport's local space; the content's are widened to at least the
    /// view's size.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    /// <summary>
    /// Content position at the end of the last late step, used to detect changes and to measure the
    /// drag speed.
    /// </summary>
    private Vector2 _prevPosition;
    /// <summary>
    /// While false, the next late step refreshes the bars without raising OnValueChanged.
    /// </summary>
    private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    private Scrollbar? _hBar;
    private Scrollbar? _vBar;

    /// <summary>The bar that shows and sets the horizontal position; it drives the content from when it is set.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set
        {
            // The old bar is released before the field changes, otherwise it would go on moving
            // this content.
            _hBar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
            _hBar = value;
            _hasPrev = false; // shown afresh at the next late step
            // When inactive, the listener is left for OnEnable to add, so the bar is not
            // subscribed twice.
            if (IsActiveAndEnabled) _hBar?.OnValueChanged.AddListener(SetHorizontalFromBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
            _vBar = value;
            _hasPrev = false;
            if (IsActiveAndEnabled) _vBar?.OnValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    protected RectTransform ViewRect => _viewport ?? RectTransformOrAdd;

    protected override void OnEnable()
    {
        if (HorizontalScrollbar != null) HorizontalScrollbar.OnValueChanged.AddListener(SetHorizontalFromBar);
        if (VerticalScrollbar != null) VerticalScrollbar.OnValueChanged.AddListener(SetVerticalFromBar);
    }

    protected override void OnDisable()
    {
        HorizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
        VerticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
        // Drag and speed are dropped so that enabling again does not resume an old movement.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.zero;
        _hasPrev = false;
    }

    private void SetHorizontalFromBar(float v) => SetNormalizedPosition(v, 0);
    private void SetVerticalFromBar(float v) => SetNormalizedPosition(v, 1);

    public void StopMovement() => _velocity = Vector2.zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A press stops coasting content even if no drag follows.
        if (eventData.Button == PointerButton.Left) _velocity = Vector2.zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        _pointerStartLocal = Vector2.zero;
        // The null camera treats screen pixels as world units, and OnDrag must convert in the same
        // way for the difference to be right.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out _pointerStartLocal);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // How far the wanted position lies outside the edges. Adding it puts the content exactly
        // on the edge, which is the final result for clamped movement.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // Elastic movement gives back part of the overshoot, with growing resistance. The
            // offset points back inside, so subtracting moves outwards again.
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // The speed is kept, and LateUpdate goes on from it.
        if (eventData.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = eventData.ScrollDelta;
        // Flipped so that a positive wheel step moves the content down and reveals what lies
        // above.
        delta.y *= -1;
        if (Vertical && !Horizontal)
        {
            // With one scroll direction enabled, the stronger wheel axis drives it: in a vertical
            // view a delta of (3, -1) becomes (0, 3).
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        // The wheel is ignored during a drag, since OnDrag would overwrite the position from its
        // own start values.
        if (_dragging) return;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Clamped content stops at the edge here; elastic content may pass it and is pulled back
        // by LateUpdate.
        if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        _scrolling = true;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        // Unscaled time, so scrolling does not depend on the time scale.
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        // Movement needs elapsed time, and the drag speed below divides by it.
        if (dt > 0)
        {
            if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
            {
                var position = Content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    // Past an edge the spring takes over from inertia on that axis, starting from
                    // the current speed so the change is smooth.
                    if (Movement == MovementType.Elastic && offset[axis] != 0)
                    {
                        var speed = _velocity[axis];
                        // Right after a wheel step the spring is three times slower, 0.3 instead
                        // of 0.1 by default, so that it does not fight the wheel.
                        var smooth = _scrolling ? Elasticity * 3 : Elasticity;
                        position[axis] = UIMath.SmoothDamp(Content.AnchoredPosition[axis], Content.AnchoredPosition[axis] + offset[axis], ref speed, smooth, dt);
                        // Speeds below 1 unit per second are cut to zero, which lets the movement
                        // come to an end.
                        if (MathF.Abs(speed) < 1) speed = 0;
                        _velocity[axis] = speed;
                    }
                    else if (Inertia)
                    {
                        // The power makes the decay independent of the frame rate: at 0.135 a
                        // speed of 1000 falls to 135 after one second, however many steps that
                        // second has.
                        _velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(_velocity[axis]) < 1) _velocity[axis] = 0;
                        position[axis] += _velocity[axis] * dt;
                    }
                    else
                    {
                        _velocity[axis] = 0;
                    }
                }
                // Coasting cannot carry clamped content past an edge.
                if (Movement == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                // Speed is measured from the movement since the last late step and blended in, a
                // fifth per step at 0.02 seconds, so one uneven frame hardly affects the release
                // speed.
                var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10);
            }
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            // Skipped on the first step after a reset, when there is nothing to compare with.
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            // Recorded after the listeners have run, so a position they set through the normalised
            // properties belongs to this snapshot and does not by itself raise another event.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        // A switched-off direction keeps its current coordinate, whatever the caller asked for.
        if (!Horizontal) position.x = Content.AnchoredPosition.x;
        if (!Vertical) position.y = Content.AnchoredPosition.y;
        if (position == Content.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        // Keeps the cached bounds in step with the new position for the checks that follow.
        UpdateBounds();
    }

    /// <summary>Recomputes the viewport's and the content's bounds in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        _viewBounds = ViewRect.Rect;
        if (Content == null)
        {
            _contentBounds = Rect.zero;
            return;
        }
        // The content's corners in world space (as its world corners give them, without an array each frame).
        var cr = Content.Rect;
        var co = Content.Position;
        var cs = Content.LossyScale;
        var origin = ViewRect.Position;
        var s = ViewRect.LossyScale;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Visits the corners in the order (xMin, yMin), (xMin, yMax), (xMax, yMax), (xMax, yMin).
        // Taking minimum and maximum over them keeps the bounds right when a negative scale swaps
        // sides.
        for (var k = 0; k < 4; k++)
        {
            var wx = co.x + cs.x * (k < 2 ? cr.xMin : cr.xMax);
            var wy = co.y + cs.y * (k is 1 or 2 ? cr.yMax : cr.yMin);
            // An axis scaled to zero maps to 0 instead of dividing by zero.
            var lx = s.x == 0 ? 0 : (wx - origin.x) / s.x;
            var ly = s.y == 0 ? 0 : (wy - origin.y) / s.y;
            x0 = MathF.Min(x0, lx);
            y0 = MathF.Min(y0, ly);
            x1 = MathF.Max(x1, lx);
            y1 = MathF.Max(y1, ly);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var center = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        // Content smaller than the view behaves as if it filled it, anchored at its pivot.
        var excess = _viewBounds.size - size;
        var pivot = Content.Pivot;
        if (excess.x > 0)
        {
            // The widened bounds keep the content's pivot side in place: content from 0 to 100
            // with pivot 0 in a view of 200 has its centre moved from 50 to 100 and so covers 0 to
            // 200. With pivot 1 the right edge would stay instead.
            center.x -= excess.x * (pivot.x - 0.5f);
            size.x = _viewBounds.width;
        }
        if (excess.y > 0)
        {
            center.y -= excess.y * (pivot.y - 0.5f);
            size.y = _viewBounds.height;
        }
        _contentBounds = new Rect(center - size * 0.5f, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        // Unrestricted movement has no edges, so nothing is ever out of place.
        if (Movement == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (Horizontal)
        {
            min.x += delta.x;
            max.x += delta.x;
            var maxOffset = _viewBounds.xMax - max.x;
            var minOffset = _viewBounds.xMin - min.x;
            // With a view of 0 to 200 and content of 0 to 500, a move by 30 opens a gap at the
            // left and gives -30; a move by -320 ends the content at 180 and gives 20. The bounds
            // are at least as large as the view, so gaps on both sides do not occur together, and
            // 0.001 absorbs rounding.
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (Vertical)
        {
            min.y += delta.y;
            max.y += delta.y;
            var maxOffset = _viewBounds.yMax - max.y;
            var minOffset = _viewBounds.yMin - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Overshoot shown for a given stretch, approaching the view size but not reaching it: 100 past
    /// the edge of a view of 200 gives 1 - 1 / 1.275 = 0.216, so about 43 units. The result has the
    /// sign of the stretch.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>0 at the left (bottom), 1 at the right (top) end of the scroll range.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalized(int axis)
    {
        // Measures afresh, so the result is right even if the content was moved from outside.
        UpdateBounds();
        var contentSize = _contentBounds.size[axis];
        var viewSize = _viewBounds.size[axis];
        var viewMin = _viewBounds.min[axis];
        var contentMin = _contentBounds.min[axis];
        // Content that fits has no range to divide by, so the result is one of the two ends.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1 : 0;
        // Share of the hidden length that lies before the view: content of 500 starting at -150 in
        // a view of 200 starting at 0 gives 150 / 300 = 0.5. Beyond an edge the result leaves the
        // range 0 to 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    protected void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        // Brings pending canvas updates forward, so the bounds measured next reflect the current
        // layout.
        Canvas.ForceUpdateCanvases();
        UpdateBounds();
        var hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        // The reverse of GetNormalized: a hidden length of 300 and a value of 0.5 put the
        // content's start 150 before the view's. The value is not clamped, so one outside 0 to 1
        // moves past an edge.
        var contentMin = _viewBounds.min[axis] - value * hidden;
        var pos = Content.AnchoredPosition;
        // Shifts the anchored position by the distance between the wanted and the current start of
        // the content.
        var target = pos[axis] + contentMin - _contentBounds.min[axis];
        // Differences this small count as no move and leave the speed alone.
        if (MathF.Abs(pos[axis] - target) <= 0.01f) return;
        pos[axis] = target;
        Content.AnchoredPosition = pos;
        // A position set directly ends coasting on this axis, which would otherwise carry the
        // content on from it.
        _velocity[axis] = 0;
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (HorizontalScrollbar != null)
        {
            // The handle shows the visible share and shrinks with overshoot: a view of 200 over
            // content of 500 gives 0.4, and 0.3 when pulled 50 past an edge. Content without width
            // gets a full handle.
            HorizontalScrollbar.Size = _contentBounds.width > 0 ? Mathf.Clamp01((_viewBounds.width - MathF.Abs(offset.x)) / _contentBounds.width) : 1;
            // Set without notifying, because the bar's event would call SetHorizontalFromBar and
            // stop the movement being shown.
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = _contentBounds.height > 0 ? Mathf.Clamp01((_viewBounds.height - MathF.Abs(offset.y)) / _contentBounds.height) : 1;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
