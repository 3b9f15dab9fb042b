namespace Engine;

/// <summary>The state machine an animator plays: its states by name, each with the clip it shows.</summary>
public sealed class RuntimeAnimatorController : Asset
{
    private readonly List<(string State, AnimationClip Clip)> _states = new();

    public RuntimeAnimatorController(string name = "") : base(name) { }

    /// <summary>The clips of the states, in the order the states were added.</summary>
    public AnimationClip[] AnimationClips => _states.Select(s => s.Clip).ToArray();

    /// <summary>Adds or replaces the state <paramref name="stateName"/>.</summary>
    public void SetState(string stateName, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        var i = _states.FindIndex(s => s.State == stateName);
        if (i >= 0) _states[i] = (stateName, clip);
        else _states.Add((stateName, clip));
    }

    public bool HasState(string stateName) => _states.Exists(s => s.State == stateName);

    /// <summary>The clip of the state, or null.</summary>
    public AnimationClip? GetClip(string stateName)
    {
        foreach (var s in _states)
            if (s.State == stateName) return s.Clip;
        return null;
    }
}
