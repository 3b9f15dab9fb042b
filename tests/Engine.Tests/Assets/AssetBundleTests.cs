/*
 * Tests the path from a bundle file on disk to live assets, and from a JSON template to a tree of
 * scene objects. TestBundles writes real bundle files, including PNG images built by hand, which
 * AssetBundleTests loads, unloads and damages. TemplateProbe and NamedRef are the targets whose
 * fields SceneObjectTemplateTests fills from JSON. The tests create a TestHost first, where they
 * need one, and put their files in its DataPath.
 */
using System.IO.Compression;
using System.Text;
using Engine.UI;
using Newtonsoft.Json;
using Tests;

namespace Engine.Tests.Assets;

/// <summary>Writes bundle files for tests: a zip of assets with a catalog.</summary>
internal static class TestBundles
{
    /// <summary>
    /// Returns the path it was given, so a call can be nested inside a load or read.
    /// </summary>
    public static string Write(string path, params (string Path, AssetKind Kind, byte[] Bytes)[] assets)
    {
        AssetBundleWriter.WriteFile(path, assets.Select(a => new BundleAsset(a.Path, a.Kind, a.Bytes)));
        return path;
    }

    public static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A valid PNG of one colour.</summary>
    public static byte[] Png(int width, int height)
    {
        using var ms = new MemoryStream();
        // Writes one PNG chunk: the length counts the data only, while the checksum covers type
        // and data but not the length.
        void Chunk(string type, byte[] data)
        {
            var t = Encoding.ASCII.GetBytes(type);
            ms.Write(BE((uint)data.Length));
            ms.Write(t);
            ms.Write(data);
            ms.Write(BE(Crc(t.Concat(data).ToArray())));
        }
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Eight bits per channel with colour type 6 means RGBA, which is why the loop below writes
        // four bytes per pixel.
        Chunk("IHDR", BE((uint)width).Concat(BE((uint)height)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray());
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG puts a filter byte before each row, and 0 means unfiltered. A 7x3 image thus has
            // 3 * (1 + 7 * 4) = 87 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++) raw.Write(new byte[] { 10, 20, 30, 255 });
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes the remaining data
        // and the closing checksum; the last argument leaves z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// PNG numbers are big-endian: 7 becomes 0, 0, 0, 7.
    /// </summary>
    private static byte[] BE(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit from the lowest bit up. It starts with
    /// all bits set and is inverted at the end; the empty IEND chunk gives AE426082.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}

public class AssetBundleTests
{
    [Fact]
    public void Loads_text_sprite_template_and_manifest_by_path_and_type()
    {
        using var host = new TestHost();
        var path = TestBundles.Write(Path.Combine(host.DataPath, "b"),
            ("LuaScripts/Main", AssetKind.Text, TestBundles.Text("\uFEFFprint('hi')")),
            ("Images/Splash/0", AssetKind.Sprite, TestBundles.Png(7, 3)),
            ("Prefabs/P", AssetKind.Template, TestBundles.Text("{\"name\":\"P\"}")),
            ("AssetBundleManifest", AssetKind.Manifest, TestBundles.Text("{\"bundles\":[{\"name\":\"a\",\"dependencies\":[]},{\"name\":\"b\",\"dependencies\":[\"a\"]}]}")));
        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.NotNull(bundle);

        var text = bundle.LoadAsset<TextAsset>("LuaScripts/Main")!;
        // The byte order mark at the start of the stored bytes is not part of the text.
        Assert.Equal("print('hi')", text.Text);
        // A second load of the same path and type returns the same object, not a new copy.
        Assert.Same(text, bundle.LoadAsset<TextAsset>("LuaScripts/Main"));

        var sprite = bundle.LoadAsset<Sprite>("Images/Splash/0")!;
        Assert.Equal((7f, 3f), (sprite.Rect.width, sprite.Rect.height));
        // Four entries per pixel: 7 * 3 * 4 = 84.
        Assert.Equal(7 * 3 * 4, sprite.Texture.Pixels!.Length);
        // A path that exists but holds another kind of asset gives null, just like a missing path.
        Assert.Null(bundle.LoadAsset<TextAsset>("Images/Splash/0"));

        Assert.Equal("P", bundle.LoadAsset<SceneObjectTemplate>("Prefabs/P")!.Root.name);
        var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        Assert.Equal(new[] { "a", "b" }, manifest.GetAllAssetBundles());
        Assert.Equal(new[] { "a" }, manifest.GetAllDependencies("b"));
        Assert.Empty(manifest.GetAllDependencies("nope"));
        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
        // The catalog is an entry in the zip, but it cannot be loaded as an asset.
        Assert.Null(bundle.LoadAsset<TextAsset>(AssetBundle.CatalogEntry));
    }

    [Fact]
    public void Loads_a_file_once_and_unload_keeps_or_drops_the_assets()
    {
        using var host = new TestHost();
        var path = TestBundles.Write(Path.Combine(host.DataPath, "b"), ("t", AssetKind.Text, TestBundles.Text("x")));
        var bundle = AssetBundle.LoadFromFile(path)!;
        // While a bundle is loaded, its file is refused a second time; after Unload it can be
        // loaded again, as below.
        Assert.Null(AssetBundle.LoadFromFile(path, out var error));
        Assert.Contains("already loaded", error);

        var kept = bundle.LoadAsset<TextAsset>("t")!;
        bundle.Unload(false);
        // Unload(false) leaves loaded assets alive, but the bundle itself hands out nothing more.
        Assert.True(EngineObject.IsAlive(kept));
        Assert.Null(bundle.LoadAsset<TextAsset>("t"));

        var again = AssetBundle.LoadFromFile(path)!;
        var dropped = again.LoadAsset<TextAsset>("t")!;
        again.Unload(true);
        Assert.False(EngineObject.IsAlive(dropped));
        // A destroyed asset also compares equal to null, so callers can test it with ==.
        Assert.True(dropped == null);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("garbage", "damaged")]
    [InlineData("badcatalog", "damaged")]
    public void A_missing_or_damaged_file_fails_with_a_reason(string kind, string reason)
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataPath, kind);
        // The kind is also the file name; for "missing" nothing is written at all.
        if (kind == "garbage") File.WriteAllText(path, "<html>not a zip</html>");
        if (kind == "badcatalog")
        {
            // Both are disposed at the end of this block, the entry before the archive, so the zip
            // is complete before it is loaded. It is a valid zip whose catalog names an unknown
            // kind.
            using var zip = new ZipArchive(File.Create(path), ZipArchiveMode.Create);
            using var s = zip.CreateEntry(AssetBundle.CatalogEntry).Open();
            s.Write(TestBundles.Text("{\"assets\":[{\"path\":\"x\",\"kind\":\"alien\"}]}"));
        }
        Assert.Null(AssetBundle.LoadFromFile(path, out var error));
        Assert.Contains(reason, error);
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.Contains(host.Messages(LogType.Warning), m => m.Contains(path));
    }

    [Fact]
    public void Truncated_or_overwritten_bundle_bytes_never_raise_past_the_loader()
    {
        using var host = new TestHost();
        var good = File.ReadAllBytes(TestBundles.Write(Path.Combine(host.DataPath, "good"),
            ("LuaScripts/Main", AssetKind.Text, TestBundles.Text(string.Concat(Enumerable.Repeat("print('hi') ", 50)))),
            ("Images/Splash/0", AssetKind.Sprite, TestBundles.Png(5, 4)),
            ("Prefabs/P", AssetKind.Template, TestBundles.Text("{\"name\":\"P\",\"children\":[{\"name\":\"C\"}]}")),
            ("AssetBundleManifest", AssetKind.Manifest, TestBundles.Text("{\"bundles\":[{\"name\":\"a\",\"dependencies\":[]}]}"))));
        // The fixed seed gives the same damage in each run, so a failure can be repeated.
        var random = new Random(7);
        var cases = new List<byte[]>();
        // Cuts the file to 0, 7, 14 and so on bytes, starting with an empty file.
        for (var cut = 0; cut < good.Length; cut += 7) cases.Add(good[..cut]);
        for (var at = 0; at < good.Length; at += 3)
        {
            var bad = (byte[])good.Clone();
            // Overwrites four bytes from every third position, so neighbouring cases overlap and
            // no byte is left out; Min stops at the end of the file.
            for (var k = at; k < Math.Min(bad.Length, at + 4); k++) bad[k] = (byte)random.Next(256);
            cases.Add(bad);
        }
        for (var i = 0; i < cases.Count; i++)
        {
            var path = Path.Combine(host.DataPath, "case" + i);
            File.WriteAllBytes(path, cases[i]);
            var bundle = AssetBundle.LoadFromFile(path, out _);
            if (bundle == null) continue;
            // The results are ignored, since damaged assets may come back as null; only an
            // exception fails the test.
            bundle.LoadAsset<TextAsset>("LuaScripts/Main");
            bundle.LoadAsset<Sprite>("Images/Splash/0");
            bundle.LoadAsset<SceneObjectTemplate>("Prefabs/P");
            bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest");
            bundle.Unload(true);
        }
    }

    [Fact]
    public void A_damaged_asset_gives_null_and_a_warning()
    {
        using var host = new TestHost();
        var path = TestBundles.Write(Path.Combine(host.DataPath, "b"),
            ("img", AssetKind.Sprite, TestBundles.Text("not an image")),
            ("tpl", AssetKind.Template, TestBundles.Text("[1,2")));
        // The bundle itself is intact and loads; the damage shows only when each asset is read,
        // with one warning apiece.
        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Null(bundle.LoadAsset<Sprite>("img"));
        Assert.Null(bundle.LoadAsset<SceneObjectTemplate>("tpl"));
        Assert.Equal(2, host.Messages(LogType.Warning).Count(m => m.Contains("damaged")));
    }
}

/// <summary>
/// The templates name this type in full, so renaming or moving it means changing the JSON too. Its
/// fields cover plain values, object and component references, an asset and a list of records.
/// </summary>
public class TemplateProbe : ScriptComponent
{
    /// <summary>
    /// Shared by all instances, so a test must replace the list before it counts entries.
    /// </summary>
    public static List<string> Seen = new();
    public int count;
    public Vector2 offset;
    public Color tint;
    public Image? target;
    public SceneObject? other;
    public Sprite? picture;
    public List<NamedRef> named = new();

    /// <summary>
    /// Records what the fields hold when Awake runs, which reveals whether they were set
    /// beforehand.
    /// </summary>
    protected override void Awake() => Seen.Add($"{Name}:{count}:{(target != null)}:{picture?.Name}:{named.Count}");
}

/// <summary>A record of references, as components keep lists of named widgets.</summary>
public class NamedRef
{
    public string? label;
    public SceneObject? obj;
    public Image? image;
}

public class SceneObjectTemplateTests
{
    /// <summary>
    /// Object paths start below the root, and an empty path means the root itself. The field's type
    /// decides what a path yields: "Bar/Fill" gives the scene object for obj but its Image
    /// component for image.
    /// </summary>
    private const string Json = """
    { "name": "Root", "rect": true, "anchorMin": [0,0], "anchorMax": [1,1], "sizeDelta": [-10,-20],
      "components": [ { "type": "Engine.Tests.Assets.TemplateProbe",
                        "fields": { "count": 3, "offset": [1,2], "tint": [1,0,0], "target": { "$object": "Bar/Fill" },
                                    "other": { "$object": "Hidden" }, "picture": { "$asset": "Images/x" },
                                    "named": [ { "label": "fill", "obj": { "$object": "Bar/Fill" }, "image": { "$object": "Bar/Fill" } },
                                               { "label": "self", "obj": { "$object": "" } }, { "label": "empty" } ] } } ],
      "children": [
        { "name": "Bar", "rect": true, "children": [
            { "name": "Fill", "rect": true, "components": [ { "type": "Image", "fields": { "FillAmount": 0.25 } } ] } ] },
        { "name": "Hidden", "active": false, "localScale": [2,2,2] } ] }
    """;

    [Fact]
    public void Instantiate_builds_the_tree_with_fields_set_before_creation_steps()
    {
        using var host = new TestHost();
        TemplateProbe.Seen = new List<string>();
        var template = SceneObjectTemplate.Parse("Root", Json);
        var sprite = Sprite.FromTexture(Texture2D.Solid(1, 1, Color.white));
        sprite.Name = "x";
        var parent = new SceneObject("Canvas", true);

        // The resolver receives the asset path and the type of the field, and answers only for
        // this one pair.
        var root = template.Instantiate(parent.Transform, (path, type) => path == "Images/x" && type == typeof(Sprite) ? sprite : null);

        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.True(root.ActiveSelf);
        Assert.Equal(new Vector2(-10, -20), root.RectTransform!.SizeDelta);
        var probe = root.GetComponent<TemplateProbe>()!;
        Assert.Equal((3, new Vector2(1, 2)), (probe.count, probe.offset));
        // Three colour numbers are enough; alpha becomes 1.
        Assert.Equal(new Color(1, 0, 0, 1), probe.tint);
        Assert.Same(root.Transform.Find("Bar/Fill")!.SceneObject.GetComponent<Image>(), probe.target);
        Assert.Equal(0.25f, probe.target!.FillAmount);
        Assert.False(probe.other!.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), probe.other.Transform.LocalScale);
        Assert.Same(sprite, probe.picture);
        // One entry with everything filled in proves that Awake ran once, after even the
        // references to child objects were set. It is checked before the second Instantiate, which
        // builds another probe.
        Assert.Equal(new[] { "Root:3:True:x:3" }, TemplateProbe.Seen);
        Assert.Equal(new[] { "fill", "self", "empty" }, probe.named.Select(n => n.label));
        // The third record names no object, so its field stays null.
        Assert.Equal(new[] { root.Transform.Find("Bar/Fill")!.SceneObject, root, null }, probe.named.Select(n => n.obj));
        Assert.Same(probe.target, probe.named[0].image);

        // The template can be used again, and without a parent or resolver it still builds a
        // separate root.
        var second = template.Instantiate();
        Assert.NotSame(root, second);
        Assert.Null(second.Transform.Parent);
    }

    [Theory]
    [InlineData("""{"name":"A","components":[{"type":"NoSuchComponent"}]}""", "unknown component type")]
    [InlineData("""{"name":"A","components":[{"type":"Image","fields":{"Nope":1}}]}""", "no settable member")]
    [InlineData("""{"name":"A","components":[{"type":"Image","fields":{"FillAmount":"half"}}]}""", "does not fit")]
    [InlineData("""{"name":"A","components":[{"type":"Engine.Tests.Assets.TemplateProbe","fields":{"target":{"$object":"Gone"}}}]}""", "not in the tree")]
    [InlineData("""{"name":"A","components":[{"type":"Engine.Tests.Assets.TemplateProbe","fields":{"named":[{"obj":{"$object":"Gone"}}]}}]}""", "TemplateProbe.named[0].obj names object 'Gone'")]
    [InlineData("""{"name":"A","components":[{"type":"Engine.Tests.Assets.TemplateProbe","fields":{"named":[{"nope":1}]}}]}""", "TemplateProbe.named[0] has no settable member 'nope'")]
    [InlineData("""{"name":"A","children":[{"name":"B","children":[{"name":"C","rect":true,"anchorMin":[1]}]}]}""", "2D vector")]
    [InlineData("""{"name":"A","children":[{"name":"B","localScale":[1,2,3,4]}]}""", "3D vector")]
    public void Bad_templates_raise_a_clear_error_and_leave_nothing_behind(string json, string reason)
    {
        using var host = new TestHost();
        // Counts the live objects first, so that a tree left half built by the failure would show
        // up as a difference.
        var before = host.Host.Runtime.Objects.Count(o => !o.IsDestroyed);
        // Parse and Instantiate share one lambda, so the test does not fix which of them finds the
        // error.
        var e = Assert.Throws<InvalidDataException>(() => SceneObjectTemplate.Parse("A", json).Instantiate());
        Assert.Contains(reason, e.Message);
        Assert.Equal(before, host.Host.Runtime.Objects.Count(o => !o.IsDestroyed));
    }

    [Fact]
    public void Text_that_is_not_a_template_raises()
    {
        // Both texts are valid JSON, but neither is an object, which a template has to be.
        Assert.Throws<InvalidDataException>(() => SceneObjectTemplate.Parse("x", "null"));
        Assert.Throws<InvalidDataException>(() => SceneObjectTemplate.Parse("x", "[1]"));
    }
}
