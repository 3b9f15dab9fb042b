/*
 * Covers the scrambling file stream and the command-line tool that builds and serves bundles. The
 * stream tests write and read through AssetBundleStream and compare with the raw file. The tool
 * tests create content folders under a temporary folder, pass them to BundleBuilder.Build and
 * inspect the output, or call the tool's Run method in the same process and check exit codes and
 * text. The last test asks a running ContentServer for files over HTTP. Content and Options supply
 * the inputs, and Dispose removes the temporary folder.
 */
using Engine;
using Kelvo;
using Kelvo.Tool;
using Tests;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

public class AssetBundleStreamTests
{
    [Fact]
    public void Bytes_written_read_back_plain_and_are_scrambled_on_disk_with_the_key_setting()
    {
        using var host = new TestHost(configure: o => o.Settings[AssetBundleStream.KEY_SETTING] = "90");
        var path = Path.Combine(host.DataPath, "scrambled");
        // The 300 values wrap after 255, so each possible byte value occurs at least once.
        var plain = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        // Write scrambles the caller's array in place, so the test passes a copy and keeps the
        // plain bytes for comparison.
        var buffer = (byte[])plain.Clone();
        using (var s = new AssetBundleStream(path, FileMode.Create)) s.Write(buffer, 0, buffer.Length);
        // Each byte is XORed with the key, here 90: a 0 becomes 90, and a 90 becomes 0. A caller
        // must not use its buffer as plain data after Write.
        Assert.Equal(plain.Select(b => (byte)(b ^ 90)), buffer);
        Assert.Equal(plain.Select(b => (byte)(b ^ 90)), File.ReadAllBytes(path));

        // Ten bytes more than the file holds: five before the start offset and five after the end.
        // The spare room at the end keeps the last request above zero bytes, so a 0 from Read
        // means the end of the file.
        var read = new byte[310];
        using (var s = new AssetBundleStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16, false))
        {
            var at = 5;
            // Steps of 7 do not line up with the stream's buffer of 16, so reads cross its edges;
            // the position ends at 5 + 300 = 305.
            int n;
            while ((n = s.Read(read, at, Math.Min(7, read.Length - at))) > 0) at += n;
            Assert.Equal(305, at);
        }
        Assert.Equal(plain, read.Skip(5).Take(300));
        // Read may unscramble just the part it filled. If it went over the whole array, these
        // leading zeros would change.
        Assert.All(read.Take(5), b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData("")]
    [InlineData("256")]
    [InlineData("x")]
    public void A_missing_or_bad_key_setting_is_a_clear_error(string key)
    {
        using var host = new TestHost(configure: o => o.Settings[AssetBundleStream.KEY_SETTING] = key);
        var path = Path.Combine(host.DataPath, "f");
        var e = Assert.Throws<InvalidOperationException>(() => new AssetBundleStream(path, FileMode.Create));
        Assert.Contains(AssetBundleStream.KEY_SETTING, e.Message);
        // FileMode.Create would have made the file, so the key has to be checked before the file
        // is opened.
        Assert.False(File.Exists(path));
    }
}

public class BundleToolTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests do not meet each other's output.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvo-tool-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Gives valid options in which a test spoils or changes what it needs. The output folder is
    /// only named here and not created, which the bad-input test relies on.
    /// </summary>
    private BundleOptions Options(string content, string outName, string version = "1.24.0", string? packaged = null) => new()
    {
        Content = content,
        Out = Path.Combine(_dir, outName),
        Game = "zorvaine",
        Version = version,
        Platform = "android",
        Packaged = packaged,
    };

    [Fact]
    public void The_committed_packaged_bundles_are_a_fresh_build_of_the_sample_content()
    {
        var root = TempFolder.RepoRoot();
        var packaged = Path.Combine(_dir, "packaged");
        var result = BundleBuilder.Build(Options(Path.Combine(root, "content", "sample"), "out", packaged: packaged));
        var committed = Path.Combine(root, "src", "Game", "Packaged", "Bundles");
        var fresh = Directory.GetFiles(result.PackagedFolder!).Select(Path.GetFileName).Order().ToList();
        // Names are compared first, so an extra or missing file fails here; the loop then compares
        // the bytes of each file.
        Assert.Equal(fresh, Directory.GetFiles(committed).Select(Path.GetFileName).Order().ToList());
        foreach (var f in fresh)
            Assert.True(File.ReadAllBytes(Path.Combine(committed, f!)).SequenceEqual(File.ReadAllBytes(Path.Combine(result.PackagedFolder!, f!))),
                f + " differs from a fresh build: run the bundle command of content/sample/README.md");
    }

    [Fact]
    public void A_build_lays_out_the_server_folder_and_is_reproducible()
    {
        var content = Path.Combine(TempFolder.RepoRoot(), "content", "sample");
        var a = BundleBuilder.Build(Options(content, "a"));
        var b = BundleBuilder.Build(Options(content, "b"));
        // The version text holds the size and MD5 of each bundle, so equal texts from two output
        // folders mean equal bundle contents.
        Assert.Equal(a.VersionInfo.ToJson(), b.VersionInfo.ToJson());
        var platform = Path.Combine(_dir, "a", "zorvaine", "Android");
        Assert.Equal(a.VersionInfo.ToJson(), File.ReadAllText(Path.Combine(platform, "version.json")));
        // The manifest bundle and the index come first, followed by the content bundles.
        Assert.Equal(new[] { "Bundles/Android", "Bundles/index", "Bundles/lua", "Bundles/images", "Bundles/prefabs" }, a.VersionInfo.bundles!.Select(x => x.bundle_name));
        foreach (var e in a.VersionInfo.bundles!)
        {
            // The names already contain Bundles/, so they are joined to the version folder.
            var file = Path.Combine(platform, "Versions", "1.24.0", e.bundle_name!);
            Assert.Equal(e.size, new FileInfo(file).Length);
            Assert.Equal(e.md5, KelvoUtils.GetMD5HashFromFile(file));
        }
    }

    /// <summary>
    /// Writes the given files into a new folder below the test's own, making parent folders as
    /// needed, and returns its path.
    /// </summary>
    private string Content(params (string Path, string Text)[] files)
    {
        var dir = Path.Combine(_dir, "content-" + Guid.NewGuid().ToString("N")[..6]);
        foreach (var (p, t) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, p))!);
            File.WriteAllText(Path.Combine(dir, p), t);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Without_a_mapping_each_folder_is_a_bundle_and_dependencies_are_complete_and_ordered()
    {
        var plain = BundleBuilder.Build(Options(Content(("Lua/Main.lua", "x"), ("Data/t.txt", "y")), "plain"));
        // Folder names become bundle names in lower case and are sorted: Lua was given first, yet
        // data comes before lua.
        Assert.Equal(new[] { "Android", "index", "data", "lua" }, plain.Bundles);

        // The mapping lists the bundles from last to first, and c names just b as its dependency,
        // which leaves the builder to find a and the order.
        var content = Content(
            ("bundles.json", """{"bundles":[{"name":"c","folders":["C"],"dependencies":["b"]},{"name":"b","folders":["B"],"dependencies":["a"]},{"name":"a","folders":["A"]}]}"""),
            ("A/x.txt", "a"), ("B/y.txt", "b"), ("C/z.txt", "c"));
        var built = BundleBuilder.Build(Options(content, "deps"));
        Assert.Equal(new[] { "Android", "index", "a", "b", "c" }, built.Bundles);
        using var host = new TestHost();
        var bundle = Engine.AssetBundle.LoadFromFile(Path.Combine(_dir, "deps", "zorvaine", "Android", "Versions", "1.24.0", "Bundles", "Android"))!;
        var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")!;
        // a is reached through b and comes before it, because b needs it loaded first.
        Assert.Equal(new[] { "a", "b" }, manifest.GetAllDependencies("c"));
        Assert.Equal(new[] { "a" }, manifest.GetAllDependencies("b"));
        bundle.Unload(true);
        var index = Engine.AssetBundle.LoadFromFile(Path.Combine(_dir, "deps", "zorvaine", "Android", "Versions", "1.24.0", "Bundles", "index"))!;
        // The index follows the order of the mapping, not the dependency order, and leaves out
        // file extensions.
        Assert.Equal("C/z:c\nB/y:b\nA/x:a\n", index.LoadAsset<TextAsset>("index")!.Text);
        index.Unload(true);
    }

    [Theory]
    [InlineData("version", "--version must be")]
    [InlineData("game", "--game must be")]
    [InlineData("platform", "--platform must be")]
    [InlineData("unknown-dep", "depends on unknown bundle")]
    [InlineData("cycle", "form a cycle")]
    [InlineData("bad-image", "not a decodable image")]
    [InlineData("bad-template", "Not an object template")]
    [InlineData("twice", "comes from two files")]
    [InlineData("reserved", "reserved")]
    [InlineData("reserved-version", "reserved")]
    [InlineData("escape", "no folder")]
    [InlineData("missing", "No such content folder")]
    public void Bad_input_fails_with_a_clear_message_and_writes_nothing(string kind, string message)
    {
        // The version, game and platform cases fall through to valid content, and one option is
        // spoiled below instead.
        var content = kind switch
        {
            "unknown-dep" => Content(("bundles.json", """{"bundles":[{"name":"a","folders":["A"],"dependencies":["zz"]}]}"""), ("A/x.txt", "")),
            "cycle" => Content(("bundles.json", """{"bundles":[{"name":"a","folders":["A"],"dependencies":["b"]},{"name":"b","folders":["B"],"dependencies":["a"]}]}"""), ("A/x.txt", ""), ("B/y.txt", "")),
            "bad-image" => Content(("Images/x.png", "not a png")),
            "bad-template" => Content(("Prefabs/p.template.json", "[1,")),
            "twice" => Content(("Lua/Main.lua", ""), ("Lua/Main.txt", "")),
            "reserved" => Content(("bundles.json", """{"bundles":[{"name":"index","folders":["A"]}]}"""), ("A/x.txt", "")),
            "reserved-version" => Content(("bundles.json", """{"bundles":[{"name":"Version.json","folders":["A"]}]}"""), ("A/x.txt", "")),
            "escape" => Content(("bundles.json", """{"bundles":[{"name":"a","folders":["../.."]}]}""")),
            "missing" => Path.Combine(_dir, "nowhere"),
            _ => Content(("Lua/Main.lua", "")),
        };
        var o = Options(content, "out-" + kind);
        if (kind == "version") o.Version = "1.2";
        if (kind == "game") o.Game = "../up";
        if (kind == "platform") o.Platform = "windows";
        var e = Assert.Throws<ToolException>(() => BundleBuilder.Build(o));
        Assert.Contains(message, e.Message);
        // The output folder must not exist, so the checks, including the decoding of images and
        // templates, have to come before the first write.
        Assert.False(Directory.Exists(o.Out));
    }

    /// <summary>
    /// Runs the tool inside the test process with string writers in place of the console, so exit
    /// code, output and errors can be checked without a child process.
    /// </summary>
    private static (int Code, string Out, string Err) RunTool(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var code = Kelvo.Tool.Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_command_line_reports_every_usage_error_at_once_with_exit_code_two_and_failed_work_with_one()
    {
        // Five things are wrong in one call: the version, the platform, the game, a content folder
        // that does not exist and the absent OUT argument. Stopping at the first would fail the
        // loop below.
        var (code, _, err) = RunTool("bundle", "a", "--version", "1.2", "--platform", "windows", "--game", "../up");
        Assert.Equal(2, code);
        foreach (var expected in new[]
                 {
                     "kelvo: --version must be numbers joined by '.'", "kelvo: --platform must be android or ios, got 'windows'",
                     "kelvo: --game must be one plain folder name, got '../up'", "kelvo: No such content folder: a",
                     "'OUT'", "Run 'kelvo bundle --help' for usage.",
                 })
            Assert.Contains(expected, err);
        Assert.Equal(2, RunTool("frobnicate").Code);
        // 70000 is above the highest port, 65535. The folder does not exist either, but the bad
        // option decides the exit code.
        Assert.Equal(2, RunTool("serve", _dir, "--port", "70000").Code);
        (code, _, err) = RunTool("serve", Path.Combine(_dir, "none"));
        // The arguments are well formed and just the folder is absent, so this counts as failed
        // work with code 1.
        Assert.Equal(1, code);
        Assert.Contains("kelvo: No such folder to serve", err);
    }

    [Theory]
    [InlineData("kelvo [command] [options]", "--help")]
    [InlineData("kelvo bundle <CONTENT> <OUT> [options]", "bundle", "--help")]
    [InlineData("kelvo serve <DIR> [options]", "serve", "-h")]
    public void Every_command_prints_its_usage_on_help(string usage, params string[] args)
    {
        var (code, output, _) = RunTool(args);
        Assert.Equal(0, code);
        Assert.Contains(usage, output);
    }

    [Fact]
    public async Task Serve_answers_files_and_ranges_and_nothing_outside_the_folder()
    {
        var root = Content(("zorvaine/Android/version.json", "0123456789"));
        // Placed one level above the served root, so the request with the encoded dots would find
        // it if the server left its folder.
        File.WriteAllText(Path.Combine(_dir, "secret.txt"), "secret");
        using var server = ContentServer.Start(root);
        using var http = new HttpClient();
        Assert.Equal("0123456789", await http.GetStringAsync(server.BaseUrl + "/zorvaine/Android/version.json"));
        var req = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/zorvaine/Android/version.json");
        // Both ends of an HTTP range are included, so 2 to 4 is three bytes: "234".
        req.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(2, 4);
        var res = await http.SendAsync(req);
        Assert.Equal(System.Net.HttpStatusCode.PartialContent, res.StatusCode);
        Assert.Equal("234", await res.Content.ReadAsStringAsync());
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/%2e%2e/secret.txt")).StatusCode);
        // The server's address is the loopback one, which other machines cannot reach.
        Assert.Equal("127.0.0.1", new Uri(server.BaseUrl).Host);
    }
}
