/*
 * Builds asset bundles on disk for tests that load from a host's writable folder. Write stores the
 * manifest, the index and the content bundles under Bundles, and WriteTemplates calls it with a
 * single bundle without dependencies.
 */
using Engine;
using Kelvo.Tool;
using Tests;

namespace Kelvo.Tests.Support;

/// <summary>Writes a bundle set into a host's writable folder: the manifest, the index text and content bundles.</summary>
public static class BundleFolder
{
    public static void Write(TestHost host, string index, (string Name, string[] Deps)[] manifest, params (string Bundle, BundleAsset[] Assets)[] bundles)
    {
        var dir = Path.Combine(host.DataPath, "Bundles");
        Directory.CreateDirectory(dir);
        var m = new AssetBundleManifest("AssetBundleManifest", manifest.Select(x => new KeyValuePair<string, string[]>(x.Name, x.Deps)));
        // The manifest travels as JSON inside a bundle whose file is named after the platform,
        // here Android.
        AssetBundleWriter.WriteFile(Path.Combine(dir, "Android"), new[] { new BundleAsset("AssetBundleManifest", AssetKind.Manifest, System.Text.Encoding.UTF8.GetBytes(m.ToJson())) });
        // The index text is written as given. WriteTemplates passes one "path:bundle" line per
        // asset, for example "a/b:ui".
        AssetBundleWriter.WriteFile(Path.Combine(dir, "index"), new[] { BundleAsset.Text("index", index) });
        foreach (var (name, assets) in bundles) AssetBundleWriter.WriteFile(Path.Combine(dir, name), assets);
    }

    /// <summary>One bundle "ui" holding object templates by asset path.</summary>
    public static void WriteTemplates(TestHost host, params (string Path, string Json)[] templates) =>
        Write(host, string.Concat(templates.Select(t => t.Path + ":ui\n")), new[] { ("ui", Array.Empty<string>()) },
            ("ui", templates.Select(t => new BundleAsset(t.Path, AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(t.Json))).ToArray()));
}
