namespace Engine.UI;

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

    /// <summary>Calls every listener in the order added; a failing listener is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        // Nothing is allocated when no one listens (a scroll view's change every frame, for example).
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}

/// <summary>The click event of a button.</summary>
public sealed class ButtonClickedEvent : UIEvent { }
