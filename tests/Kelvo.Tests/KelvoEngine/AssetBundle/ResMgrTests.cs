/*
 * Checks how KelvoResMgr finds, loads and caches assets, and how the splash picker uses it. A test
 * first makes a TestHost, then puts bundles in the host's data folder, either small ones through
 * BundleFolder.Write or the game's packaged ones, and then asks KelvoResMgr.Inst for assets. The
 * index maps an asset path to its bundle, and the manifest gives the bundles to load before that
 * one. Failed loads mostly show as null plus a logged error, so the tests read the host's messages
 * as well as the returned values.
 */
using Engine;
using Engine.UI;
using Kelvo;
using Kelvo.Tool;
using Kelvo.Tests.Support;
using Tests;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

public class ResMgrTests
{
    private static byte[] Png() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGNgYPj/n4GBgQEAEPoB/0dYh1QAAAAASUVORK5CYII=");

    [Fact]
    public void Index_lines_are_read_with_crlf_blanks_kept_bad_lines_and_duplicates_logged()
    {
        using var host = new TestHost();
        // The index holds a CRLF line, a blank one, one with two colons, one with none, a repeated
        // path, a path that begins with a space and an entry with no bundle name. The repeat
        // points to a bundle that does not exist, so reading "main" below shows that the first
        // entry wins.
        BundleFolder.Write(host, "LuaScripts/Main:lua\r\n\r\nLuaScripts/a/b:lua\nbad:line:three\nnocolon\nLuaScripts/Main:other\n x:lua\nLuaScripts/e:\n",
            new[] { ("lua", Array.Empty<string>()) },
            ("lua", new[] { BundleAsset.Text("LuaScripts/Main", "main"), BundleAsset.Text("LuaScripts/a/b", "ab"), BundleAsset.Text(" x", "blank kept") }));

        var res = KelvoResMgr.Inst;
        Assert.Equal("main", System.Text.Encoding.UTF8.GetString(res.LoadLuaCode("Main")!));
        Assert.Equal("ab", System.Text.Encoding.UTF8.GetString(res.LoadLuaCode("a/b")!));
        // The space is part of the path: " x" is found and "x" is not. Trimming the lines on both
        // sides would break this.
        Assert.Equal("blank kept", res.LoadAsset<TextAsset>(" x")!.Text);
        Assert.Null(res.LoadAsset<TextAsset>("x"));
        var errors = host.Errors;
        Assert.Contains("Index 行数据有问题: bad:line:three", errors);
        Assert.Contains("Index 行数据有问题: nocolon", errors);
        Assert.Contains("Index 文件中存在相同的路径: LuaScripts/Main", errors);
        Assert.Contains("Bundle Index 初始化完成", host.AllMessages);

        // A path mapped to an empty bundle name fails at the main bundle, the folder itself.
        Assert.Null(res.LoadLuaCode("e"));
        Assert.Contains(errors.Concat(host.Errors), e => e.StartsWith("Bundle 加载失败 , LoadPath: ") && e.EndsWith("Bundles/"));
        Assert.Contains("加载主Bundle出错，资源：LuaScripts/e，主Bundle：", host.Errors);
    }

    [Fact]
    public void An_empty_or_missing_index_is_reported()
    {
        using var host = new TestHost();
        // This index loads as a file but has nothing except line breaks, which is reported
        // differently from a missing index.
        BundleFolder.Write(host, "\n\r\n", new[] { ("lua", Array.Empty<string>()) });
        Assert.Null(KelvoResMgr.Inst.LoadLuaCode("Main"));
        Assert.Contains("Index 文件数据为空", host.Errors);
    }

    [Fact]
    public void Without_bundles_the_manager_reports_and_every_load_gives_null()
    {
        using var host = new TestHost();
        var res = KelvoResMgr.Inst;
        Assert.Null(res.LoadLuaCode("Main"));
        Assert.Null(res.LoadAsset<Sprite>(""));
        Assert.Contains(host.Errors, e => e.StartsWith("Bundle 加载失败 Android, LoadPath: "));
        Assert.Contains("Manifest 文件加载失败！", host.Errors);
        Assert.Contains("Index 文件加载失败！", host.Errors);
        // Unlike the loads above, which give null, Instantiate throws, and its message names the
        // path.
        var ex = Assert.Throws<InvalidOperationException>(() => res.Instantiate("Prefabs/None"));
        Assert.Contains("Prefabs/None", ex.Message);
    }

    [Fact]
    public void Dependencies_load_first_in_manifest_order_and_a_missing_one_is_tried_again()
    {
        using var host = new TestHost();
        BundleFolder.Write(host, "Prefabs/P:ui\nImages/i:images\n",
            new[] { ("base", Array.Empty<string>()), ("images", new[] { "base" }), ("ui", new[] { "base", "images" }) },
            ("base", new[] { BundleAsset.Text("Base/x", "x") }),
            ("images", new[] { new BundleAsset("Images/i", AssetKind.Sprite, Png()) }),
            ("ui", new[] { BundleAsset.Text("Prefabs/P", "p") }));
        var images = Path.Combine(host.DataPath, "Bundles", "images");
        var aside = images + ".aside";
        // The file is moved away while the manifest still lists it, so the dependency is known but
        // cannot be loaded.
        File.Move(images, aside);

        var res = KelvoResMgr.Inst;
        Assert.Null(res.LoadAsset<TextAsset>("Prefabs/P"));
        Assert.Contains("加载依赖Bundle出错，资源 Prefabs/P， 主Bundle：ui， 依赖：images", host.Errors);
        // The logged text ends with the bundle's path, so GetFileName leaves the bundle name and
        // the list shows the order of attempts.
        var loads = host.AllMessages.Where(m => m.StartsWith(">>>> 加载Bundle: ")).Select(Path.GetFileName).ToList();
        // The failed dependency stops the load: "ui" is not even attempted after "images".
        Assert.Equal(new[] { "Android", "index", "base", "images" }, loads);

        File.Move(aside, images);
        Assert.Equal("p", res.LoadAsset<TextAsset>("Prefabs/P")!.Text);
        loads = host.AllMessages.Where(m => m.StartsWith(">>>> 加载Bundle: ")).Select(Path.GetFileName).ToList();
        // The second try repeats just the failed "images" and goes on to "ui". "base" stays loaded
        // from the first try, and the failure was not remembered.
        Assert.Equal(new[] { "Android", "index", "base", "images", "images", "ui" }, loads);
    }

    [Fact]
    public void Assets_are_cached_by_path_and_a_cached_sprite_asked_as_a_template_is_a_conversion_error()
    {
        using var host = new TestHost();
        BundleFolder.Write(host, "Images/i:images\n", new[] { ("images", Array.Empty<string>()) },
            ("images", new[] { new BundleAsset("Images/i", AssetKind.Sprite, Png()) }));
        var res = KelvoResMgr.Inst;
        var first = res.LoadAsset<Sprite>("Images/i")!;
        var bundleLoads = host.AllMessages.Count(m => m.StartsWith(">>>> 加载Bundle: "));
        Assert.Same(first, res.LoadAsset<Sprite>("Images/i"));
        // An unchanged count shows that the second load did not open a bundle again.
        Assert.Equal(bundleLoads, host.AllMessages.Count(m => m.StartsWith(">>>> 加载Bundle: ")));
        Assert.Equal((2f, 1f), (first.Rect.width, first.Rect.height));

        // The cache is keyed by path and not by type, so this request meets the cached sprite and
        // fails to convert. The entry survives, as the callback below still receives the same
        // sprite.
        Assert.Null(res.LoadAsset<SceneObjectTemplate>("Images/i"));
        Assert.Contains("资源转换失败: Images/i", host.Errors);
        var called = false;
        res.LoadAssetSyncCallback<Sprite>("Images/i", s =>
        {
            called = true;
            Assert.Same(first, s);
        });
        // Checked without stepping a frame, so the callback has to run before the call returns.
        Assert.True(called);
    }

    /// <summary>Puts the game's committed packaged bundles in the host's bundle folder, as a first unpack would.</summary>
    private static void KeepGamePackagedBundles(TestHost host)
    {
        var packaged = Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged", "Bundles");
        Directory.CreateDirectory(Path.Combine(host.DataPath, "Bundles"));
        // File.Copy without the overwrite flag throws if the target exists, so the host's folder
        // must not hold these bundles yet.
        foreach (var f in Directory.GetFiles(packaged))
            File.Copy(f, Path.Combine(host.DataPath, "Bundles", Path.GetFileName(f)));
    }

    [Fact]
    public void The_sample_content_boots_from_the_packaged_bundles_and_instantiates_its_template()
    {
        using var host = new TestHost();
        KeepGamePackagedBundles(host);

        var res = KelvoResMgr.Inst;
        Assert.Contains("luaEngineConfig", System.Text.Encoding.UTF8.GetString(res.LoadLuaCode("Main")!));
        Assert.NotNull(res.LoadLuaCode("game/util"));
        var panel = res.Instantiate("Prefabs/SplashPanel");
        Assert.Equal("SplashPanel", panel.Name);
        // The sprite is shared with the cache, while each Instantiate call gives a new object, as
        // the NotSame check shows.
        Assert.Same(res.LoadAsset<Sprite>("Images/Splash/0"), panel.GetComponent<Image>()!.Sprite);
        Assert.Equal("Ostrevan", panel.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!.text);
        Assert.False(panel.Transform.Find("Hint")!.SceneObject.ActiveSelf);
        Assert.NotSame(panel, res.Instantiate("Prefabs/SplashPanel"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Splash_picker_chooses_between_the_pictures_that_exist()
    {
        using var host = new TestHost();
        KeepGamePackagedBundles(host);
        var res = KelvoResMgr.Inst;
        var zero = res.LoadAsset<Sprite>("Images/Splash/0")!;
        var three = res.LoadAsset<Sprite>("Images/Splash/3")!;

        var picks = new List<(int Min, int Max)>();
        foreach (var pick in new[] { 0, 1 })
        {
            // Replaces the random source, records the range it is asked for and returns a fixed
            // index.
            KelvoBGRandom.RandomRange = (min, max) =>
            {
                picks.Add((min, max));
                return pick;
            };
            var o = new SceneObject("Splash", true);
            var image = o.AddComponent<Image>();
            var bg = o.AddComponent<KelvoBGRandom>();
            // The picker is checked after a frame has been stepped, and by then it has set the
            // Image on the same object.
            host.Step();
            Assert.Equal(new[] { zero, three }, bg.Sprites);
            Assert.Same(pick == 0 ? zero : three, image.Sprite);
        }
        // The range is 0 to the number of pictures found, with the upper end left out: two sprites
        // give (0, 2), and the picks are 0 or 1.
        Assert.Equal(new[] { (0, 2), (0, 2) }, picks);
        // A picker tries five pictures, as the next test shows. Two exist here, so three fail for
        // each picker, and two pickers give 6 errors.
        Assert.Equal(6, host.Errors.Count(e => e.StartsWith("加载主Bundle出错，资源：Images/Splash/")));
    }

    [Fact]
    public void Splash_picker_without_pictures_leaves_the_image_alone()
    {
        using var host = new TestHost();
        BundleFolder.Write(host, "x:lua\n", new[] { ("lua", Array.Empty<string>()) });
        var o = new SceneObject("Splash", true);
        var image = o.AddComponent<Image>();
        var before = Sprite.FromTexture(Texture2D.Solid(1, 1, Color.white));
        image.Sprite = before;
        o.AddComponent<KelvoBGRandom>();
        host.Step();
        // With no picture found, the sprite set beforehand must stay and not be replaced by null.
        Assert.Same(before, image.Sprite);
        Assert.Equal(5, host.Errors.Count(e => e.StartsWith("加载主Bundle出错，资源：Images/Splash/")));
    }
}
