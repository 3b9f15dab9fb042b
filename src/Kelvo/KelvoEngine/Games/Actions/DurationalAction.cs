namespace Kelvo;

/// <summary>An action that ends by itself once its duration of game time has passed.</summary>
public class DurationalAction : BaseAction
{
    public float duration { get; private set; }

    public DurationalAction(int actionId, int actionType, float duration) : base(actionId, actionType) => this.duration = duration;

    /// <summary>Elapsed game time over the duration, clamped to 0..1.</summary>
    public float GetProgress() => Math.Clamp((lastUpdateTime - startTime) / duration, 0f, 1f);

    public override bool IsActionEnd() => lastUpdateTime - startTime >= duration;
}
