namespace Engine;

/// <summary>
/// An animation: curves over time for named properties of objects in a tree (the path of the
/// object from the animated root, "" for the root itself). Its length is its last key's time.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<(string Path, string Property, AnimationCurve Curve)> _curves = new();

    public AnimationClip(string name = "") : base(name) { }

    public float FrameRate { get; set; } = 60f;

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Seconds from 0 to the last key of any curve.</summary>
    public float Length
    {
        get
        {
            var end = 0f;
            foreach (var (_, _, curve) in _curves)
                if (curve.Length > 0) end = MathF.Max(end, curve[curve.Length - 1].time);
            return end;
        }
    }

    /// <summary>Sets (or with a null curve removes) the curve of one property of the object at <paramref name="relativePath"/>.</summary>
    public void SetCurve(string relativePath, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(propertyName);
        _curves.RemoveAll(c => c.Path == relativePath && c.Property == propertyName);
        if (curve != null) _curves.Add((relativePath, propertyName, curve));
    }

    /// <summary>The curve of that property, or null.</summary>
    public AnimationCurve? GetCurve(string relativePath, string propertyName)
    {
        foreach (var c in _curves)
            if (c.Path == relativePath && c.Property == propertyName) return c.Curve;
        return null;
    }

    public void ClearCurves() => _curves.Clear();

    /// <summary>The value of a property at a time of the clip (wrapped when the clip loops), or <paramref name="fallback"/> without a curve.</summary>
    public float Sample(string relativePath, string propertyName, float time, float fallback = 0f)
    {
        var curve = GetCurve(relativePath, propertyName);
        if (curve == null) return fallback;
        var len = Length;
        if (IsLooping && len > 0) time = Mathf.Repeat(time, len);
        return curve.Evaluate(time);
    }
}
