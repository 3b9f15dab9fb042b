namespace Engine;

/// <summary>
/// Stand-in for an animation state machine: it records the state played and the parameters set, so
/// scripts that drive animations run; nothing moves.
/// </summary>
public sealed class Animator : ScriptComponent
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;

    /// <summary>The state machine played: its states and their clips.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController { get; set; }

    /// <summary>The state last played, "" before any.</summary>
    public string CurrentState { get; private set; } = "";

    public int CurrentLayer { get; private set; }
    public float NormalizedTime { get; private set; }

    /// <summary>How many times a state was played.</summary>
    public int PlayCount { get; private set; }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CurrentState = stateName ?? "";
        CurrentLayer = layer;
        NormalizedTime = float.IsNegativeInfinity(normalizedTime) ? 0 : normalizedTime;
        PlayCount++;
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
