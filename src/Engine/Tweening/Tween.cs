namespace Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
}

/// <summary>
/// A value moved from its start to a target over a duration, stepped once per frame in game time.
/// The start is read on the first step, so a tween made this frame starts from where the target is
/// then. Several tweens may run at once, also on the same target; the last one stepped wins.
/// </summary>
public sealed class Tween
{
    static Tween() => StaticState.Register(() =>
    {
        Running.Clear();
        _registeredOn = null;
    });

    private static readonly List<Tween> Running = new();
    private static EngineRuntime? _registeredOn;

    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Func<bool> _alive;
    private Vector3 _from;
    private bool _begun;
    private float _elapsed;

    /// <summary>The ease new tweens get.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private Tween(Func<Vector3> get, Action<Vector3> set, Func<bool> alive, Vector3 target, float duration)
    {
        _get = get;
        _set = set;
        _alive = alive;
        Target = target;
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        Ease = DefaultEase;
    }

    public Vector3 Target { get; }
    public float Duration { get; }
    public Ease Ease { get; set; }

    /// <summary>Round positions to whole units (off by default).</summary>
    public bool Snapping { get; set; }

    /// <summary>When true, steps in unscaled time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool IsComplete { get; private set; }
    public bool IsActive => !IsComplete && !_killed;
    private bool _killed;

    public event Action? Completed;

    /// <summary>Tweens still running.</summary>
    public static int RunningCount => Running.Count(t => t.IsActive);

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tween AnchorPos(RectTransform target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new Tween(() => target.AnchoredPosition, v => target.AnchoredPosition = new Vector2(v.x, v.y),
            () => EngineObject.IsAlive(target), new Vector3(to.x, to.y, 0), duration));
    }

    /// <summary>Moves a rectangle's anchored 3D position.</summary>
    public static Tween AnchorPos3D(RectTransform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new Tween(() => target.AnchoredPosition3D, v => target.AnchoredPosition3D = v,
            () => EngineObject.IsAlive(target), to, duration));
    }

    /// <summary>Moves a transform's world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new Tween(() => target.Position, v => target.Position = v, () => EngineObject.IsAlive(target), to, duration));
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill()
    {
        _killed = true;
        Running.Remove(this);
    }

    /// <summary>Stops every tween running on anything.</summary>
    public static void KillAll()
    {
        foreach (var t in Running.ToArray()) t.Kill();
    }

    private static Tween Start(Tween t)
    {
        var runtime = EngineRuntime.Current;
        if (_registeredOn != runtime)
        {
            _registeredOn = runtime;
            runtime.AddSystem(StepAll);
        }
        Running.Add(t);
        return t;
    }

    private static void StepAll()
    {
        if (Running.Count == 0) return;
        foreach (var t in Running.ToArray())
        {
            if (!t.IsActive) continue;
            t.Step(t.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        Running.RemoveAll(static t => !t.IsActive);
    }

    private void Step(float dt)
    {
        if (!_alive())
        {
            _killed = true;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            _from = _get();
        }
        _elapsed += dt;
        // Frame deltas summed in single precision fall a hair short of round durations: count those as done.
        var k = Duration <= 0 || _elapsed >= Duration - 1e-5f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);
        var v = Vector3.LerpUnclamped(_from, Target, Evaluate(Ease, k));
        if (Snapping) v = new Vector3(MathF.Round(v.x), MathF.Round(v.y), MathF.Round(v.z));
        _set(k >= 1 ? Target : v);
        if (k < 1) return;
        IsComplete = true;
        var done = Completed;
        if (done != null) EngineRuntime.Guard(done);
    }

    /// <summary>The eased fraction for a linear fraction from 0 to 1.</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => -t * (t - 2),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        Ease.OutCubic => 1 + (t - 1) * (t - 1) * (t - 1),
        Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1),
        _ => t,
    };
}
