using System.Security.Cryptography;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace Kelvo;

/// <summary>
/// Helpers shared by the framework and the scripts: time stamps counted from the wall-clock value
/// 1970-01-01 08:00:00 (no time-zone conversion), calendar days, JSON, preferences slots, platform
/// tests, a filtered directory copy, file MD5, display lengths and small collection helpers.
/// </summary>
[Kelvo.Lua.LuaExport]
public static partial class KelvoUtils
{
    /// <summary>Chinese week-day names, Sunday first.</summary>
    public static readonly string[] DayOfWeek = { "日", "一", "二", "三", "四", "五", "六" };

    /// <summary>The time base: a wall-clock value, used without any time-zone conversion.</summary>
    private static readonly DateTime TimeBase = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static Random rand = new(unchecked((int)DateTime.Now.Ticks));

    private static readonly Func<DateTime> EngineClock = () => Time.Clock.GetUtcNow().LocalDateTime;

    private static Func<DateTime> _clock = EngineClock;

    static KelvoUtils() => StaticState.Register(() => _clock = EngineClock);

    /// <summary>The device's local time, from the engine's clock; tests may stand a fixed clock in.</summary>
    internal static Func<DateTime> Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The generator the shuffles draw from.</summary>
    internal static Random Rand
    {
        get => rand;
        set => rand = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static DateTime Now => _clock();

    // ---- time and calendar ----

    public static long NowTimestamp => GetNowTimestamp();

    public static long GetNowTimestamp() => DateTime2UnixTimestamp(Now);

    /// <summary>Whole milliseconds from the time base to now, truncated toward zero.</summary>
    public static long GetNowTimestamp13() => (Now.Ticks - TimeBase.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>Whole seconds from the time base to <paramref name="time"/>, truncated toward zero.</summary>
    public static long DateTime2UnixTimestamp(DateTime time) => (time.Ticks - TimeBase.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>The time base plus <paramref name="timestamp"/> seconds; out of range outside years 1 to 9999.</summary>
    public static DateTime UnixTimestamp2DateTime(long timestamp)
    {
        const long maxSeconds = long.MaxValue / TimeSpan.TicksPerSecond;
        if (timestamp > maxSeconds || timestamp < -maxSeconds)
            throw new ArgumentOutOfRangeException(nameof(timestamp), timestamp, "The time stamp lies outside the years 1 to 9999");
        return TimeBase.AddTicks(timestamp * TimeSpan.TicksPerSecond);
    }

    public static string GetDayOfWeek(int dayOfWeek) => DayOfWeek[dayOfWeek];

    public static bool IsWeekend(DateTime dt) => dt.DayOfWeek is System.DayOfWeek.Saturday or System.DayOfWeek.Sunday;

    /// <summary>Calendar days from the date of <paramref name="dt"/> to today (positive for earlier days).</summary>
    public static int DayDiffOfNow(DateTime dt) => (Now.Date - dt.Date).Days;

    /// <summary>The date of <paramref name="from"/> at 00:00 plus <paramref name="addDays"/> days.</summary>
    public static DateTime GetFutureDate(DateTime from, int addDays) => from.Date.AddDays(addDays);

    // ---- JSON ----

    /// <summary>
    /// Compact JSON of the object's public fields and properties; "null" for null. Scripts hand
    /// in what they hold, so delegates, reflection, file, thread and Lua-binding values are written
    /// as null instead of being walked member by member.
    /// </summary>
    public static string ToJson(object? obj) => JsonConvert.SerializeObject(obj, Formatting.None, ScriptSafeJson);

    private static readonly JsonSerializerSettings ScriptSafeJson = new() { Converters = { new ClosedValueConverter() } };

    private sealed class ClosedValueConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => Kelvo.Lua.LuaExports.IsClosedToScripts(objectType);

        public override bool CanRead => false;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => writer.WriteNull();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
            throw new NotSupportedException();
    }

    /// <summary>Reads JSON as <typeparamref name="T"/>; logs the failure and gives the default value.</summary>
    public static T? FromJson<T>(string? jsonStr)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(jsonStr!);
        }
        catch (Exception)
        {
            Log.Error(string.Format("Json 反序列化失败: {0} Type: {1}", LogText.Cut(jsonStr), typeof(T).FullName));
            return default;
        }
    }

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

    // ---- files and other ----

    /// <summary>
    /// Copies the files of <paramref name="sourceDirName"/> (not ".meta" nor ".DS_Store") into
    /// <paramref name="destDirName"/>, optionally with its subfolders and with every extension
    /// replaced by <paramref name="newExt"/>. Never overwrites: an existing target raises and ends the copy.
    /// Called by a script, every file and folder it reads or writes, down the subfolders, must lie inside
    /// the data folder: a link inside the source or the destination that leads out raises there.
    /// </summary>
    public static void DirectoryCopy([SandboxedPath] string sourceDirName, [SandboxedPath] string destDirName, bool copySubDirs, string? newExt = null)
    {
        var dir = new DirectoryInfo(DataFolderSandbox.Confine(sourceDirName));
        if (!dir.Exists)
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);

        // Listed before anything is created, so a destination inside the source is not copied into itself.
        var subDirs = dir.GetDirectories();
        Directory.CreateDirectory(DataFolderSandbox.Confine(destDirName));

        foreach (var file in dir.GetFiles())
        {
            var ext = Path.GetExtension(file.Name);
            if (ext == ".meta" || ext == ".DS_Store") continue;
            var target = string.IsNullOrEmpty(newExt) ? file.Name : Path.GetFileNameWithoutExtension(file.Name) + newExt;
            File.Copy(DataFolderSandbox.Confine(file.FullName), DataFolderSandbox.Confine(Path.Combine(destDirName, target)), false);
        }

        if (!copySubDirs) return;
        foreach (var sub in subDirs)
            DirectoryCopy(sub.FullName, Path.Combine(destDirName, sub.Name), true, newExt);
    }

    /// <summary>
    /// MD5 of the file's whole content as 32 lower-case hex digits, read as a stream. The file is only
    /// read (other readers may hold it open), so read-only files hash like any other; every failure is
    /// raised as "GetMD5HashFromFile() fail,error:" followed by its own message.
    /// </summary>
    public static string GetMD5HashFromFile([SandboxedPath] string fileName)
    {
        try
        {
            using var file = new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Md5BufferSize);
            try
            {
                int read;
                while ((read = file.Read(buffer, 0, Md5BufferSize)) > 0) md5.AppendData(buffer, 0, read);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
            return Convert.ToHexStringLower(md5.GetHashAndReset());
        }
        catch (Exception e)
        {
            throw new Exception("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    private const int Md5BufferSize = 1 << 20;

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

    // ---- generic helpers ----

    public static T[] CloneArray<T>(T[] raw)
    {
        var copy = new T[raw.Length];
        Array.Copy(raw, copy, raw.Length);
        return copy;
    }

    public static bool IsArraySame<T>(T[] a, T[] b)
    {
        if (a.Length != b.Length) return false;
        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < a.Length; i++)
            if (!eq.Equals(a[i], b[i])) return false;
        return true;
    }

    /// <summary>Both maps hold exactly the same keys; values are not compared.</summary>
    public static bool IsDictSameKey<TKey, TValue>(Dictionary<TKey, TValue> dict1, Dictionary<TKey, TValue> dict2) where TKey : notnull
    {
        if (dict1.Count != dict2.Count) return false;
        foreach (var key in dict1.Keys)
            if (!dict2.ContainsKey(key)) return false;
        foreach (var key in dict2.Keys)
            if (!dict1.ContainsKey(key)) return false;
        return true;
    }

    /// <summary>Logs one info message: each element's text followed by ", ".</summary>
    public static void DebugList<T>(List<T> dataList)
    {
        var sb = new StringBuilder();
        foreach (var item in dataList) sb.Append(item).Append(", ");
        Log.Info(sb.ToString());
    }

    /// <summary>Shuffles in place with exactly n draws; fewer than 3 elements are left alone.</summary>
    public static void ShuffleArray<T>(T[]? dataArray)
    {
        if (dataArray == null || dataArray.Length < 3) return;
        for (var i = dataArray.Length - 1; i >= 0; i--)
        {
            var j = rand.Next(i + 1);
            (dataArray[i], dataArray[j]) = (dataArray[j], dataArray[i]);
        }
    }

    /// <summary>Shuffles in place by index with exactly n draws; fewer than 3 elements are left alone.</summary>
    public static void ShuffleList<T>(IList<T>? dataList)
    {
        if (dataList == null || dataList.Count < 3) return;
        for (var i = dataList.Count - 1; i >= 0; i--)
        {
            var j = rand.Next(i + 1);
            var tmp = dataList[i];
            dataList[i] = dataList[j];
            dataList[j] = tmp;
        }
    }
}
