namespace Kelvo;

/// <summary>An event callback; two are equal when receiver and operation are the same.</summary>
public delegate void KelvoEventCallback(int eventId, KelvoEventParam? param);

/// <summary>
/// The event queue: callbacks by event id, and events queued by <see cref="SendEvent"/> delivered
/// once per frame on the main thread. Each event is taken off the queue before it is delivered;
/// events queued during the pass are delivered in the same pass. Callbacks are not guarded: one
/// that fails ends the pass, and the events behind it wait for the next frame.
/// </summary>
public class KelvoEventManager : KelvoSingleton<KelvoEventManager>
{
    private readonly Queue<KelvoEvent> eventList = new();
    private readonly Dictionary<int, List<KelvoEventCallback>> eventCallbackDict = new();

    /// <summary>Adds the callback at the end of the id's list; an equal one already there moves to the end.</summary>
    public void RegisterEvent(int eventId, KelvoEventCallback? callback)
    {
        if (callback == null) return;
        if (!eventCallbackDict.TryGetValue(eventId, out var list))
        {
            list = new List<KelvoEventCallback>();
            eventCallbackDict[eventId] = list;
        }
        list.Remove(callback);
        list.Add(callback);
    }

    /// <summary>Removes the callback equal to this one; an id whose list empties is removed.</summary>
    public void UnRegisterEvent(int eventId, KelvoEventCallback? callback)
    {
        if (callback == null || !eventCallbackDict.TryGetValue(eventId, out var list)) return;
        list.Remove(callback);
        if (list.Count == 0) eventCallbackDict.Remove(eventId);
    }

    /// <summary>Queues the event for the next per-frame pass.</summary>
    public void SendEvent(int eventId, KelvoEventParam? param)
    {
        Queued?.Invoke(eventId, param);
        eventList.Enqueue(new KelvoEvent(eventId, param));
    }

    /// <summary>
    /// Sees each event as it is queued, with its payload as it stands then (a payload object reused for
    /// an id may hold other values by the time the pass delivers it). For tests and diagnostics.
    /// </summary>
    internal event Action<int, KelvoEventParam?>? Queued;

    /// <summary>Delivers the event at once, inside the call.</summary>
    public void SendEventNow(int eventId, KelvoEventParam? param) => Deliver(eventId, param);

    /// <summary>Drops the pending events and every registration.</summary>
    public void Reset()
    {
        eventList.Clear();
        eventCallbackDict.Clear();
    }

    protected override void Update()
    {
        while (eventList.Count > 0)
        {
            var e = eventList.Dequeue();
            Deliver(e.eventId, e.param);
        }
    }

    private void Deliver(int eventId, KelvoEventParam? param)
    {
        if (!eventCallbackDict.TryGetValue(eventId, out var list)) return;
        foreach (var callback in list.ToArray()) callback(eventId, param);
    }

    /// <summary>Events waiting for the next pass.</summary>
    internal int PendingCount => eventList.Count;

    /// <summary>Whether an id has any registration.</summary>
    internal bool HasRegistrations(int eventId) => eventCallbackDict.ContainsKey(eventId);
}
