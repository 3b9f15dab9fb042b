namespace Engine;

/// <summary>
/// How a graphic is drawn: a shader name and named float parameters. A copy made with the copying
/// constructor has its own parameters, so changing it leaves the original alone. Hosts honour
/// "_Grayscale" (1 draws the picture in grey).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shader = "UI/Default")
    {
        Shader = shader ?? "UI/Default";
        Name = Shader;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public string Shader { get; }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
    }

    /// <summary>The parameter's value; 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>True when the material asks for a grey picture.</summary>
    public bool IsGrayscale => GetFloat("_Grayscale") >= 0.5f;
}
