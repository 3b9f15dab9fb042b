using System.IO.Compression;
using Newtonsoft.Json;

namespace Engine;

/// <summary>
/// The dependency manifest of a bundle set: every bundle's name and the complete list of bundles it
/// depends on, in a fixed order (dependencies before what needs them). Its text form is a JSON object
/// {"bundles":[{"name":N,"dependencies":[...]}, ...]}.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, string[]> _deps = new(StringComparer.Ordinal);

    public AssetBundleManifest(string name, IEnumerable<KeyValuePair<string, string[]>> bundles) : base(name)
    {
        foreach (var (n, d) in bundles)
        {
            if (_deps.ContainsKey(n)) throw new InvalidDataException("bundle '" + n + "' is listed twice in the manifest");
            _names.Add(n);
            _deps[n] = d.ToArray();
        }
    }

    /// <summary>The names of every bundle of the set, in manifest order.</summary>
    public string[] GetAllAssetBundles() => _names.ToArray();

    /// <summary>Every bundle the named one needs, directly or not, in the manifest's order; empty for an unknown name.</summary>
    public string[] GetAllDependencies(string assetBundleName) =>
        assetBundleName != null && _deps.TryGetValue(assetBundleName, out var d) ? (string[])d.Clone() : Array.Empty<string>();

    public static AssetBundleManifest Parse(string name, string text)
    {
        var model = JsonConvert.DeserializeObject<Model>(text) ?? throw new InvalidDataException("empty manifest");
        var list = new List<KeyValuePair<string, string[]>>();
        foreach (var b in model.bundles ?? new List<Model.Bundle>())
        {
            if (string.IsNullOrEmpty(b.name)) throw new InvalidDataException("manifest entry without a name");
            list.Add(new(b.name, (b.dependencies ?? new List<string>()).ToArray()));
        }
        return new AssetBundleManifest(name, list);
    }

    public string ToJson() => JsonConvert.SerializeObject(new Model
    {
        bundles = _names.Select(n => new Model.Bundle { name = n, dependencies = _deps[n].ToList() }).ToList(),
    }, Formatting.Indented);

    private sealed class Model
    {
        public List<Bundle>? bundles;

        public sealed class Bundle
        {
            public string? name;
            public List<string>? dependencies;
        }
    }
}
