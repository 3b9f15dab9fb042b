using Engine;

namespace Kelvo;

/// <summary>
/// Helpers shared by the framework and the scripts: time stamps counted from the wall-clock value
/// 1970-01-01 08:00:00 (no time-zone conversion), calendar days, JSON, preferences slots, platform
/// tests, a filtered directory copy, file MD5, display lengths and small collection helpers.
/// </summary>
[Kelvo.Lua.LuaExport]
public static partial class KelvoUtils
{
    // ---- preferences ----

    public static void SaveStrDataToLocal(string key, string data) => Preferences.SetString(key, data);

    public static string LoadStrDataFromLocal(string key) => Preferences.GetString(key, "");

    // ---- platform ----

    /// <summary>The system language is Chinese, Simplified Chinese or Traditional Chinese.</summary>
    public static bool IsChineseRegion() => Application.SystemLanguage is SystemLanguage.Chinese
        or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    public static bool IsiOS() => Application.Platform == Platform.IOS;

    public static bool IsAndroid() => Application.Platform == Platform.Android;

    /// <summary>Running in the development editor (which stands for the editor on Windows or macOS).</summary>
    public static bool IsEditor() => Application.Platform == Platform.Editor;

    public static bool IsRuntimeEditor() => IsEditor();

    public static void RequestRateApp() { }

    /// <summary>The text of the static "getSha1" of the app's Android class; bridge errors reach the caller.</summary>
    public static string GetAndroidSha1()
    {
        using var native = KelvoNativeJavaClass.Open();
        return native.CallStatic<string>("getSha1");
    }

    /// <summary>
    /// Truncates toward zero to two decimals in single precision (so 0.53 gives 0.52). Values whose
    /// hundredfold lies outside the 32-bit range saturate to it; NaN gives 0.
    /// </summary>
    public static float Keep2Decimal(float value)
    {
        var hundredfold = value * 100f;
        var whole = (int)hundredfold;
        return (float)whole / 100f;
    }

    /// <summary>Switches to the named scene, replacing the loaded scenes.</summary>
    public static void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Display length: 2 for each unit from U+4E00 to U+9FBB, 1 for every other UTF-16 unit.</summary>
    public static int GetContentLength(string? targetStr)
    {
        if (string.IsNullOrEmpty(targetStr)) return 0;
        var length = 0;
        foreach (var c in targetStr) length += c is >= '\u4E00' and <= '\u9FBB' ? 2 : 1;
        return length;
    }
}
