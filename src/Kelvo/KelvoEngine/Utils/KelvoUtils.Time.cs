using Engine;

namespace Kelvo;

public static partial class KelvoUtils
{
    /// <summary>Chinese week-day names, Sunday first.</summary>
    public static readonly string[] DayOfWeek = { "日", "一", "二", "三", "四", "五", "六" };

    /// <summary>The time base: a wall-clock value, used without any time-zone conversion.</summary>
    private static readonly DateTime TimeBase = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static readonly Func<DateTime> EngineClock = () => Time.Clock.GetUtcNow().LocalDateTime;

    private static Func<DateTime> _clock = EngineClock;

    static KelvoUtils() => StaticState.Register(() => _clock = EngineClock);

    /// <summary>The device's local time, from the engine's clock; tests may stand a fixed clock in.</summary>
    internal static Func<DateTime> Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static DateTime Now => _clock();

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
}
