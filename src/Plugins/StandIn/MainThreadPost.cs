using Engine;

namespace Plugins.StandIn;

/// <summary>
/// How the stand-ins answer "later, on the main thread": the answer is posted to the main thread's
/// context and runs when the frame loop next pumps it, never inside the call that asked.
/// </summary>
public static class MainThreadPost
{
    public static void Later(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EngineRuntime.Current.Context.Post(_ => action(), null);
    }
}
