namespace Engine;

/// <summary>
/// Base of loaded assets (text assets, textures, sprites, object templates, the dependency manifest).
/// Like every engine object, a destroyed asset compares equal to null.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name;

    protected Asset(string name) => _name = name ?? "";

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Marks the asset destroyed at once; an asset has no destruction steps of its own.</summary>
    internal void Release() => _destroyed = true;
}
