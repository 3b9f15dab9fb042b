namespace Engine;

/// <summary>Something a routine can wait for: it resumes in the first frame in which <see cref="IsDone"/> holds.</summary>
public interface IRoutineWait
{
    bool IsDone { get; }
}

/// <summary>Base of the engine's wait instructions.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin() { }
    internal abstract bool KeepWaiting { get; }
}

/// <summary>Waits for seconds of scaled game time; with a time scale of 0 it waits for ever.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _start;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin() => _start = Time.GameTime;
    internal override bool KeepWaiting => !(Time.GameTime - _start >= _seconds);
}

/// <summary>Waits for seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _start;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin() => _start = Time.RealtimeSinceStartupAsDouble;
    internal override bool KeepWaiting => !(Time.RealtimeSinceStartupAsDouble - _start >= _seconds);
}

/// <summary>Waits until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds; it is tested once per frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    internal override bool KeepWaiting => _condition();
}
