using Engine;
using Tests;

namespace Engine.Tests.Core;

public class ApplicationTests
{
    [Fact]
    public void Options_parse_platforms_folders_and_settings_and_reject_bad_input()
    {
        var o = EngineOptions.Parse(new[] { "--platform", "ios", "--data", "/tmp/x", "--set", "A=b=c", "extra" }, out var rest);
        Assert.Equal(Platform.IOS, o.Platform);
        Assert.Equal("/tmp/x", o.PersistentDataPath);
        Assert.Equal("b=c", o.Settings["A"]);
        Assert.Equal(new[] { "extra" }, rest);
        Assert.Equal(Platform.Android, EngineOptions.Parse(Array.Empty<string>(), out _).Platform);
        Assert.Contains("windows", Assert.Throws<ArgumentException>(() => EngineOptions.Parse(new[] { "--platform", "windows" }, out _)).Message);
        Assert.Throws<ArgumentException>(() => EngineOptions.Parse(new[] { "--data" }, out _));
        Assert.Throws<ArgumentException>(() => EngineOptions.Parse(new[] { "--set", "novalue" }, out _));
    }

    [Fact]
    public void Settings_come_from_the_packaged_file_with_overrides_on_top()
    {
        using var t = new TestHost(configure: o => o.Settings["Second"] = "override");
        Assert.Equal("fallback", Application.GetSetting("Missing", "fallback"));
        File.WriteAllText(Path.Combine(t.PackagedPath, "settings.json"), "{\"First\":\"1\",\"Second\":\"2\"}");
        using var t2 = new TestHost(packaged: t.PackagedPath, configure: o => o.Settings["Second"] = "override");
        Assert.Equal("1", Application.GetSetting("First"));
        Assert.Equal("override", Application.GetSetting("Second"));
    }

    [Fact]
    public void Device_id_is_stable_per_data_folder_and_urls_are_recorded()
    {
        string id;
        string data;
        using (var t = new TestHost())
        {
            data = t.NewFolder("stable");
            using var inner = new TestHost(configure: o => o.PersistentDataPath = data);
            id = Application.DeviceUniqueIdentifier;
            Assert.Equal(32, id.Length);
            Application.OpenURL("https://example.com/market");
            Assert.Equal(new[] { "https://example.com/market" }, Application.OpenedUrls);
            using var again = new TestHost(configure: o => o.PersistentDataPath = data);
            Assert.Equal(id, Application.DeviceUniqueIdentifier);
            Assert.Empty(Application.OpenedUrls);
            using var other = new TestHost();
            Assert.NotEqual(id, Application.DeviceUniqueIdentifier);
        }
    }

    [Fact]
    public void Packaged_resources_are_found_by_name_and_never_outside_their_folder()
    {
        using var t = new TestHost();
        Directory.CreateDirectory(Path.Combine(t.PackagedPath, "Resources"));
        File.WriteAllText(Path.Combine(t.PackagedPath, "Resources", "AndroidAppConfig.json"), "{}");
        File.WriteAllText(Path.Combine(t.PackagedPath, "secret.txt"), "x");
        Assert.Equal("{}", PackagedResources.LoadText("AndroidAppConfig"));
        Assert.Null(PackagedResources.LoadText("iOSAppConfig"));
        Assert.Null(PackagedResources.LoadText(""));
        Assert.Null(PackagedResources.LoadText("../secret"));
    }

    [Fact]
    public void Preferences_persist_across_runs_by_type_and_survive_a_torn_write()
    {
        using var t = new TestHost();
        Preferences.SetString("AppleUserId", "u-1");
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetInt("AppleUserId2", 1);
        Preferences.DeleteKey("AppleUserId2");
        // A crash during a later write leaves only the temporary file behind.
        File.WriteAllText(Path.Combine(t.DataPath, Preferences.FileName + ".new"), "{\"Strings\":{\"torn");
        using var next = new TestHost(configure: o => o.PersistentDataPath = t.DataPath);
        Assert.Equal("u-1", Preferences.GetString("AppleUserId"));
        Assert.Equal(3, Preferences.GetInt("count"));
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.False(Preferences.HasKey("AppleUserId2"));
        Assert.Equal("", Preferences.GetString("count"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("count"));
    }

    [Fact]
    public void Log_hooks_main_thread_hook_sees_main_thread_messages_threaded_hook_sees_all()
    {
        using var t = new TestHost();
        var main = new List<string>();
        var all = new List<string>();
        Log.MessageReceived += (m, _, _) =>
        {
            lock (main) main.Add(m);
        };
        Log.MessageReceivedThreaded += (m, _, _) =>
        {
            lock (all) all.Add(m);
        };
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("bad hook");
        Log.Info("on main");
        var worker = new Thread(() => Log.Warning("on worker"));
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { "on main" }, main);
        Assert.Equal(new[] { "on main", "on worker" }, all);
        var entry = t.Logs.Single(l => l.Message == "on main");
        Assert.Equal(LogType.Log, entry.Type);
    }

    [Fact]
    public void Log_type_numbers_are_fixed()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4 },
            new[] { LogType.Error, LogType.Assert, LogType.Warning, LogType.Log, LogType.Exception }.Select(x => (int)x));
    }

    [Fact]
    public void A_new_host_starts_from_clean_statics()
    {
        using (var t = new TestHost(Platform.IOS))
        {
            Time.TimeScale = 0.5f;
            Application.TargetFrameRate = 60;
            SceneManager.Register("S", () => { });
            t.RunFrames(3);
            new SceneObject("left over");
        }
        using var fresh = new TestHost();
        Assert.Equal((1f, -1, 0, Platform.Android), (Time.TimeScale, Application.TargetFrameRate, Time.FrameCount, Application.Platform));
        Assert.False(SceneManager.IsRegistered("S"));
        Assert.Empty(fresh.Host.Runtime.Objects);
    }
}
