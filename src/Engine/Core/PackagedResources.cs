namespace Engine;

/// <summary>Text resources built into the app, by name: "Resources/{name}.json|.txt|.bytes" of the packaged folder.</summary>
public static class PackagedResources
{
    private static readonly string[] Extensions = { ".json", ".txt", ".bytes", "" };

    /// <summary>The resource's text, or null when the app has no resource of that name.</summary>
    public static string? LoadText(string name)
    {
        var path = Find(name);
        return path == null ? null : File.ReadAllText(path);
    }

    /// <summary>The resource's bytes, or null when the app has no resource of that name.</summary>
    public static byte[]? LoadBytes(string name)
    {
        var path = Find(name);
        return path == null ? null : File.ReadAllBytes(path);
    }

    private static string? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || Application.StreamingAssetsPath.Length == 0) return null;
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return null;
        var root = Path.Combine(Application.StreamingAssetsPath, "Resources");
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(root, name + ext);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
