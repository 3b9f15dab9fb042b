namespace Engine;

/// <summary>
/// The one place that knows how to put every static of the engine and of the code above it back
/// to its first-run state. A class that keeps static state registers its reset from its static
/// constructor, so anything that has been touched since the last reset is reset the next time.
/// Each host starts with <see cref="ResetAll"/>, which lets tests run several hosts in one process.
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Registers a reset; it runs at every later <see cref="ResetAll"/>.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
