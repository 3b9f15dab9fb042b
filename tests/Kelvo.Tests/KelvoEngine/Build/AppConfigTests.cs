/*
 * Checks how AppConfig picks, loads, caches, parses and writes the game's configuration. Tests
 * build a TestHost for one platform, usually through HostWith, which places JSON files in the
 * host's packaged Resources folder; the static AppConfig.Inst then answers for that host. The
 * files must therefore exist before Inst is first read, unless a test is about a missing or broken
 * resource. Version parsing is tested on plain AppConfig objects without a host, and the last test
 * loads the configuration the game really ships.
 */
using System.Text;
using Engine;
using Kelvo;
using Newtonsoft.Json;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Build;

public class AppConfigTests
{
    /// <summary>
    /// Gives each platform its own file, and a null argument leaves that file out, which is how the
    /// missing-resource case is set up. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost HostWith(Platform platform, string? android = null, string? ios = null, Action<EngineOptions>? configure = null)
    {
        var t = new TestHost(platform, configure);
        var res = Path.Combine(t.PackagedPath, "Resources");
        Directory.CreateDirectory(res);
        if (android != null) File.WriteAllText(Path.Combine(res, "AndroidAppConfig.json"), android);
        if (ios != null) File.WriteAllText(Path.Combine(res, "iOSAppConfig.json"), ios);
        return t;
    }

    [Fact]
    public void Editor_yields_development_values_without_reading_a_resource()
    {
        // The Android text is deliberately not JSON: had the Editor path tried to parse it, this
        // test would raise instead of returning development values. CustomKey comes from the
        // host's settings.
        using var t = HostWith(Platform.Editor, android: "not json", configure: o => o.Settings[AppConfig.DEV_CUSTOM_KEY_SETTING] = "54321");
        var c = Assert.IsType<DevAppConfig>(AppConfig.Inst);
        Assert.Equal(("Ostrevan", "Development", true, "1.24.05111613", "54321", "", "zorvaine", "zh"),
            (c.ProductName, c.ChannelName, c.Privacy, c.VERSION, c.CustomKey, c.TapAntiAddictionKey, c.GameIdentifier, c.Lang));
        Assert.True(c.IsChinese);
        Assert.True(c.IsDevelopmentChannel());
        Assert.Null(c.BundleName);
        Assert.Empty(t.AllMessages);
    }

    [Fact]
    public void Each_platform_reads_its_own_resource_and_IsChinese_follows_Lang()
    {
        // Covers several loading rules at once: "channelname" must match despite its case, the
        // unknown "Extra" is ignored, and the stored IsChinese of true must lose to Lang "en".
        const string android = "{\"channelname\":\"KuaiBao\",\"Lang\":\"en\",\"IsChinese\":true,\"VERSION\":\"2.0\",\"Extra\":1,\"CustomKey\":\"98765\"}";
        const string ios = "{\"ChannelName\":\"iOSDevelopment\",\"Lang\":\"zh\"}";
        using (var t = HostWith(Platform.Android, android, ios))
        {
            var c = AppConfig.Inst!;
            Assert.Equal("KuaiBao", c.ChannelName);
            Assert.False(c.IsChinese);
            Assert.Equal((2, 0), (c.GetMajorVersion(), c.GetMinorVersion()));
            Assert.Same(c, AppConfig.Inst);
            // Inst has been read twice by now, so a single log line shows that loading happens
            // once. That line may carry the channel name but not the CustomKey value.
            var logged = Assert.Single(t.Messages(LogType.Log));
            Assert.DoesNotContain("98765", logged);
            Assert.Contains("KuaiBao", logged);
        }
        using (HostWith(Platform.IOS, android, ios))
        {
            Assert.Equal("iOSDevelopment", AppConfig.Inst!.ChannelName);
            Assert.True(AppConfig.Inst.IsChinese);
            Assert.True(AppConfig.Inst.IsDevelopmentChannel());
        }
    }

    /// <summary>
    /// The comparison covers the whole string and its case, so a regional tag such as "zh-CN" does
    /// not count as Chinese.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", false)]
    [InlineData("ZH", false)]
    [InlineData("zh", true)]
    public void IsChinese_is_an_exact_match(string lang, bool chinese)
    {
        using var t = HostWith(Platform.Android, "{\"Lang\":\"" + lang + "\"}");
        Assert.Equal(chinese, AppConfig.Inst!.IsChinese);
    }

    [Fact]
    public void Missing_resource_gives_null_quietly_and_is_looked_for_again()
    {
        using var t = HostWith(Platform.Android);
        Assert.Null(AppConfig.Inst);
        Assert.Empty(t.AllMessages);
        // The null result above must not be cached: the file appears only now, and the next access
        // has to find it. An empty object is enough to give a non-null configuration.
        File.WriteAllText(Path.Combine(t.PackagedPath, "Resources", "AndroidAppConfig.json"), "{}");
        var c = AppConfig.Inst!;
        Assert.Equal("", c.ChannelName ?? "");
        Assert.False(c.IsDevelopmentChannel());
    }

    /// <summary>
    /// Two of these are valid JSON, "null" and "[1,2]", yet must still raise because they hold no
    /// configuration object. "{} trailing" shows that text after the object is rejected too.
    /// </summary>
    [Theory]
    [InlineData("{\"VERSION\":")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Privacy\":\"perhaps\"}")]
    [InlineData("{} trailing")]
    public void Malformed_resource_raises_and_the_next_access_tries_again(string text)
    {
        using var t = HostWith(Platform.Android, text);
        Assert.ThrowsAny<JsonException>(() => AppConfig.Inst);
        File.WriteAllText(Path.Combine(t.PackagedPath, "Resources", "AndroidAppConfig.json"), "{\"ChannelName\":\"TapTap\"}");
        Assert.Equal("TapTap", AppConfig.Inst!.ChannelName);
    }

    /// <summary>
    /// Only the first two dot-separated parts count, so "1.24.05111613" gives 1 and 24. Leading
    /// spaces and signs are accepted, as in ordinary integer parsing.
    /// </summary>
    [Theory]
    [InlineData("1.24.05111613", 1, 24)]
    [InlineData(" 3.7", 3, 7)]
    [InlineData("-1.+2", -1, 2)]
    [InlineData("2.0", 2, 0)]
    public void Version_parts(string version, int major, int minor)
    {
        var c = new AppConfig { VERSION = version };
        Assert.Equal((major, minor), (c.GetMajorVersion(), c.GetMinorVersion()));
    }

    /// <summary>
    /// Each part fails by itself: "2" has a major but no minor, ".5" has an empty major but a minor
    /// of 5, and 99999999999 exceeds the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("2", false, true)]
    [InlineData("", true, true)]
    [InlineData(null, true, true)]
    [InlineData("x.1", true, false)]
    [InlineData("1.99999999999", false, true)]
    [InlineData(".5", true, false)]
    public void Version_failures(string? version, bool majorFails, bool minorFails)
    {
        var c = new AppConfig { VERSION = version };
        Assert.Equal(majorFails, Fails(() => c.GetMajorVersion()));
        Assert.Equal(minorFails, Fails(() => c.GetMinorVersion()));
    }

    /// <summary>
    /// Only format and overflow errors count as a parse failure. Another exception, such as an
    /// index or null reference error, escapes and fails the test.
    /// </summary>
    private static bool Fails(Func<int> f)
    {
        try
        {
            f();
            return false;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return true;
        }
    }

    [Fact]
    public void WriteConfig_round_trips_with_a_bom_the_key_order_and_IsChinese_recomputed()
    {
        using var t = HostWith(Platform.Android, "{\"Lang\":\"zh\",\"VERSION\":\"1.2.3\",\"Privacy\":true,\"BundleName\":\"b\",\"CustomKey\":\"11111\"}");
        var c = AppConfig.Inst!;
        c.Lang = "en";
        c.WriteConfig(AppConfig.ANDROID_FILE_NAME);
        var bytes = File.ReadAllBytes(Path.Combine(Application.DataPath, "Resources", AppConfig.ANDROID_FILE_NAME));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        var text = Encoding.UTF8.GetString(bytes[3..]);
        // Lang was changed after loading, yet IsChinese is still written as true: the setter does
        // not refresh it. It turns false only when the text is loaded again below.
        Assert.Equal("{\"BundleName\":\"b\",\"ChannelName\":null,\"ProductName\":null,\"Privacy\":true,\"MarketUrl\":null,\"CustomKey\":\"11111\"," +
                     "\"AntiAddiction\":false,\"TapAntiAddictionKey\":null,\"IsReview\":null,\"Lang\":\"en\",\"VERSION\":\"1.2.3\",\"GameIdentifier\":null,\"IsChinese\":true}", text);

        using var again = HostWith(Platform.Android, text);
        var back = AppConfig.Inst!;
        Assert.Equal(("b", "en", "1.2.3", "11111", true), (back.BundleName, back.Lang, back.VERSION, back.CustomKey, back.Privacy));
        Assert.False(back.IsChinese);
    }

    /// <summary>
    /// These values are static, so the second host must reset what the first run assigned.
    /// </summary>
    [Fact]
    public void Run_time_values_start_empty_in_every_run()
    {
        using (HostWith(Platform.Editor))
        {
            Assert.Equal("", AppConfig.ASSETS_VERSION);
            AppConfig.ASSETS_VERSION = "1.0.1";
            AppConfig.FORCE_UPDATE = true;
        }
        using (HostWith(Platform.Editor))
        {
            Assert.Equal("", AppConfig.ASSETS_VERSION);
            Assert.False(AppConfig.FORCE_UPDATE);
        }
    }

    [Fact]
    public void The_game_ships_both_configurations_for_zorvaine()
    {
        // Runs against the repository's real packaged folder, so editing the shipped JSON can
        // break this test. IsChinese being true requires Lang to be exactly "zh" in both files.
        var packaged = Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged");
        foreach (var platform in new[] { Platform.Android, Platform.IOS })
        {
            using var t = new TestHost(platform, packaged: packaged);
            var c = AppConfig.Inst!;
            Assert.Equal("zorvaine", c.GameIdentifier);
            Assert.True(c.IsChinese);
            Assert.Equal(1, c.GetMajorVersion());
        }
    }
}
