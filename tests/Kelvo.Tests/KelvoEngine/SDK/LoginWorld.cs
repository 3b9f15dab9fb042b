using Engine;
using Engine.UI;
using Plugins.StandIn;
using Tests;

namespace Kelvo.Tests.KelvoEngine.SDK;

/// <summary>
/// A headless login scene: an app configuration of the given channel, the stand-in SDKs' settings,
/// a canvas for the login buttons, and a "VersionUpdate" scene that only counts its loads.
/// </summary>
public sealed class LoginWorld : IDisposable
{
    public LoginWorld(Dictionary<string, string>? settings = null, Platform platform = Platform.Android, string channel = "TapTap")
    {
        Host = new TestHost(platform, o =>
        {
            o.ScreenWidth = 1920;
            o.ScreenHeight = 1080;
            foreach (var (k, v) in settings ?? new()) o.Settings[k] = v;
        });
        var dir = Path.Combine(Host.PackagedPath, "Resources");
        Directory.CreateDirectory(dir);
        var config = "{\"ChannelName\":\"" + channel + "\",\"VERSION\":\"1.0.0\",\"GameIdentifier\":\"sample\",\"TapAntiAddictionKey\":\"anti-key-7\"}";
        File.WriteAllText(Path.Combine(dir, "AndroidAppConfig.json"), config);
        File.WriteAllText(Path.Combine(dir, "iOSAppConfig.json"), config);
        SceneManager.Register("VersionUpdate", () => VersionUpdateLoads++);
        RunInMainThread.Inst.InitInstance();
        Canvas = new SceneObject("LoginUI", true);
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<GraphicRaycaster>();
    }

    public TestHost Host { get; }

    public SceneObject Canvas { get; }

    /// <summary>How often "VersionUpdate" was loaded.</summary>
    public int VersionUpdateLoads { get; private set; }

    public IReadOnlyList<string> Lines => Host.AllMessages.ToList();

    /// <summary>An inactive login object on the canvas with its component, as the login scene holds it.</summary>
    public T Login<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name, true);
        obj.Transform.SetParent(Canvas.Transform, false);
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    /// <summary>A clickable button under a login object, hidden as the login scene holds it until its login shows it.</summary>
    public static Button Button(Component login)
    {
        var obj = new SceneObject("BtnLogin", true);
        var rect = (RectTransform)obj.Transform;
        rect.SetParent(login.Transform, false);
        rect.SizeDelta = new Vector2(400, 100);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        obj.SetActive(false);
        return button;
    }

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>Steps frames until the condition holds; fails with the log when it does not within the frames.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 600) =>
        Assert.True(Host.Host.RunUntil(condition, maxFrames), "not within " + maxFrames + " frames: " + what + "\n" + string.Join("\n", Lines));

    /// <summary>Clicks the choice of the open stand-in panel whose label starts with the text.</summary>
    public void Choose(string labelStart)
    {
        var panel = Assert.Single(StandInPanel.Open);
        var label = panel.Labels.First(l => l.StartsWith(labelStart, StringComparison.Ordinal));
        Clicks.Click(panel.ButtonFor(label)!);
    }

    /// <summary>The names of the stand-in SDK calls so far.</summary>
    public static List<string> Calls(string prefix = "") => StandInJournal.Names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose() => Host.Dispose();
}
