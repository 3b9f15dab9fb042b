namespace Kelvo;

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
