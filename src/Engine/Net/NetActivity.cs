namespace Engine;

/// <summary>
/// The web transfers running on other threads (web requests and HTTP requests), so that a host with
/// nothing else to wait for can run its frames back to back and wait only while a transfer runs.
/// </summary>
public static class NetActivity
{
    private static int _running;
    private static readonly ManualResetEventSlim Ended = new(false);

    /// <summary>Whether a transfer is running.</summary>
    public static bool Busy => Volatile.Read(ref _running) > 0;

    internal static void Begin() => Interlocked.Increment(ref _running);

    internal static void End()
    {
        Interlocked.Decrement(ref _running);
        Ended.Set();
    }

    /// <summary>Waits while a transfer runs, until one ends or <paramref name="milliseconds"/> pass.</summary>
    public static void WaitWhileBusy(int milliseconds)
    {
        if (!Busy) return;
        Ended.Wait(milliseconds);
        Ended.Reset();
    }
}
