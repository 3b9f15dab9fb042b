using System.Globalization;
using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kelvo;

/// <summary>
/// The app's build configuration, loaded on first use from the packaged JSON resource of the
/// platform ("AndroidAppConfig" or "iOSAppConfig"); the development editor uses <see cref="DevAppConfig"/>.
/// </summary>
[Kelvo.Lua.LuaExport]
public class AppConfig
{
    private static AppConfig? _inst;

    /// <summary>Version of the content bundles in use; set by the hot update.</summary>
    public static string ASSETS_VERSION = "";

    /// <summary>Set when the content server's major version is newer than the app's.</summary>
    public static bool FORCE_UPDATE;

    public const string iOS_FILE_NAME = "iOSAppConfig.json";
    public const string ANDROID_FILE_NAME = "AndroidAppConfig.json";
    private const string iOS_File_LOAD_NAME = "iOSAppConfig";
    private const string ANDROID_FILE_LOAD_NAME = "AndroidAppConfig";

    /// <summary>The setting that supplies the development value of <see cref="CustomKey"/>.</summary>
    public const string DEV_CUSTOM_KEY_SETTING = "DevCustomKey";

    static AppConfig() => StaticState.Register(() =>
    {
        _inst = null;
        ASSETS_VERSION = "";
        FORCE_UPDATE = false;
    });

    [JsonProperty(Order = 1)] public string? BundleName;
    [JsonProperty(Order = 2)] public string? ChannelName;
    [JsonProperty(Order = 3)] public string? ProductName;
    [JsonProperty(Order = 4)] public bool Privacy;
    [JsonProperty(Order = 5)] public string? MarketUrl;
    [JsonProperty(Order = 6)] public string? CustomKey;
    [JsonProperty(Order = 7)] public bool AntiAddiction;
    [JsonProperty(Order = 8)] public string? TapAntiAddictionKey;
    [JsonProperty(Order = 9)] public string? IsReview;
    [JsonProperty(Order = 10)] public string? Lang;
    [JsonProperty(Order = 11)] public string? VERSION;
    [JsonProperty(Order = 12)] public string? GameIdentifier;

    /// <summary>True exactly when <see cref="Lang"/> is "zh"; set by the loader only.</summary>
    [JsonProperty(Order = 13)]
    public bool IsChinese { get; private set; }

    /// <summary>The configuration; null while none could be loaded (looked for again at each access).</summary>
    public static AppConfig? Inst => _inst ??= Load();

    public int GetMajorVersion() => ParseVersionPart(0);

    public int GetMinorVersion() => ParseVersionPart(1);

    public bool IsDevelopmentChannel() => ChannelName == "Development" || ChannelName == "iOSDevelopment";

    public void Init() { }

    /// <summary>
    /// Writes this configuration as compact JSON (UTF-8 with a byte-order mark) to "Resources/{name}" under
    /// the app's data folder. A script's name is a file of the writable data folder instead (the binding
    /// checks it), so scripts cannot replace the packaged configuration or any file outside.
    /// </summary>
    public void WriteConfig([SandboxedPath] string name)
    {
        var path = Path.Combine(Application.DataPath, "Resources", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, JsonConvert.SerializeObject(this, Formatting.None), new UTF8Encoding(true));
    }

    private int ParseVersionPart(int index)
    {
        if (string.IsNullOrEmpty(VERSION)) throw new FormatException("VERSION is empty");
        var parts = VERSION.Split('.');
        if (index >= parts.Length) throw new FormatException($"VERSION '{VERSION}' has no part {index}");
        return int.Parse(parts[index], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    private static AppConfig? Load()
    {
        AppConfig config;
        if (Application.IsEditor)
        {
            config = new DevAppConfig();
        }
        else
        {
            var name = Application.Platform switch
            {
                Platform.Android => ANDROID_FILE_LOAD_NAME,
                Platform.IOS => iOS_File_LOAD_NAME,
                _ => "",
            };
            var text = PackagedResources.LoadText(name);
            if (text == null) return null;
            config = Parse(text);
        }
        config.IsChinese = config.Lang == "zh";
        return config;
    }

    /// <summary>Reads a configuration text; raises on text that is not a configuration object.</summary>
    internal static AppConfig Parse(string text)
    {
        var token = JToken.Parse(text);
        if (token is not JObject obj) throw new JsonSerializationException("The app configuration must be a JSON object, got " + token.Type);
        var shown = (JObject)obj.DeepClone();
        foreach (var p in shown.Properties())
            if (string.Equals(p.Name, nameof(CustomKey), StringComparison.OrdinalIgnoreCase)) p.Value = "***";
        Log.Info(shown.ToString(Formatting.None));
        return obj.ToObject<AppConfig>() ?? throw new JsonSerializationException("The app configuration is null");
    }
}

/// <summary>The configuration of runs in the development editor.</summary>
public class DevAppConfig : AppConfig
{
    public DevAppConfig()
    {
        ProductName = "Ostrevan";
        ChannelName = "Development";
        Privacy = true;
        VERSION = "1.24.05111613";
        CustomKey = Application.GetSetting(DEV_CUSTOM_KEY_SETTING);
        TapAntiAddictionKey = "";
        GameIdentifier = "zorvaine";
        Lang = "zh";
    }
}
