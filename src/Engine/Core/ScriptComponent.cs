using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with behaviour. Its steps, overridden as needed:
/// <see cref="Awake"/> (creation, inside the add, or at the object's first activation),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="Start"/> (once, before the first per-frame
/// step, while active and enabled), <see cref="Update"/> and <see cref="LateUpdate"/> (every frame, in
/// creation order), and <see cref="OnDestroy"/>. A failure in any step is logged and the frame goes on.
/// </summary>
public abstract class ScriptComponent : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal long _order;
    internal readonly StepInfo _steps;

    protected ScriptComponent() => _steps = StepInfo.For(GetType());

    /// <summary>Whether the component takes part in the frame (its object must be active too).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !_awoken || !SceneObject.ActiveInHierarchy) return;
            if (value) EnableNow();
            else DisableNow();
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void OnBecameActive()
    {
        if (!_awoken)
        {
            _awoken = true;
            EngineRuntime.Guard(Awake);
        }
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || !_enabled) return;
        EnableNow();
    }

    internal void OnBecameInactive() => DisableNow();

    private void EnableNow()
    {
        if (_enableCalled) return;
        _enableCalled = true;
        EngineRuntime.Guard(OnEnable);
        if (!_started) SceneObject.Runtime.QueueStart(this);
    }

    private void DisableNow()
    {
        if (!_enableCalled) return;
        _enableCalled = false;
        EngineRuntime.Guard(OnDisable);
    }

    internal void RunStart()
    {
        _started = true;
        EngineRuntime.Guard(Start);
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Starts a frame-stepped routine on this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Application.RequireMainThread("Starting a routine");
        var routine = new Routine(this, body);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Error("Routine could not start: object " + Name + " is inactive or destroyed");
            routine.Finish();
            return routine;
        }
        SceneObject.Runtime.AddRoutine(routine);
        routine.Step();
        return routine;
    }

    /// <summary>Stops one routine of this component; it never advances again.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Finish();
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => SceneObject.Runtime.StopRoutines(this);

    /// <summary>Which steps a component type overrides, so the frame loop skips the empty ones.</summary>
    internal sealed class StepInfo
    {
        private static readonly ConcurrentDictionary<Type, StepInfo> Cache = new();

        public bool HasUpdate { get; private init; }
        public bool HasLateUpdate { get; private init; }

        public static StepInfo For(Type type) => Cache.GetOrAdd(type, static t => new StepInfo
        {
            HasUpdate = Overrides(t, nameof(Update)),
            HasLateUpdate = Overrides(t, nameof(LateUpdate)),
        });

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(ScriptComponent) && m.DeclaringType != typeof(ScriptComponent);
        }
    }
}
