using System.Security.Cryptography;
using Engine;
using Kelvo;
using Plugins.JavaBridge;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Utils;

public sealed class KelvoUtilsTimeTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("1970-01-01T08:00:00.0000000", 0)]
    [InlineData("1970-01-01T00:00:00.0000000", -28800)]
    [InlineData("1970-01-01T07:59:59.5000000", 0)] // half a second before the base truncates toward zero
    [InlineData("1970-01-01T07:59:58.9000000", -1)]
    [InlineData("1970-01-01T08:00:00.9999999", 0)]
    [InlineData("1970-01-02T08:00:01.0000000", 86401)]
    [InlineData("2024-05-11T16:13:05.0000000", 1715415185)]
    public void DateTime2UnixTimestamp_counts_whole_seconds_from_the_wall_clock_base(string time, long expected)
    {
        var dt = DateTime.Parse(time, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(expected, KelvoUtils.DateTime2UnixTimestamp(dt));
        // The kind of the value plays no part: no time-zone conversion.
        Assert.Equal(expected, KelvoUtils.DateTime2UnixTimestamp(DateTime.SpecifyKind(dt, DateTimeKind.Local)));
        Assert.Equal(expected, KelvoUtils.DateTime2UnixTimestamp(DateTime.SpecifyKind(dt, DateTimeKind.Utc)));
    }

    [Theory]
    [InlineData(0, "1970-01-01T08:00:00")]
    [InlineData(86400, "1970-01-02T08:00:00")]
    [InlineData(-28800, "1970-01-01T00:00:00")]
    [InlineData(1715415185, "2024-05-11T16:13:05")]
    public void UnixTimestamp2DateTime_adds_seconds_to_the_base(long ts, string expected)
    {
        var dt = KelvoUtils.UnixTimestamp2DateTime(ts);
        Assert.Equal(DateTime.Parse(expected), dt);
        Assert.Equal(ts, KelvoUtils.DateTime2UnixTimestamp(dt));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(253402300800L)] // year 10000
    [InlineData(-62135625601L)] // before year 1
    public void UnixTimestamp2DateTime_outside_years_1_to_9999_raises_out_of_range(long ts)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => KelvoUtils.UnixTimestamp2DateTime(ts));
    }

    [Fact]
    public void Now_stamps_follow_the_clock_and_differ_from_unix_time_by_the_zone_offset_minus_8_hours()
    {
        KelvoUtils.Clock = () => new DateTime(1970, 1, 1, 8, 0, 1, 999);
        Assert.Equal(1, KelvoUtils.GetNowTimestamp());
        Assert.Equal(1, KelvoUtils.NowTimestamp);
        Assert.Equal(1999, KelvoUtils.GetNowTimestamp13());

        KelvoUtils.Clock = () => DateTime.Now;
        var before = DateTimeOffset.UtcNow;
        var ts = KelvoUtils.GetNowTimestamp();
        var ts13 = KelvoUtils.GetNowTimestamp13();
        var offset = (long)TimeZoneInfo.Local.GetUtcOffset(before).TotalSeconds - 8 * 3600;
        Assert.InRange(ts - (before.ToUnixTimeSeconds() + offset), 0, 2);
        Assert.InRange(ts13 - (before.ToUnixTimeMilliseconds() + offset * 1000), 0, 2000);
        Assert.Equal(13, ts13.ToString().Length);
    }

    [Theory]
    [InlineData("2024-03-01T00:00:00", "2024-02-29T23:59:00", 1)] // yesterday at 23:59, across a leap day
    [InlineData("2024-03-01T00:00:00", "2024-03-01T00:00:00", 0)]
    [InlineData("2024-03-01T23:59:59", "2024-03-01T00:00:00", 0)]
    [InlineData("2024-03-01T00:00:01", "2024-03-01T23:00:00", 0)]
    [InlineData("2024-03-01T23:59:59", "2024-03-02T00:00:00", -1)]
    [InlineData("2024-03-01T08:00:00", "2024-02-27T10:00:00", 3)] // three days ago across the 29th
    [InlineData("2023-03-01T08:00:00", "2023-02-27T10:00:00", 2)] // no leap day that year
    [InlineData("2025-01-01T00:00:00", "2024-01-01T12:00:00", 366)]
    public void DayDiffOfNow_counts_calendar_days_ignoring_the_time_of_day(string now, string dt, int expected)
    {
        KelvoUtils.Clock = () => DateTime.Parse(now);
        Assert.Equal(expected, KelvoUtils.DayDiffOfNow(DateTime.Parse(dt)));
    }

    [Theory]
    [InlineData("2024-02-28T15:30:00", 1, "2024-02-29T00:00:00")]
    [InlineData("2024-02-28T15:30:00", -1, "2024-02-27T00:00:00")]
    [InlineData("2024-02-28T23:59:59", 2, "2024-03-01T00:00:00")]
    [InlineData("2023-02-28T00:00:00", 1, "2023-03-01T00:00:00")]
    [InlineData("2024-12-31T12:00:00", 0, "2024-12-31T00:00:00")]
    public void GetFutureDate_adds_days_to_the_date_at_midnight(string from, int days, string expected)
    {
        Assert.Equal(DateTime.Parse(expected), KelvoUtils.GetFutureDate(DateTime.Parse(from), days));
    }

    [Fact]
    public void GetFutureDate_outside_the_calendar_raises_out_of_range()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => KelvoUtils.GetFutureDate(new DateTime(9999, 12, 31, 12, 0, 0), 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => KelvoUtils.GetFutureDate(new DateTime(1, 1, 1, 12, 0, 0), -1));
    }

    [Fact]
    public void Day_names_and_weekends()
    {
        Assert.Equal("日", KelvoUtils.GetDayOfWeek(0));
        Assert.Equal("六", KelvoUtils.GetDayOfWeek(6));
        Assert.Equal(new[] { "日", "一", "二", "三", "四", "五", "六" }, KelvoUtils.DayOfWeek);
        Assert.Throws<IndexOutOfRangeException>(() => KelvoUtils.GetDayOfWeek(7));
        Assert.Throws<IndexOutOfRangeException>(() => KelvoUtils.GetDayOfWeek(-1));

        // 2024-05-06 is a Monday.
        for (var d = 0; d < 14; d++)
        {
            var day = new DateTime(2024, 5, 6).AddDays(d).AddHours(d % 24).AddMinutes(59);
            Assert.Equal(day.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday, KelvoUtils.IsWeekend(day));
        }
        Assert.True(KelvoUtils.IsWeekend(new DateTime(2024, 5, 11, 23, 59, 59)));
        Assert.True(KelvoUtils.IsWeekend(new DateTime(2024, 5, 12)));
        Assert.False(KelvoUtils.IsWeekend(new DateTime(2024, 5, 10, 23, 59, 59)));
    }
}

public sealed class KelvoUtilsValueTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(3.14159f, 3.14f)]
    [InlineData(-2.567f, -2.56f)]
    [InlineData(0.53f, 0.52f)] // 0.53 * 100 is 52.999996 in single precision
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.009f, 0f)]
    [InlineData(1.999f, 1.99f)]
    public void Keep2Decimal_truncates_in_single_precision(float value, float expected)
    {
        Assert.Equal(expected, KelvoUtils.Keep2Decimal(value));
    }

    [Fact]
    public void Keep2Decimal_saturates_beyond_the_32_bit_range_and_gives_0_for_NaN()
    {
        Assert.Equal((float)int.MaxValue / 100f, KelvoUtils.Keep2Decimal(1e12f));
        Assert.Equal((float)int.MaxValue / 100f, KelvoUtils.Keep2Decimal(float.PositiveInfinity));
        Assert.Equal((float)int.MinValue / 100f, KelvoUtils.Keep2Decimal(-1e12f));
        Assert.Equal((float)int.MinValue / 100f, KelvoUtils.Keep2Decimal(float.NegativeInfinity));
        Assert.Equal(0f, KelvoUtils.Keep2Decimal(float.NaN));
    }

    [Theory]
    [InlineData("abc", 3)]
    [InlineData("中文", 4)]
    [InlineData("中a，", 4)] // the full-width comma counts 1
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("\u4E00\u9FBB", 4)] // both ends of the range
    [InlineData("\u4DFF\u9FBC", 2)] // just outside it
    [InlineData("\uD840\uDC00", 2)] // a character beyond the basic plane: two halves of 1
    [InlineData("かな한글", 4)]
    [InlineData("\u3400", 1)] // CJK extension A lies below the range
    public void GetContentLength_counts_ideographs_double(string? text, int expected)
    {
        Assert.Equal(expected, KelvoUtils.GetContentLength(text));
    }

    private sealed class ToJsonSample
    {
        public int Id = 7;
        public string? Name { get; set; } = "n";
        public List<int> Items = new() { 1, 2 };
        private int _hidden = 3;
        public int Hidden() => _hidden;
    }

    [Fact]
    public void ToJson_is_compact_by_public_member_name()
    {
        Assert.Equal("{\"Id\":7,\"Items\":[1,2],\"Name\":\"n\"}", KelvoUtils.ToJson(new ToJsonSample()));
        Assert.Equal("null", KelvoUtils.ToJson(null));
        Assert.Equal("\"中\"", KelvoUtils.ToJson("中"));
    }

    public sealed class Reply
    {
        public int code;
        public string? msg;
    }

    [Fact]
    public void FromJson_reads_or_logs_and_gives_the_default()
    {
        var r = KelvoUtils.FromJson<Reply>("{\"code\":3,\"msg\":\"ok\"}");
        Assert.Equal(3, r!.code);
        Assert.Equal("ok", r.msg);
        Assert.Empty(_host.Errors);

        Assert.Null(KelvoUtils.FromJson<Reply>("{bad"));
        Assert.Equal(0, KelvoUtils.FromJson<int>("\"x\""));
        Assert.False(KelvoUtils.FromJson<bool>(null));
        Assert.Equal(new[]
        {
            "Json 反序列化失败: {bad Type: " + typeof(Reply).FullName,
            "Json 反序列化失败: \"x\" Type: System.Int32",
            "Json 反序列化失败:  Type: System.Boolean",
        }, _host.Errors);
    }

    [Fact]
    public void Preference_slots_round_trip_and_default_to_empty()
    {
        Assert.Equal("", KelvoUtils.LoadStrDataFromLocal("never"));
        KelvoUtils.SaveStrDataToLocal("k", "值");
        Assert.Equal("值", KelvoUtils.LoadStrDataFromLocal("k"));
        Assert.Equal("值", Preferences.GetString("k"));
    }

    [Fact]
    public void Collection_helpers()
    {
        var raw = new[] { "a", "b" };
        var copy = KelvoUtils.CloneArray(raw);
        Assert.NotSame(raw, copy);
        Assert.Equal(raw, copy);
        Assert.Same(raw[0], copy[0]);

        Assert.True(KelvoUtils.IsArraySame(Array.Empty<int>(), Array.Empty<int>()));
        Assert.False(KelvoUtils.IsArraySame(new[] { 1 }, new[] { 1, 2 }));
        Assert.True(KelvoUtils.IsArraySame(new[] { "x", null }, new[] { new string('x', 1), null }));
        Assert.False(KelvoUtils.IsArraySame(new[] { new object() }, new[] { new object() }));

        var d1 = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        Assert.True(KelvoUtils.IsDictSameKey(d1, new Dictionary<string, int> { ["b"] = 9, ["a"] = 8 }));
        Assert.False(KelvoUtils.IsDictSameKey(d1, new Dictionary<string, int> { ["a"] = 1 }));
        Assert.False(KelvoUtils.IsDictSameKey(d1, new Dictionary<string, int> { ["a"] = 1, ["c"] = 2 }));

        Assert.Throws<NullReferenceException>(() => KelvoUtils.CloneArray<int>(null!));
        Assert.Throws<NullReferenceException>(() => KelvoUtils.IsArraySame(null!, new[] { 1 }));
        Assert.Throws<NullReferenceException>(() => KelvoUtils.IsDictSameKey(null!, d1));
        Assert.Throws<NullReferenceException>(() => KelvoUtils.DebugList<int>(null!));

        KelvoUtils.DebugList(new List<object?> { 1, "b", null });
        KelvoUtils.DebugList(new List<int>());
        Assert.Equal(new[] { "1, b, , ", "" }, _host.Messages(LogType.Log).TakeLast(2));
    }

    private sealed class CountingRandom : Random
    {
        public readonly List<(int Max, int Got)> Draws = new();

        public override int Next(int maxValue)
        {
            var got = base.Next(maxValue);
            Draws.Add((maxValue, got));
            return got;
        }

        public override int Next() => throw new InvalidOperationException();
        public override int Next(int minValue, int maxValue) => throw new InvalidOperationException();
        public override double NextDouble() => throw new InvalidOperationException();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void Shuffles_draw_exactly_n_times_and_leave_fewer_than_3_alone(int n)
    {
        var saved = KelvoUtils.Rand;
        try
        {
            var counting = new CountingRandom();
            KelvoUtils.Rand = counting;
            var array = Enumerable.Range(0, n).ToArray();
            var list = Enumerable.Range(0, n).ToList();
            KelvoUtils.ShuffleArray(array);
            var arrayDraws = counting.Draws.ToList();
            counting.Draws.Clear();
            KelvoUtils.ShuffleList(list);
            var listDraws = counting.Draws.ToList();

            var expected = n < 3 ? Array.Empty<int>() : Enumerable.Range(1, n).Reverse().ToArray();
            Assert.Equal(expected, arrayDraws.Select(d => d.Max));
            Assert.Equal(expected, listDraws.Select(d => d.Max));
            if (n < 3)
            {
                Assert.Equal(Enumerable.Range(0, n), array);
                Assert.Equal(Enumerable.Range(0, n), list);
            }
            else
            {
                Assert.Equal(0, arrayDraws[^1].Got);
                Assert.Equal(Enumerable.Range(0, n), array.Order());
                Assert.Equal(Enumerable.Range(0, n), list.Order());
            }

            KelvoUtils.ShuffleArray<int>(null);
            KelvoUtils.ShuffleList<int>(null);
        }
        finally
        {
            KelvoUtils.Rand = saved;
        }
    }

    [Fact]
    public void Shuffle_applies_the_drawn_swaps_from_the_end()
    {
        var saved = KelvoUtils.Rand;
        try
        {
            // Seeded generator: replay its draws by hand to check the swaps.
            KelvoUtils.Rand = new Random(1234);
            var array = new[] { 0, 1, 2, 3, 4, 5 };
            KelvoUtils.ShuffleArray(array);

            var replay = new Random(1234);
            var expected = new[] { 0, 1, 2, 3, 4, 5 };
            for (var i = expected.Length - 1; i >= 0; i--)
            {
                var j = replay.Next(i + 1);
                (expected[i], expected[j]) = (expected[j], expected[i]);
            }
            Assert.Equal(expected, array);
        }
        finally
        {
            KelvoUtils.Rand = saved;
        }
    }
}

public sealed class KelvoUtilsPlatformTests
{
    [Theory]
    [InlineData(Platform.Android, false, true, false)]
    [InlineData(Platform.IOS, true, false, false)]
    [InlineData(Platform.Editor, false, false, true)]
    public void Platform_tests_answer_from_the_emulated_platform(Platform platform, bool ios, bool android, bool editor)
    {
        using var host = new TestHost(platform);
        Assert.Equal(ios, KelvoUtils.IsiOS());
        Assert.Equal(android, KelvoUtils.IsAndroid());
        Assert.Equal(editor, KelvoUtils.IsEditor());
        Assert.Equal(editor, KelvoUtils.IsRuntimeEditor());
        KelvoUtils.RequestRateApp();
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Japanese, false)]
    [InlineData(SystemLanguage.Unknown, false)]
    public void IsChineseRegion_follows_the_system_language(SystemLanguage language, bool expected)
    {
        using var host = new TestHost(configure: o => o.Language = language);
        Assert.Equal(expected, KelvoUtils.IsChineseRegion());
    }

    [Fact]
    public void GetAndroidSha1_returns_the_native_class_answer_unchanged()
    {
        using var host = new TestHost(configure: o => o.Settings[KelvoNativeJavaClass.Sha1Setting] = " AB:CD:01 ");
        Assert.Equal(" AB:CD:01 ", KelvoUtils.GetAndroidSha1());
    }

    [Fact]
    public void GetAndroidSha1_reads_the_packaged_setting()
    {
        using var host = new TestHost(packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged"));
        Assert.Matches("^([0-9A-F]{2}:){19}[0-9A-F]{2}$", KelvoUtils.GetAndroidSha1());
    }

    [Theory]
    [InlineData(Platform.IOS)]
    [InlineData(Platform.Editor)]
    public void GetAndroidSha1_without_the_bridge_raises_the_bridge_error(Platform platform)
    {
        using var host = new TestHost(platform);
        var e = Assert.Throws<AndroidJavaException>(() => KelvoUtils.GetAndroidSha1());
        Assert.Contains("only available on Android", e.Message);
    }

    [Fact]
    public void GetAndroidSha1_raises_when_the_class_or_method_is_missing()
    {
        using var host = new TestHost();
        JavaClassRegistry.Register(new JavaClassStandIn(KelvoNativeJavaClass.ClassName));
        var e = Assert.Throws<AndroidJavaException>(() => KelvoUtils.GetAndroidSha1());
        Assert.Equal("java.lang.NoSuchMethodError: no static method \"getSha1\" in class com.vornak.vornakgames.KelvoNative", e.Message);

        JavaClassRegistry.Unregister(KelvoNativeJavaClass.ClassName);
        e = Assert.Throws<AndroidJavaException>(() => KelvoUtils.GetAndroidSha1());
        Assert.Equal("java.lang.ClassNotFoundException: com.vornak.vornakgames.KelvoNative", e.Message);
    }

    [Fact]
    public void LoadScene_replaces_the_loaded_scenes()
    {
        using var host = new TestHost();
        SceneManager.Register("A", () => new SceneObject("inA"));
        SceneManager.Register("B", () => new SceneObject("inB"));
        KelvoUtils.LoadScene("A");
        host.Step();
        Assert.NotNull(SceneObject.Find("inA"));
        KelvoUtils.LoadScene("B");
        host.Step();
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Null(SceneObject.Find("inA"));
        Assert.NotNull(SceneObject.Find("inB"));
    }
}

public sealed class KelvoUtilsFileTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static string[] Tree(string root) => Directory.GetFiles(root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void DirectoryCopy_skips_meta_and_DS_Store_and_copies_subfolders_on_request()
    {
        var src = _host.NewFolder("src");
        Write(Path.Combine(src, "Main.lua"), "main");
        Write(Path.Combine(src, "x.meta"), "m");
        Write(Path.Combine(src, "x.META"), "M");
        Write(Path.Combine(src, ".DS_Store"), "ds");
        Write(Path.Combine(src, "LICENSE"), "l");
        Write(Path.Combine(src, "sub.meta", "deep", "a.txt"), "a");
        Write(Path.Combine(src, "sub.meta", "deep", "a.txt.meta"), "am");

        var flat = Path.Combine(_host.NewFolder("out"), "flat", "nested");
        KelvoUtils.DirectoryCopy(src, flat, false);
        Assert.Equal(new[] { "LICENSE", "Main.lua", "x.META" }, Tree(flat));

        var deep = Path.Combine(_host.NewFolder("out"), "deep");
        KelvoUtils.DirectoryCopy(src, deep, true);
        Assert.Equal(new[] { "LICENSE", "Main.lua", "sub.meta/deep/a.txt", "x.META" }, Tree(deep));
        Assert.Equal("main", File.ReadAllText(Path.Combine(deep, "Main.lua")));
    }

    [Fact]
    public void DirectoryCopy_with_newExt_replaces_the_last_extension()
    {
        var src = _host.NewFolder("src");
        Write(Path.Combine(src, "Main.lua"), "main");
        Write(Path.Combine(src, "LICENSE"), "l");
        Write(Path.Combine(src, "a.b.txt"), "ab");
        Write(Path.Combine(src, "Sub", "util.lua"), "u");
        var dest = Path.Combine(_host.NewFolder("out"), "d");
        KelvoUtils.DirectoryCopy(src, dest, true, ".bytes");
        Assert.Equal(new[] { "LICENSE.bytes", "Main.bytes", "Sub/util.bytes", "a.b.bytes" }, Tree(dest));
        Assert.Equal("main", File.ReadAllText(Path.Combine(dest, "Main.bytes")));

        var plain = Path.Combine(_host.NewFolder("out"), "p");
        KelvoUtils.DirectoryCopy(src, plain, false, "");
        Assert.Equal(new[] { "LICENSE", "Main.lua", "a.b.txt" }, Tree(plain));
    }

    [Fact]
    public void DirectoryCopy_into_its_own_subfolder_does_not_copy_itself()
    {
        var src = _host.NewFolder("src");
        Write(Path.Combine(src, "a.txt"), "a");
        Write(Path.Combine(src, "s", "b.txt"), "b");
        KelvoUtils.DirectoryCopy(src, Path.Combine(src, "copy"), true);
        Assert.Equal(new[] { "a.txt", "copy/a.txt", "copy/s/b.txt", "s/b.txt" }, Tree(src));
    }

    [Fact]
    public void DirectoryCopy_never_overwrites_and_keeps_what_was_copied()
    {
        var src = _host.NewFolder("src");
        Write(Path.Combine(src, "a.txt"), "new");
        Write(Path.Combine(src, "b.txt"), "new");
        var dest = _host.NewFolder("dest");
        Write(Path.Combine(dest, "b.txt"), "old");

        Assert.ThrowsAny<IOException>(() => KelvoUtils.DirectoryCopy(src, dest, false));
        Assert.Equal("old", File.ReadAllText(Path.Combine(dest, "b.txt")));

        var again = _host.NewFolder("again");
        KelvoUtils.DirectoryCopy(src, again, false);
        var e = Assert.ThrowsAny<IOException>(() => KelvoUtils.DirectoryCopy(src, again, false));
        Assert.Contains(again, e.Message, StringComparison.Ordinal);
        Assert.Equal("new", File.ReadAllText(Path.Combine(again, "a.txt")));
    }

    [Fact]
    public void DirectoryCopy_of_a_missing_source_raises_directory_not_found()
    {
        var missing = Path.Combine(_host.DataPath, "nope");
        var dest = Path.Combine(_host.DataPath, "dest");
        var e = Assert.Throws<DirectoryNotFoundException>(() => KelvoUtils.DirectoryCopy(missing, dest, true));
        Assert.Equal("Source directory does not exist or could not be found: " + missing, e.Message);
        Assert.False(Directory.Exists(dest));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1 << 20)]
    [InlineData((1 << 20) + 17)]
    [InlineData(3 * (1 << 20) + 5)]
    public void GetMD5HashFromFile_gives_32_lower_case_hex_digits(int size)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        var path = Path.Combine(_host.DataPath, "f.bin");
        File.WriteAllBytes(path, bytes);
        var hash = KelvoUtils.GetMD5HashFromFile(path);
        Assert.Matches("^[0-9a-f]{32}$", hash);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), hash);
    }

    [Fact]
    public void GetMD5HashFromFile_known_digests()
    {
        var path = Path.Combine(_host.DataPath, "abc.txt");
        File.WriteAllText(path, "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", KelvoUtils.GetMD5HashFromFile(path));
        File.WriteAllText(path, "");
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", KelvoUtils.GetMD5HashFromFile(path));
    }

    [Fact]
    public void GetMD5HashFromFile_failure_raises_with_the_inner_message()
    {
        var missing = Path.Combine(_host.DataPath, "missing.bin");
        var e = Assert.Throws<Exception>(() => KelvoUtils.GetMD5HashFromFile(missing));
        Assert.IsType<FileNotFoundException>(e.InnerException);
        Assert.Equal("GetMD5HashFromFile() fail,error:" + e.InnerException!.Message, e.Message);

        // A folder is not a file.
        e = Assert.Throws<Exception>(() => KelvoUtils.GetMD5HashFromFile(_host.DataPath));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", e.Message);
        Assert.Equal("GetMD5HashFromFile() fail,error:" + e.InnerException!.Message, e.Message);
    }

    [Fact]
    public void GetMD5HashFromFile_reads_files_that_cannot_be_opened_for_writing()
    {
        var path = Path.Combine(_host.DataPath, "readonly.txt");
        File.WriteAllText(path, "abc");
        File.SetAttributes(path, FileAttributes.ReadOnly);
        try
        {
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", KelvoUtils.GetMD5HashFromFile(path));
        }
        finally
        {
            File.SetAttributes(path, FileAttributes.Normal);
        }

        // The running program's own executable refuses every writer, an administrator's too, so this
        // holds also where permission bits are not enforced.
        var exe = Environment.ProcessPath!;
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(exe))), KelvoUtils.GetMD5HashFromFile(exe));
    }

    [Fact]
    public void GetMD5HashFromFile_reads_a_file_another_reader_holds_open()
    {
        var path = Path.Combine(_host.DataPath, "shared.txt");
        File.WriteAllText(path, "abc");
        using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            Assert.Equal("900150983cd24fb0d6963f7d28e17f72", KelvoUtils.GetMD5HashFromFile(path));
    }
}
