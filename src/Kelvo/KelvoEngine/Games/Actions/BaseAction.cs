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

/// <summary>An action that ends by itself once its duration of game time has passed.</summary>
public class DurationalAction : BaseAction
{
    public float duration { get; private set; }

    public DurationalAction(int actionId, int actionType, float duration) : base(actionId, actionType) => this.duration = duration;

    /// <summary>Elapsed game time over the duration, clamped to 0..1.</summary>
    public float GetProgress() => Math.Clamp((lastUpdateTime - startTime) / duration, 0f, 1f);

    public override bool IsActionEnd() => lastUpdateTime - startTime >= duration;
}

/// <summary>An action that runs queued child actions one after another; it never ends by itself.</summary>
public class ActionQueue : BaseAction
{
    public Queue<BaseAction> actionQueue { get; private set; }

    public ActionQueue(int actionId, int actionType) : base(actionId, actionType) => actionQueue = new Queue<BaseAction>();

    public void AddAction(BaseAction action) => actionQueue.Enqueue(action);

    public bool IsEmpty() => actionQueue.Count == 0;

    /// <summary>Ends every queued occurrence of the action with game time -1; it is dropped when it reaches the front.</summary>
    public void RemoveAction(BaseAction action)
    {
        foreach (var queued in actionQueue)
            if (ReferenceEquals(queued, action)) queued.EndAction(-1);
    }

    protected internal override void OnUpdateAction()
    {
        if (actionQueue.Count == 0) return;
        var g = lastUpdateTime;
        var front = actionQueue.Peek();
        if (front.isEnded)
        {
            actionQueue.Dequeue();
            return;
        }
        if (!front.isStarted)
        {
            front.StartAction(g);
            return;
        }
        front.lastUpdateTime = g;
        front.OnUpdateAction();
        if (front.IsActionEnd())
        {
            front.EndAction(g);
            actionQueue.Dequeue();
        }
    }

    protected override void OnEndAction() { }
}
