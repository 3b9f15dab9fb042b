using System.Globalization;

namespace Engine;

/// <summary>
/// Keys for the headless host: changes for the next frame, or a timetable of changes by frame
/// number ("2:space, 40:s" taps Space in frame 2 and S in frame 40; "10:d+" holds D from frame 10,
/// "20:d-" lets it go in frame 20).
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(int Frame, KeyCode Key, bool Down)> _timetable = new();

    /// <summary>The key goes down in the next frame.</summary>
    public void Press(KeyCode key) => Input.QueueKey(key, true);

    /// <summary>The key goes up in the next frame.</summary>
    public void Release(KeyCode key) => Input.QueueKey(key, false);

    /// <summary>The key goes down and up within the next frame: pressed in it, not held after it.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>A key change in a given frame (frames count from 1).</summary>
    public void At(int frame, KeyCode key, bool down) => _timetable.Add((frame, key, down));

    /// <summary>A tap in a given frame.</summary>
    public void TapAt(int frame, KeyCode key)
    {
        At(frame, key, true);
        At(frame, key, false);
    }

    /// <summary>Adds the entries of a timetable text ("FRAME:KEY" taps, "FRAME:KEY+" holds, "FRAME:KEY-" lets go; comma separated).</summary>
    public void AddTimetable(string text)
    {
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = raw.IndexOf(':');
            if (colon <= 0 || !int.TryParse(raw.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new ArgumentException("A key entry is FRAME:KEY with a frame of 1 or more, got '" + raw + "'");
            var name = raw[(colon + 1)..];
            var hold = name.EndsWith('+');
            var letGo = name.EndsWith('-');
            if (hold || letGo) name = name[..^1];
            if (!Input.TryParseKey(name, out var key)) throw new ArgumentException("Unknown key '" + name + "' in '" + raw + "'");
            if (hold) At(frame, key, true);
            else if (letGo) At(frame, key, false);
            else TapAt(frame, key);
        }
    }

    /// <summary>Queues the changes timed for <paramref name="frame"/> (the host calls this before running that frame).</summary>
    internal void BeforeFrame(int frame)
    {
        foreach (var (f, key, down) in _timetable)
            if (f == frame) Input.QueueKey(key, down);
    }
}
