using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The keyboard as a frame sees it: which keys are held, and which went down or up since the
/// previous frame. Hosts report key changes as they come (<see cref="QueueKey"/>); they take effect
/// at the start of the next frame, in the order reported, so a tap shorter than a frame still reads
/// as pressed in that frame.
/// </summary>
public static class Input
{
    static Input() => StaticState.Register(Reset);

    private static readonly ConcurrentQueue<(KeyCode Key, bool Down)> Pending = new();
    private static readonly HashSet<KeyCode> Held = new();
    private static readonly HashSet<KeyCode> Pressed = new();
    private static readonly HashSet<KeyCode> Released = new();

    /// <summary>The key is held down in this frame.</summary>
    public static bool GetKey(KeyCode key) => Held.Contains(key);

    /// <summary>The key went down since the previous frame.</summary>
    public static bool GetKeyDown(KeyCode key) => Pressed.Contains(key);

    /// <summary>The key went up since the previous frame.</summary>
    public static bool GetKeyUp(KeyCode key) => Released.Contains(key);

    /// <summary>Any key is held.</summary>
    public static bool anyKey => Held.Count > 0;

    /// <summary>Any key went down since the previous frame.</summary>
    public static bool anyKeyDown => Pressed.Count > 0;

    /// <summary>Reports that a key went down or up (from any thread); the next frame sees it.</summary>
    public static void QueueKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        Pending.Enqueue((key, down));
    }

    /// <summary>Applies the key changes reported since the previous frame (the frame loop calls this first).</summary>
    internal static void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        while (Pending.TryDequeue(out var change))
        {
            if (change.Down)
            {
                if (Held.Add(change.Key)) Pressed.Add(change.Key);
            }
            else if (Held.Remove(change.Key)) Released.Add(change.Key);
        }
    }

    /// <summary>A key by name ("space", "S", "Return", "5"); false for a name that is no key.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = KeyCode.Alpha0 + (name[0] - '0');
            return true;
        }
        if (!Enum.TryParse(name, true, out key) || !Enum.IsDefined(key) || key == KeyCode.None || int.TryParse(name, out _)) return false;
        return true;
    }

    private static void Reset()
    {
        Pending.Clear();
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
    }
}
