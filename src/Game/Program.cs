using Engine;
using Kelvo;

namespace Game;

/// <summary>The desktop stand-in for the phone app.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineOptions options;
        try
        {
            options = EngineOptions.Parse(args, out var rest);
            if (rest.Count > 0) throw new ArgumentException("Unknown argument: " + rest[0]);
            options.PersistentDataPath ??= DefaultDataFolder();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("usage: Game [--platform android|ios|editor] [--data DIR] [--packaged DIR] [--set KEY=VALUE]");
            return 2;
        }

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

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kelvo", "zorvaine");
}
