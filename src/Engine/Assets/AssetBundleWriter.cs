using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;

namespace Engine;

/// <summary>One asset to write into a bundle.</summary>
public sealed record BundleAsset(string AssetPath, AssetKind Kind, byte[] Bytes)
{
    public static BundleAsset Text(string assetPath, string text) => new(assetPath, AssetKind.Text, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// Writes bundle files: the catalog first, then the assets in the order given, each with a fixed
/// time stamp, so that the same assets always give the same bytes. Pictures are stored (they are
/// compressed already); everything else is deflated.
/// </summary>
public static class AssetBundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<BundleAsset> assets)
    {
        var list = assets.ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in list)
        {
            if (string.IsNullOrEmpty(a.AssetPath) || a.AssetPath == AssetBundle.CatalogEntry || a.AssetPath.EndsWith('/'))
                throw new ArgumentException("Not a usable asset path: '" + a.AssetPath + "'");
            if (!seen.Add(a.AssetPath)) throw new ArgumentException("Asset path '" + a.AssetPath + "' is given twice");
        }
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            var catalog = new AssetBundle.BundleCatalog
            {
                assets = list.Select(a => new AssetBundle.BundleCatalog.Entry { path = a.AssetPath, kind = AssetBundle.KindName(a.Kind) }).ToList(),
            };
            Add(zip, AssetBundle.CatalogEntry, Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(catalog, Formatting.None)), CompressionLevel.Optimal);
            foreach (var a in list)
                Add(zip, a.AssetPath, a.Bytes, a.Kind == AssetKind.Sprite ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
        }
        return ms.ToArray();
    }

    public static void WriteFile(string path, IEnumerable<BundleAsset> assets) => AtomicFile.WriteAllBytes(path, Write(assets));

    private static void Add(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
