namespace Engine;

/// <summary>How a host stands in for the phone.</summary>
public sealed class EngineOptions
{
    public Platform Platform { get; set; } = Platform.Android;

    /// <summary>The writable per-app folder; a fresh temporary folder when not given.</summary>
    public string? PersistentDataPath { get; set; }

    /// <summary>The packaged read-only folder; "Packaged" beside the program when not given.</summary>
    public string? StreamingAssetsPath { get; set; }

    /// <summary>The application's data folder; the packaged folder when not given.</summary>
    public string? DataPath { get; set; }

    /// <summary>The system language; from the current culture when not given.</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Settings laid over the packaged "settings.json".</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The delta of a frame when a step gives none.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>When true (headless default), the engine's clock advances by the frames' deltas, not with the wall clock.</summary>
    public bool SimulatedClock { get; set; } = true;

    /// <summary>
    /// Headless: frames are paced on the wall clock at the target frame rate and given their real
    /// deltas, as on a device, with real time from the wall clock (the simulated clock is off).
    /// </summary>
    public bool RealTime { get; set; }

    /// <summary>Whether log messages also go to the console.</summary>
    public bool ConsoleLog { get; set; } = true;

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The default packaged folder: "Packaged" beside the program.</summary>
    public static string DefaultPackagedPath => Path.Combine(AppContext.BaseDirectory, "Packaged");

    /// <summary>
    /// Reads "--platform android|ios|editor", "--data DIR", "--packaged DIR" and "--set KEY=VALUE" and
    /// returns the other arguments in <paramref name="rest"/>; bad values raise one error naming them all.
    /// </summary>
    public static EngineOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var line = new EngineCommandLine();
        return line.Read(CommandLineRunner.ParseKnown(line.All, args, out rest));
    }
}
