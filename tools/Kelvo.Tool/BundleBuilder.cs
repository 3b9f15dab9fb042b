/*
 * Turns a content folder into packed asset bundles plus the index, manifest and version data that
 * describe them, written under a server folder and, on request, into a second packaged folder.
 * BundleOptions carries the choices and checks them. BundleBuilder.Build validates them, reads or
 * derives the folder-to-bundle mapping, orders the bundles by dependency, loads and checks the
 * assets, and packs each bundle in memory. Output files are touched only after all of that has
 * succeeded, so a refused mapping or asset leaves earlier output as it was. Rejected options,
 * mappings and assets are reported as ToolException.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace Kelvo.Tool;

/// <summary>The options of "kelvo bundle".</summary>
public sealed class BundleOptions
{
    public string Content = "";
    public string Out = "";
    public string Game = "";
    public string Version = "";
    public string Platform = "";
    /// <summary>
    /// Null means no packaged copy; otherwise Build puts the bundles and a version.json into the
    /// bundle folder under this path.
    /// </summary>
    public string? Packaged;
    public string? Date;

    /// <summary>"Android" or "iOS": the server's platform folder and the manifest bundle's name.</summary>
    public string PlatformFolder => Platform == "ios" ? "iOS" : "Android";

    /// <summary>Raises the first of <see cref="Errors"/>.</summary>
    public void Validate()
    {
        // The throw ends the loop at the first error, in the order platform, game, version,
        // content; with no errors the body does not run.
        foreach (var error in Errors()) throw new ToolException(error);
    }

    /// <summary>What is wrong with these options, one text for each option that is.</summary>
    public IEnumerable<string> Errors() =>
        new[] { PlatformError(Platform), GameError(Game), VersionError(Version), ContentError(Content) }.OfType<string>();

    /// <summary>
    /// Case counts: "iOS" is refused. PlatformFolder maps everything except "ios" to Android, so
    /// its value means something only once this check has passed.
    /// </summary>
    public static string? PlatformError(string platform) =>
        platform is "android" or "ios" ? null : "--platform must be android or ios, got '" + platform + "'";

    /// <summary>
    /// The name becomes one segment of the output path, so separators and the relative names "."
    /// and ".." are refused. '\' and ':' are listed by hand because GetInvalidFileNameChars leaves
    /// them out on Unix.
    /// </summary>
    public static string? GameError(string game) =>
        game.Length == 0 || game is "." or ".." || game.IndexOfAny(['/', '\\', ':']) >= 0 || game.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            ? "--game must be one plain folder name, got '" + game + "'"
            : null;

    public static string? VersionError(string version)
    {
        // The probe runs the version through the same parsing methods KelvoVersionInfo offers, so
        // a text they cannot parse or that overflows fails here and not after the build.
        var probe = new KelvoVersionInfo { version = version };
        try
        {
            probe.GetVersionLong();
            probe.GetVersionDigitArray();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return "--version must be numbers joined by '.', at least three (such as 1.0.3), got '" + version + "'";
        }
        // Stricter than a number parser: a sign, a space or an empty part is refused, so "1.-2.3"
        // and "1..3" both fail. Build uses the version as a folder name, and digits joined by
        // single dots cannot form ".." or a separator.
        return version.Split('.').Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit))
            ? "--version must be numbers joined by '.', got '" + version + "'"
            : null;
    }

    public static string? ContentError(string content) => Directory.Exists(content) ? null : "No such content folder: " + content;
}

/// <summary>What a build wrote.</summary>
public sealed record BundleBuildResult(string ServerFolder, string? PackagedFolder, KelvoVersionInfo VersionInfo, IReadOnlyList<string> Bundles);

/// <summary>
/// Builds the bundles of a content folder. The content folder's "bundles.json" maps folders to
/// bundles:
/// <code>
/// { "bundles": [ { "name": "images", "folders": ["Images"] },
///                { "name": "ui", "folders": ["Templates"], "dependencies": ["images"] } ] }
/// </code>
/// Without it every top-level folder becomes a bundle named after it in lower case, without
/// dependencies. Each file is an asset whose path is its path under the content folder with '/'
/// and without its extension: "*.png", "*.jpg" are sprites, "*.template.json" object templates,
/// anything else a text asset ("LuaScripts/Main.lua" is the text asset "LuaScripts/Main").
/// Besides the content bundles the build writes the index bundle "index" (text asset "index":
/// lines "asset path:bundle name"), the manifest bundle ("Android" or "iOS", asset
/// "AssetBundleManifest": every bundle's complete dependency list) and version.json. The same input
/// gives the same bytes.
/// </summary>
public static class BundleBuilder
{
    public const string MappingFile = "bundles.json";

    /// <summary>
    /// The order of steps matters: DependencyOrder must run before AllDependencies because it
    /// refuses cycles, and the bundles must be packed before their hashes and sizes can be listed.
    /// </summary>
    public static BundleBuildResult Build(BundleOptions o, TextWriter? progress = null)
    {
        o.Validate();
        var content = Path.GetFullPath(o.Content);
        var mapping = ReadMapping(content);
        var order = DependencyOrder(mapping);
        var assetsByBundle = CollectAssets(content, mapping);
        // Filled in mapping order, then the index, then the manifest. Its count drives the
        // progress numbers: three content bundles give 1/5 to 3/5, the index 4/5 and the manifest
        // 5/5.
        var built = new List<(string Name, byte[] Bytes)>();

        var total = assetsByBundle.Sum(b => b.Value.Count);
        var done = 0;
        foreach (var b in mapping)
        {
            var assets = assetsByBundle[b.Name];
            progress?.WriteLine($"[{built.Count + 1}/{mapping.Count + 2}] bundle {b.Name}: {assets.Count} assets");
            var bytes = WriteBundle(assets);
            done += assets.Count;
            if (total >= 200) progress?.WriteLine($"  {done}/{total} assets");
            built.Add((b.Name, bytes));
        }

        // One line for each asset, split at ':' between path and bundle name, such as
        // "Images/Hero:images". CollectAssets refuses asset paths that hold ':' so that the path
        // ends at the first one.
        var index = new StringBuilder();
        foreach (var b in mapping)
            foreach (var a in assetsByBundle[b.Name])
                index.Append(a.AssetPath).Append(':').Append(b.Name).Append('\n');
        progress?.WriteLine($"[{built.Count + 1}/{mapping.Count + 2}] bundle index");
        built.Add(("index", WriteBundle(new List<PendingAsset> { new("index", AssetKind.Text, Encoding.UTF8.GetBytes(index.ToString())) })));

        // Lists only the content bundles, each with its direct and indirect dependencies; the
        // index and the manifest itself have no entry.
        var manifest = new AssetBundleManifest("AssetBundleManifest",
            order.Select(n => new KeyValuePair<string, string[]>(n, AllDependencies(n, mapping).ToArray())));
        progress?.WriteLine($"[{built.Count + 1}/{mapping.Count + 2}] bundle {o.PlatformFolder}");
        built.Add((o.PlatformFolder, WriteBundle(new List<PendingAsset> { new("AssetBundleManifest", AssetKind.Manifest, Encoding.UTF8.GetBytes(manifest.ToJson())) })));

        // Order of the version file: the manifest and the index first, then the content bundles with dependencies first.
        var ordered = new List<(string Name, byte[] Bytes)>();
        // Single throws unless exactly one bundle has the name, which holds because ReadMapping
        // refuses reserved and repeated names.
        ordered.Add(built.Single(x => x.Name == o.PlatformFolder));
        ordered.Add(built.Single(x => x.Name == "index"));
        foreach (var n in order) ordered.Add(built.Single(x => x.Name == n));

        // Hash and size come from the same byte arrays that are written below, so the list matches
        // the files. Each bundle name carries the bundle folder as a prefix.
        var info = new KelvoVersionInfo
        {
            version = o.Version,
            asset_date = o.Date,
            bundles = ordered.Select(x => new VersionBundleInfo
            {
                bundle_name = KelvoVersionInfo.BUNDLE_FOLDER + "/" + x.Name,
                md5 = Convert.ToHexStringLower(MD5.HashData(x.Bytes)),
                size = x.Bytes.Length,
            }).ToList(),
        };
        var versionJson = info.ToJson();

        var platformDir = Path.Combine(Path.GetFullPath(o.Out), o.Game, o.PlatformFolder);
        var versionDir = Path.Combine(platformDir, "Versions", o.Version, KelvoVersionInfo.BUNDLE_FOLDER);
        // No version file goes in here, since the server's version.json lies in the platform
        // folder, above the versions.
        WriteSet(versionDir, ordered, null);
        // Written after the bundles it names: if a bundle write fails, the earlier version.json
        // stays in place. The platform folder exists by now because WriteSet created a folder
        // beneath it.
        WriteFile(Path.Combine(platformDir, "version.json"), Encoding.UTF8.GetBytes(versionJson));

        string? packaged = null;
        if (o.Packaged != null)
        {
            var dir = Path.Combine(Path.GetFullPath(o.Packaged), KelvoVersionInfo.BUNDLE_FOLDER);
            // Unlike the server layout, the packaged copy keeps version.json beside its bundles
            // and has no game, platform or version folders.
            WriteSet(dir, ordered, versionJson);
            packaged = dir;
        }
        return new BundleBuildResult(platformDir, packaged, info, ordered.Select(x => x.Name).ToList());
    }

    private sealed record BundleSpec(string Name, List<string> Folders, List<string> Dependencies);

    private sealed record PendingAsset(string AssetPath, AssetKind Kind, byte[] Bytes);

    /// <summary>
    /// The shape of bundles.json. Fields are nullable because the JSON may leave them out;
    /// ReadMapping refuses missing bundles or folders and reads missing dependencies as none.
    /// </summary>
    public sealed class MappingModel
    {
        public List<Entry>? bundles;

        public sealed class Entry
        {
            public string? name;
            public List<string>? folders;
            public List<string>? dependencies;
        }
    }

    /// <summary>
    /// Both sources, the file and the top-level folders, end in the same checks, so later steps can
    /// rely on unique names, existing folders and known dependencies. Cycles are left to
    /// DependencyOrder.
    /// </summary>
    private static List<BundleSpec> ReadMapping(string content)
    {
        var file = Path.Combine(content, MappingFile);
        var list = new List<BundleSpec>();
        if (File.Exists(file))
        {
            MappingModel? model;
            try
            {
                model = JsonConvert.DeserializeObject<MappingModel>(File.ReadAllText(file));
            }
            catch (JsonException e)
            {
                throw new ToolException(MappingFile + " is not valid: " + e.Message);
            }
            // An empty file deserializes to a null model, which gets the same message as a missing
            // list.
            foreach (var e in model?.bundles ?? throw new ToolException(MappingFile + " must hold {\"bundles\": [...]}"))
            {
                var name = e.name ?? "";
                if (!KelvoVersionInfo.IsSafeBundleName(KelvoVersionInfo.BUNDLE_FOLDER + "/" + name))
                    throw new ToolException(MappingFile + ": bundle name '" + name + "' must be one plain file name");
                if (e.folders == null || e.folders.Count == 0) throw new ToolException(MappingFile + ": bundle '" + name + "' names no folders");
                // Folders are brought to one form, so "\UI\Icons\" becomes "UI/Icons" before the
                // segment check below.
                list.Add(new BundleSpec(name, e.folders.Select(f => f.Replace('\\', '/').Trim('/')).ToList(), e.dependencies ?? new List<string>()));
            }
        }
        else
        {
            // Sorted by ordinal value because the file system promises no order, and bundle order
            // shows in the output. Files lying directly in the content folder belong to no bundle.
            foreach (var d in Directory.GetDirectories(content).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal))
                list.Add(new BundleSpec(d!.ToLowerInvariant(), new List<string> { d! }, new List<string>()));
        }
        // The version file lies in the bundle folder beside the bundles, so no bundle may take its name.
        var reserved = new[] { "index", "Android", "iOS", "version.json" };
        foreach (var b in list)
        {
            if (reserved.Contains(b.Name, StringComparer.OrdinalIgnoreCase)) throw new ToolException("bundle name '" + b.Name + "' is reserved for the index, the manifest or the version file");
            // Checking segment by segment refuses "Images/../../Other" even where that folder
            // exists, since ".." could lead out of the content folder.
            foreach (var f in b.Folders)
                if (f.Length == 0 || f.Split('/').Any(p => p is "" or "." or "..") || !Directory.Exists(Path.Combine(content, f)))
                    throw new ToolException("bundle '" + b.Name + "': no folder '" + f + "' in " + content);
            foreach (var dep in b.Dependencies)
                if (!list.Any(x => x.Name == dep)) throw new ToolException("bundle '" + b.Name + "' depends on unknown bundle '" + dep + "'");
        }
        // Case is ignored because "UI" and "ui" would be one file on a case-insensitive file
        // system. Lower-casing folder names can also cause such a clash.
        var dup = list.GroupBy(b => b.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new ToolException("bundle name '" + dup.Key + "' is used twice");
        if (list.Count == 0) throw new ToolException("the content folder has no folders to bundle: " + content);
        return list;
    }

    /// <summary>Bundle names with every dependency before what needs it (mapping order otherwise); raises on a cycle.</summary>
    private static List<string> DependencyOrder(List<BundleSpec> mapping)
    {
        var order = new List<string>();
        // No entry means not yet visited, 1 means on the current path, 2 means finished. Meeting a
        // 1 again is a cycle: a needing b and b needing a reports "a -> b -> a".
        var state = new Dictionary<string, int>();
        void Visit(string n, List<string> path)
        {
            if (state.TryGetValue(n, out var s))
            {
                if (s == 1) throw new ToolException("bundle dependencies form a cycle: " + string.Join(" -> ", path.Append(n)));
                return;
            }
            state[n] = 1;
            foreach (var d in mapping.Single(b => b.Name == n).Dependencies) Visit(d, path.Append(n).ToList());
            state[n] = 2;
            // Added only after its dependencies, so a mapping of ui (needs images), then images,
            // gives images, ui.
            order.Add(n);
        }
        foreach (var b in mapping) Visit(b.Name, new List<string>());
        return order;
    }

    /// <summary>The complete dependency list of a bundle, dependencies of dependencies first.</summary>
    private static List<string> AllDependencies(string name, List<BundleSpec> mapping)
    {
        // The recursion has no cycle guard of its own and ends only because Build has already run
        // DependencyOrder on this mapping.
        var list = new List<string>();
        void Add(string n)
        {
            foreach (var d in mapping.Single(b => b.Name == n).Dependencies)
            {
                // Going down first puts deeper dependencies earlier. If ui needs images and fonts,
                // and both need common, the result is common, images, fonts; the Contains test
                // keeps common from appearing twice.
                Add(d);
                if (!list.Contains(d)) list.Add(d);
            }
        }
        Add(name);
        return list;
    }

    /// <summary>
    /// Every bundle gets an entry, even one without assets, because Build looks each name up.
    /// </summary>
    private static Dictionary<string, List<PendingAsset>> CollectAssets(string content, List<BundleSpec> mapping)
    {
        var result = new Dictionary<string, List<PendingAsset>>();
        // Shared by all bundles, so asset paths are unique across the whole build. "Hero.png" and
        // "Hero.txt" in one folder clash as "Hero", and so does a file reached through two
        // overlapping folders such as "UI" and "UI/Icons".
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var b in mapping)
        {
            var assets = new List<PendingAsset>();
            foreach (var folder in b.Folders)
            {
                var root = Path.Combine(content, folder);
                // Sorting the '/'-separated relative paths makes the asset order independent of
                // the platform and the file system; without it equal input could give different
                // bytes.
                foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                             .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
                             .OrderBy(f => f, StringComparer.Ordinal))
                {
                    if (Path.GetFileName(file).StartsWith('.')) continue;
                    var (assetPath, kind) = AssetOf(file);
                    if (owner.TryGetValue(assetPath, out var other))
                        throw new ToolException("asset path '" + assetPath + "' comes from two files (" + other + ", " + file + ")");
                    if (assetPath.Contains(':')) throw new ToolException("asset path '" + assetPath + "' holds ':', which the index cannot hold");
                    owner[assetPath] = file;
                    var bytes = File.ReadAllBytes(Path.Combine(content, file));
                    Check(file, kind, bytes);
                    assets.Add(new PendingAsset(assetPath, kind, bytes));
                }
            }
            result[b.Name] = assets;
        }
        return result;
    }

    private static (string AssetPath, AssetKind Kind) AssetOf(string file)
    {
        // Must come before the plain extension test, which would see only ".json" and make
        // "Card.template.json" a text asset named "Card.template".
        if (file.EndsWith(".template.json", StringComparison.OrdinalIgnoreCase)) return (file[..^".template.json".Length], AssetKind.Template);
        var ext = Path.GetExtension(file);
        // Only the last extension goes: "Lua/a.b.lua" becomes "Lua/a.b".
        var path = ext.Length > 0 ? file[..^ext.Length] : file;
        var kind = ext.ToLowerInvariant() is ".png" or ".jpg" or ".jpeg" ? AssetKind.Sprite : AssetKind.Text;
        return (path, kind);
    }

    /// <summary>
    /// Decodes or parses the asset and drops the result, so a broken picture or template stops the
    /// build with its file name. Text assets are not examined.
    /// </summary>
    private static void Check(string file, AssetKind kind, byte[] bytes)
    {
        try
        {
            switch (kind)
            {
                case AssetKind.Sprite:
                    AssetBundle.DecodeSprite(file, bytes);
                    break;
                case AssetKind.Template:
                    SceneObjectTemplate.Parse(file, new TextAsset(file, bytes).Text);
                    break;
            }
        }
        catch (InvalidDataException e)
        {
            throw new ToolException(file + ": " + e.Message);
        }
    }

    private static byte[] WriteBundle(List<PendingAsset> assets) =>
        AssetBundleWriter.Write(assets.Select(a => new BundleAsset(a.AssetPath, a.Kind, a.Bytes)));

    /// <summary>Writes the bundles into a folder and removes other bundle files there; the version file (when given) last.</summary>
    private static void WriteSet(string dir, List<(string Name, byte[] Bytes)> bundles, string? versionJson)
    {
        Directory.CreateDirectory(dir);
        // version.json is spared even when none is passed in. Any other file directly in this
        // folder that is not in the set is deleted, so nothing else should be kept there;
        // subfolders are left alone.
        var keep = new HashSet<string>(bundles.Select(b => b.Name), StringComparer.Ordinal) { "version.json" };
        foreach (var f in Directory.GetFiles(dir))
            if (!keep.Contains(Path.GetFileName(f))) File.Delete(f);
        foreach (var (name, bytes) in bundles) WriteFile(Path.Combine(dir, name), bytes);
        if (versionJson != null) WriteFile(Path.Combine(dir, "version.json"), Encoding.UTF8.GetBytes(versionJson));
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ToolException("cannot write " + path + ": " + e.Message);
        }
    }
}
