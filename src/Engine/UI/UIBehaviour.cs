namespace Engine.UI;

/// <summary>Base of the UI components: a script component that tells its subclasses when its rectangle or hierarchy changed.</summary>
public abstract class UIBehaviour : ScriptComponent
{
    /// <summary>The rectangle transform of the object (UI objects always have one; it is added when missing).</summary>
    public RectTransform RectTransformOrAdd
    {
        get
        {
            if (SceneObject.Transform is RectTransform r) return r;
            return (RectTransform)SceneObject.AddComponent(typeof(RectTransform));
        }
    }

    /// <summary>Active and enabled in the hierarchy.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Marks the layout of the canvas as due.</summary>
    protected static void SetLayoutDirty() => HierarchyStamp.Bump();

    /// <summary>Sets a field that affects layout, marking the layout due when the value changes.</summary>
    protected static void SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        HierarchyStamp.Bump();
    }
}

/// <summary>A listener of a UI event without arguments (a button's click, for example).</summary>
public delegate void UIAction();

/// <summary>A list of listeners without arguments (a button's click, for example).</summary>
public class UIEvent
{
    private readonly List<UIAction> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(UIAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(UIAction listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; a failing listener is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) EngineRuntime.Guard(() => l());
    }
}

/// <summary>A list of listeners taking one argument (a value change, for example).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) EngineRuntime.Guard(() => l(value));
    }
}

/// <summary>The click event of a button.</summary>
public sealed class ButtonClickedEvent : UIEvent { }

/// <summary>Nine positions of content in a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

internal static class UIMath
{
    /// <summary>Horizontal fraction of an anchor: 0 left, 0.5 centre, 1 right.</summary>
    public static float AlignX(TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical fraction from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float AlignFromTop(TextAnchor a) => ((int)a / 3) * 0.5f;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Critically damped approach of a value towards a target (a spring without overshoot).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0;
        }
        return output;
    }

    public static bool Approximately(float a, float b) => Mathf.Approximately(a, b);
}
