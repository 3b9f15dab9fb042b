using Engine;
using Engine.Desktop;
using Game.Scenes;
using Kelvo;

namespace Game;

/// <summary>
/// The desktop stand-in for the phone app. By default it opens a window and runs the "VersionUpdate"
/// scene in it; --headless boots without a window for machines without a display.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Game [--headless] [--platform android|ios|editor] [--data DIR] [--packaged DIR] [--set KEY=VALUE]\n" +
        "            [--frames N] [--screenshot PATH] [--screenshot-at N,N…] [--size WxH] [--font PATH[#FACE]]";

    public static int Main(string[] args)
    {
        EngineOptions options;
        DesktopOptions desktop;
        bool headless;
        try
        {
            options = EngineOptions.Parse(args, out var rest);
            desktop = DesktopOptions.Parse(rest, out rest);
            headless = rest.Remove("--headless");
            if (rest.Count > 0) throw new ArgumentException("Unknown argument: " + rest[0]);
            options.PersistentDataPath ??= DefaultDataFolder();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return headless ? RunHeadless(options) : RunWindow(options, desktop);
    }

    private static int RunHeadless(EngineOptions options)
    {
        using var host = new HeadlessHost(options);
        RunInMainThread.Inst.InitInstance();
        var config = AppConfig.Inst;
        if (config == null)
        {
            Console.Error.WriteLine("No app configuration for platform " + Application.Platform + " in " + Application.StreamingAssetsPath);
            return 1;
        }
        host.RunFrames(3);
        Console.WriteLine($"Booted headless on {Application.Platform}: {config.ProductName} {config.VERSION}, channel {config.ChannelName}, game {config.GameIdentifier}");
        Console.WriteLine($"Data folder: {Application.PersistentDataPath}; packaged folder: {Application.StreamingAssetsPath}; frames run: {Time.FrameCount}");
        return 0;
    }

    private static int RunWindow(EngineOptions options, DesktopOptions desktop)
    {
        var why = DesktopHost.WhyNoDisplay();
        if (why != null)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        desktop.Title = "Zorvaine";
        using var host = new DesktopHost(options, desktop);
        RunInMainThread.Inst.InitInstance();
        VersionUpdateScene.Register();
        SceneManager.LoadScene(VersionUpdateScene.Name);
        try
        {
            host.Run();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine($"Window closed after {host.FramesRun} frames");
        return 0;
    }

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kelvo", "zorvaine");
}
