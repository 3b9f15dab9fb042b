namespace Engine;

/// <summary>
/// Global defaults of the HTTP client library, read by every <see cref="HttpRequest"/> when it is
/// created. The library's own values: keep-alive on, a request time-out of 60 seconds, a connection
/// time-out of 20 seconds. The app's start-up sets keep-alive off and a 5-second request time-out.
/// </summary>
public static class HttpDefaults
{
    public static readonly TimeSpan LibraryRequestTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan LibraryConnectTimeout = TimeSpan.FromSeconds(20);

    static HttpDefaults() => StaticState.Register(Reset);

    private static volatile bool _keepAlive = true;
    private static long _requestTimeoutTicks = LibraryRequestTimeout.Ticks;
    private static long _connectTimeoutTicks = LibraryConnectTimeout.Ticks;

    /// <summary>Whether new requests keep their connection open for later ones; off: a connection of its own, closed after the answer.</summary>
    public static bool KeepAlive
    {
        get => _keepAlive;
        set => _keepAlive = value;
    }

    /// <summary>Time a new request may take once connected, its body included; <see cref="Timeout.InfiniteTimeSpan"/> for none.</summary>
    public static TimeSpan RequestTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _requestTimeoutTicks));
        set => Interlocked.Exchange(ref _requestTimeoutTicks, Checked(value).Ticks);
    }

    /// <summary>Time a new request may take to connect; <see cref="Timeout.InfiniteTimeSpan"/> for none.</summary>
    public static TimeSpan ConnectTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _connectTimeoutTicks));
        set => Interlocked.Exchange(ref _connectTimeoutTicks, Checked(value).Ticks);
    }

    internal static TimeSpan Checked(TimeSpan value) =>
        value == Timeout.InfiniteTimeSpan || value > TimeSpan.Zero
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A time-out must be positive or infinite: " + value);

    private static void Reset()
    {
        _keepAlive = true;
        RequestTimeout = LibraryRequestTimeout;
        ConnectTimeout = LibraryConnectTimeout;
    }
}
