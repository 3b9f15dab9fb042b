using Newtonsoft.Json;

namespace Engine;

/// <summary>The platform the desktop stands in for.</summary>
public enum Platform
{
    Android,
    IOS,
    /// <summary>The development editor: development values stand in for the packaged configuration.</summary>
    Editor,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Russian,
}

/// <summary>Facts about the running application and the device it stands in for.</summary>
public static class Application
{
    static Application() => StaticState.Register(Reset);

    private static readonly List<string> Opened = new();
    private static Dictionary<string, string> _settings = new(StringComparer.Ordinal);
    private static string? _deviceId;
    private static int _mainThreadId = -1;

    public static Platform Platform { get; internal set; } = Platform.Android;

    /// <summary>True in the development editor.</summary>
    public static bool IsEditor => Platform == Platform.Editor;

    /// <summary>The writable per-app data folder (bundles, version file, saves, logs, preferences).</summary>
    public static string PersistentDataPath { get; internal set; } = "";

    /// <summary>The packaged read-only folder shipped with the app.</summary>
    public static string StreamingAssetsPath { get; internal set; } = "";

    /// <summary>The application's own data folder (where tools write resources).</summary>
    public static string DataPath { get; internal set; } = "";

    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of inactivity before the screen dims; <see cref="SleepTimeoutNever"/> keeps it on.</summary>
    public static int SleepTimeout { get; set; } = SleepTimeoutSystem;

    public const int SleepTimeoutNever = -1;
    public const int SleepTimeoutSystem = -2;

    /// <summary>The device's network reachability; a local network on the desktop, changeable by tests.</summary>
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public static SystemLanguage SystemLanguage { get; internal set; } = SystemLanguage.ChineseSimplified;

    /// <summary>The URLs handed to <see cref="OpenURL"/>, in order.</summary>
    public static IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (Opened) return Opened.ToArray();
        }
    }

    /// <summary>Called with each URL the app opens; the desktop host may pass it to the system.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void OpenURL(string url)
    {
        lock (Opened) Opened.Add(url);
        Log.Info("OpenURL: " + LogAddress.Of(url));
        UrlOpener?.Invoke(url);
    }

    /// <summary>A device identifier, stable for one writable data folder.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            var file = Path.Combine(PersistentDataPath, ".device_id");
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length > 0) return _deviceId = text;
                }
                var id = Guid.NewGuid().ToString("N");
                Directory.CreateDirectory(PersistentDataPath);
                AtomicFile.WriteAllText(file, id);
                return _deviceId = id;
            }
            catch (IOException)
            {
                return _deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }

    /// <summary>Whether the calling thread is the engine's main thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal static void SetMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Fails at once when the calling thread is not the main thread: the scene is the main thread's alone.</summary>
    internal static void RequireMainThread(string operation)
    {
        if (IsMainThread) return;
        throw new InvalidOperationException(operation + " must be called on the main thread, not on thread " + Environment.CurrentManagedThreadId +
                                            ": post the work to the main thread (its synchronisation context or the framework's dispatcher) instead");
    }

    /// <summary>
    /// Deployment settings supplied with the app: the packaged "settings.json" (a flat JSON object of
    /// texts) with the host's overrides on top.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Settings => _settings;

    /// <summary>A setting's value, or <paramref name="fallback"/> when it is not set.</summary>
    public static string GetSetting(string key, string fallback = "") =>
        _settings.TryGetValue(key, out var v) ? v : fallback;

    internal static void LoadSettings(IReadOnlyDictionary<string, string>? overrides)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.Combine(StreamingAssetsPath, "settings.json");
        if (StreamingAssetsPath.Length > 0 && File.Exists(file))
        {
            var parsed = JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(file))
                         ?? throw new InvalidDataException("settings.json must hold a JSON object of texts: " + file);
            foreach (var (k, v) in parsed) settings[k] = v ?? "";
        }
        if (overrides != null)
            foreach (var (k, v) in overrides) settings[k] = v;
        _settings = settings;
    }

    private static void Reset()
    {
        Platform = Platform.Android;
        PersistentDataPath = "";
        StreamingAssetsPath = "";
        DataPath = "";
        TargetFrameRate = -1;
        SleepTimeout = SleepTimeoutSystem;
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        SystemLanguage = SystemLanguage.ChineseSimplified;
        lock (Opened) Opened.Clear();
        UrlOpener = null;
        _settings = new Dictionary<string, string>(StringComparer.Ordinal);
        _deviceId = null;
    }

    /// <summary>Maps a culture name such as "zh-CN" to a system language.</summary>
    public static SystemLanguage LanguageFromCulture(string culture)
    {
        var c = culture.ToLowerInvariant();
        if (c.StartsWith("zh-tw") || c.StartsWith("zh-hk") || c.StartsWith("zh-hant")) return SystemLanguage.ChineseTraditional;
        if (c.StartsWith("zh")) return SystemLanguage.ChineseSimplified;
        if (c.StartsWith("en")) return SystemLanguage.English;
        if (c.StartsWith("ja")) return SystemLanguage.Japanese;
        if (c.StartsWith("ko")) return SystemLanguage.Korean;
        if (c.StartsWith("fr")) return SystemLanguage.French;
        if (c.StartsWith("de")) return SystemLanguage.German;
        if (c.StartsWith("es")) return SystemLanguage.Spanish;
        if (c.StartsWith("ru")) return SystemLanguage.Russian;
        return SystemLanguage.Unknown;
    }
}
