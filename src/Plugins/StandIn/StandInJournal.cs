using Engine;

namespace Plugins.StandIn;

/// <summary>
/// The calls the stand-in SDKs received, in order, with their arguments, so that a test or a bug
/// report can see what the framework asked for. It is kept in memory only and never logged: some
/// arguments are secrets (a client token, an app key). A new host starts with an empty journal.
/// </summary>
public static class StandInJournal
{
    private static readonly List<(string Call, object?[] Args)> Entries = new();

    static StandInJournal() => StaticState.Register(() =>
    {
        lock (Entries) Entries.Clear();
    });

    public static void Record(string call, params object?[] args)
    {
        lock (Entries) Entries.Add((call, args));
    }

    /// <summary>Every call so far, oldest first.</summary>
    public static IReadOnlyList<(string Call, object?[] Args)> Calls
    {
        get
        {
            lock (Entries) return Entries.ToArray();
        }
    }

    /// <summary>The names of the calls so far, oldest first.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Entries) return Entries.Select(e => e.Call).ToArray();
        }
    }

    /// <summary>The arguments of the last call of that name, or null.</summary>
    public static object?[]? Last(string call)
    {
        lock (Entries)
            for (var i = Entries.Count - 1; i >= 0; i--)
                if (Entries[i].Call == call) return Entries[i].Args;
        return null;
    }
}
