namespace Kelvo;

/// <summary>
/// A game action against a clock the owner supplies: started once, updated while running, ended once.
/// Its start and end are announced through the event queue (1002 and 1003, with the action's id).
/// </summary>
public class BaseAction
{
    public int actionType { get; private set; }
    public int actionId { get; private set; }
    public float startTime { get; protected set; }
    public float lastUpdateTime { get; protected internal set; }
    public float endTime { get; protected set; }
    public bool isStarted { get; protected set; }
    public bool isEnded { get; protected set; }

    public BaseAction(int actionId, int actionType)
    {
        this.actionId = actionId;
        this.actionType = actionType;
    }

    protected virtual void OnStartActin() { }

    protected internal virtual void OnUpdateAction() { }

    protected virtual void OnEndAction() { }

    public virtual bool IsActionEnd() => false;

    public void StartAction(float gameTime)
    {
        if (isStarted) return;
        startTime = gameTime;
        lastUpdateTime = gameTime;
        isStarted = true;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnActionStart, new KelvoIntEventParam(actionId));
        OnStartActin();
    }

    public void UpdateAction(float gameTime)
    {
        if (!isStarted || isEnded) return;
        lastUpdateTime = gameTime;
        OnUpdateAction();
    }

    public void EndAction(float gameTime)
    {
        if (isEnded) return;
        endTime = gameTime;
        isEnded = true;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnActionEnd, new KelvoIntEventParam(actionId));
        OnEndAction();
    }
}
