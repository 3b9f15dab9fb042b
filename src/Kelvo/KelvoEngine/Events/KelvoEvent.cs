/*
 * Pairs an id with its optional payload while it waits in KelvoEventManager's queue.
 */
namespace Kelvo;

/// <summary>One queued event.</summary>
public class KelvoEvent
{
    public int eventId;
    public KelvoEventParam? param;

    public KelvoEvent(int eventId, KelvoEventParam? param)
    {
        this.eventId = eventId;
        this.param = param;
    }
}
