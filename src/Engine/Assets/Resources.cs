namespace Engine;

/// <summary>
/// The resources built into the app (the packaged folder's "Resources"), loaded by name without
/// extension: "AndroidAppConfig" is "Resources/AndroidAppConfig.json". Names cannot leave that folder.
/// </summary>
public static class Resources
{
    /// <summary>The resource as a text asset named after it, or null when the app has none of that name.</summary>
    public static TextAsset? Load(string path)
    {
        var bytes = PackagedResources.LoadBytes(path);
        return bytes == null ? null : new TextAsset(path, bytes);
    }

    /// <summary>Whether the app has a resource of that name.</summary>
    public static bool Exists(string path) => PackagedResources.LoadBytes(path) != null;
}
