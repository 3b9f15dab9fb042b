using Plugins.Ink.Values;

namespace Plugins.Ink.State;

/// <summary>
/// While the story looks ahead past a line break, every change to a global variable, a visit count or
/// a turn record is noted here with the value it replaced, so that the look-ahead can be taken back.
/// </summary>
internal sealed class UndoLog
{
    private enum Kind : byte { Visit, Turn, Global }

    private readonly struct Entry
    {
        public Entry(Kind kind, int slot, string? name, int oldNumber, Value? oldValue)
        {
            What = kind;
            Slot = slot;
            Name = name;
            OldNumber = oldNumber;
            OldValue = oldValue;
        }

        public Kind What { get; }
        public int Slot { get; }
        public string? Name { get; }
        public int OldNumber { get; }
        public Value? OldValue { get; }
    }

    private readonly List<Entry> entries = new();

    public void Visit(int slot, int old) => entries.Add(new Entry(Kind.Visit, slot, null, old, null));

    public void Turn(int slot, int old) => entries.Add(new Entry(Kind.Turn, slot, null, old, null));

    /// <summary>A global's old value; null when the global did not exist.</summary>
    public void Global(string name, Value? old) => entries.Add(new Entry(Kind.Global, -1, name, 0, old));

    public void Clear() => entries.Clear();

    /// <summary>Puts every noted value back, newest first, and empties the log.</summary>
    public void Undo(int[] visits, int[] turns, Dictionary<string, Value> globals)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            switch (e.What)
            {
                case Kind.Visit: visits[e.Slot] = e.OldNumber; break;
                case Kind.Turn: turns[e.Slot] = e.OldNumber; break;
                default:
                    if (e.OldValue == null) globals.Remove(e.Name!);
                    else globals[e.Name!] = e.OldValue;
                    break;
            }
        }
        entries.Clear();
    }
}
