using System.IO.Compression;
using Newtonsoft.Json;

namespace Engine;

/// <summary>The kinds of asset a bundle holds; the catalog of a bundle names each asset's kind.</summary>
public enum AssetKind
{
    Text,
    Sprite,
    Template,
    Manifest,
}

/// <summary>
/// A content bundle: one file, a zip archive holding assets under their asset paths, with the
/// catalog entry <see cref="CatalogEntry"/> naming each asset's kind (an asset the catalog does not
/// name is a text asset). A bundle file is loaded once; assets load on request, once each, and
/// stay with the bundle until it is unloaded.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    /// <summary>The archive entry that lists the bundle's assets and their kinds.</summary>
    public const string CatalogEntry = "AssetBundle.catalog";

    private static readonly Dictionary<string, AssetBundle> Open = new(StringComparer.Ordinal);

    static AssetBundle() => StaticState.Register(() =>
    {
        lock (Open)
        {
            foreach (var b in Open.Values.ToArray()) b.CloseArchive();
            Open.Clear();
        }
    });

    private readonly FileStream _file;
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, AssetKind> _kinds;
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private bool _unloaded;

    private AssetBundle(string path, FileStream file, ZipArchive zip, Dictionary<string, AssetKind> kinds)
    {
        FilePath = path;
        Name = Path.GetFileName(path);
        _file = file;
        _zip = zip;
        _kinds = kinds;
    }

    /// <summary>The file name of the bundle.</summary>
    public string Name { get; }

    /// <summary>The full path the bundle was loaded from.</summary>
    public string FilePath { get; }

    public bool IsUnloaded => _unloaded;

    /// <summary>Loads a bundle file; null when it is missing, damaged or already loaded (the reason is logged as a warning).</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var bundle = LoadFromFile(path, out var error);
        if (bundle == null) Log.Warning("AssetBundle " + path + " not loaded: " + error);
        return bundle;
    }

    /// <summary>Loads a bundle file; null with the reason when it is missing, damaged or already loaded. Never raises.</summary>
    public static AssetBundle? LoadFromFile(string path, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(path))
        {
            error = "no path given";
            return null;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "bad path: " + e.Message;
            return null;
        }
        lock (Open)
        {
            if (Open.ContainsKey(full))
            {
                error = "this bundle file is already loaded";
                return null;
            }
        }
        if (!File.Exists(full))
        {
            error = "no such file";
            return null;
        }
        FileStream? file = null;
        try
        {
            file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
            var kinds = ReadCatalog(zip);
            var bundle = new AssetBundle(full, file, zip, kinds);
            lock (Open) Open[full] = bundle;
            return bundle;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            file?.Dispose();
            error = "damaged or unreadable bundle: " + e.Message;
            return null;
        }
    }

    private static Dictionary<string, AssetKind> ReadCatalog(ZipArchive zip)
    {
        var kinds = new Dictionary<string, AssetKind>(StringComparer.Ordinal);
        var entry = zip.GetEntry(CatalogEntry);
        if (entry == null) return kinds;
        using var reader = new StreamReader(entry.Open(), System.Text.Encoding.UTF8);
        var catalog = JsonConvert.DeserializeObject<BundleCatalog>(reader.ReadToEnd())
                      ?? throw new InvalidDataException("empty catalog");
        foreach (var a in catalog.assets ?? new List<BundleCatalog.Entry>())
        {
            if (string.IsNullOrEmpty(a.path)) throw new InvalidDataException("catalog entry without a path");
            kinds[a.path] = ParseKind(a.kind);
        }
        return kinds;
    }

    /// <summary>The catalog's name of a kind.</summary>
    public static string KindName(AssetKind kind) => kind switch
    {
        AssetKind.Text => "text",
        AssetKind.Sprite => "sprite",
        AssetKind.Template => "template",
        AssetKind.Manifest => "manifest",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static AssetKind ParseKind(string? kind) => kind switch
    {
        "text" or null => AssetKind.Text,
        "sprite" => AssetKind.Sprite,
        "template" => AssetKind.Template,
        "manifest" => AssetKind.Manifest,
        _ => throw new InvalidDataException("unknown asset kind '" + kind + "'"),
    };

    /// <summary>The asset paths the bundle holds, in archive order.</summary>
    public string[] GetAllAssetNames()
    {
        ThrowIfUnloaded();
        return _zip.Entries.Where(e => e.FullName != CatalogEntry && !e.FullName.EndsWith('/')).Select(e => e.FullName).ToArray();
    }

    public bool Contains(string assetPath) => !_unloaded && _zip.GetEntry(assetPath) != null && assetPath != CatalogEntry;

    /// <summary>The asset at the path when it is of type T (or derives from it); null otherwise.</summary>
    public T? LoadAsset<T>(string assetPath) where T : class => LoadAsset(assetPath, typeof(T)) as T;

    /// <summary>
    /// The asset at the path when it is of <paramref name="type"/>; null when the bundle holds no
    /// such asset, holds one of another kind, or the asset's data are damaged (logged as a warning).
    /// </summary>
    public object? LoadAsset(string assetPath, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_unloaded || string.IsNullOrEmpty(assetPath) || assetPath == CatalogEntry) return null;
        if (!_loaded.TryGetValue(assetPath, out var asset) || IsDestroyed(asset))
        {
            _loaded.Remove(assetPath);
            asset = Read(assetPath);
            if (asset == null) return null;
            _loaded[assetPath] = asset;
        }
        return type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>Whether a loaded asset has been destroyed (only engine objects can be).</summary>
    public static bool IsDestroyed(object asset) => asset is EngineObject o && !EngineObject.IsAlive(o);

    private object? Read(string assetPath)
    {
        var entry = _zip.GetEntry(assetPath);
        if (entry == null) return null;
        var kind = _kinds.TryGetValue(assetPath, out var k) ? k : AssetKind.Text;
        try
        {
            byte[] bytes;
            lock (_zip)
            {
                using var s = entry.Open();
                using var ms = new MemoryStream(entry.Length > 0 && entry.Length < int.MaxValue ? (int)entry.Length : 0);
                s.CopyTo(ms);
                bytes = ms.ToArray();
            }
            var name = Path.GetFileName(assetPath);
            return kind switch
            {
                AssetKind.Text => new TextAsset(name, bytes),
                AssetKind.Sprite => DecodeSprite(name, bytes),
                AssetKind.Template => SceneObjectTemplate.Parse(name, TextAsset.DecodeUtf8(bytes)),
                AssetKind.Manifest => AssetBundleManifest.Parse(name, TextAsset.DecodeUtf8(bytes)),
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException)
        {
            Log.Warning("AssetBundle " + Name + ": asset " + assetPath + " is damaged: " + e.Message);
            return null;
        }
    }

    /// <summary>Decodes PNG, JPEG, BMP, TGA or GIF bytes into a sprite of the whole picture; raises <see cref="InvalidDataException"/> on anything else.</summary>
    public static Sprite DecodeSprite(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        StbImageSharp.ImageResult? image;
        try
        {
            image = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a decodable image: " + e.Message, e);
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException("not a decodable image");
        var texture = new Texture2D(image.Width, image.Height) { Name = name };
        texture.SetPixels32(image.Data);
        var sprite = Sprite.FromTexture(texture);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded) return;
        if (unloadAllLoadedObjects)
            foreach (var a in _loaded.Values)
                if (a is Asset asset) asset.Release();
        _loaded.Clear();
        CloseArchive();
        lock (Open) Open.Remove(FilePath);
    }

    private void CloseArchive()
    {
        _unloaded = true;
        _zip.Dispose();
        _file.Dispose();
    }

    public void Dispose() => Unload(false);

    private void ThrowIfUnloaded()
    {
        if (_unloaded) throw new InvalidOperationException("AssetBundle " + Name + " has been unloaded");
    }

    /// <summary>Every bundle loaded now.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (Open) return Open.Values.ToArray();
    }

    /// <summary>The catalog's text form.</summary>
    public sealed class BundleCatalog
    {
        public List<Entry>? assets;

        public sealed class Entry
        {
            public string? path;
            public string? kind;
        }
    }
}
