using System.Collections;
using System.Globalization;
using IPAddress = System.Net.IPAddress;
using Engine;

namespace Kelvo;

/// <summary>The content server's requests: the address rule, the wait for a request, its stall watch and its failure log.</summary>
public partial class KelvoVersionManager
{
    /// <summary>Why an address may not be used for content (null when it may): https, or plain http to this machine only.</summary>
    private static string? RefuseAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? RefuseAddress(uri) : "内容服务器地址无效: " + LogAddress.Of(url);

    private static string? RefuseAddress(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))) return null;
        return "内容服务器地址必须是 https (http 只用于本机): " + LogAddress.Of(uri.OriginalString);
    }

    /// <summary>A request to the content server: every address a redirect leads to is held to the same rule as the first.</summary>
    private static WebRequest ToContentServer(WebRequest request)
    {
        request.CheckRedirect = RefuseAddress;
        return request;
    }

    private static double NumberSetting(string name, double fallback) =>
        double.TryParse(Application.GetSetting(name, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static IEnumerator WaitDone(WebRequest request)
    {
        var stall = new StallWatch(request);
        while (!request.IsDone)
        {
            stall.Check();
            yield return null;
        }
    }

    /// <summary>
    /// Aborts a request that stays below the minimum speed for the stall time-out, as curl's
    /// low-speed rule does: each period, measured on the engine's clock, must bring at least the
    /// minimum speed times its length in bytes (and at least one byte), so neither silence nor a
    /// trickle keeps an update waiting.
    /// </summary>
    private sealed class StallWatch
    {
        private readonly WebRequest _request;
        private double _since = Time.RealtimeSinceStartupAsDouble;
        private readonly double _limit;
        private readonly double _minSpeed;
        private long _periodStart;
        private bool _aborted;

        public StallWatch(WebRequest request)
        {
            _request = request;
            _limit = NumberSetting(STALL_TIMEOUT_SETTING, 30);
            _minSpeed = Math.Max(0, NumberSetting(STALL_MIN_SPEED_SETTING, DefaultStallMinSpeed));
        }

        public void Check()
        {
            // An abort ends the transfer on its own thread; the request is given up once.
            if (_request.IsDone || _limit <= 0 || _aborted || Time.RealtimeSinceStartupAsDouble - _since < _limit) return;
            var now = _request.DownloadedBytes;
            var got = now - _periodStart;
            if (got >= Math.Max(1, _minSpeed * _limit))
            {
                _periodStart = now;
                _since = Time.RealtimeSinceStartupAsDouble;
                return;
            }
            Log.Warning(string.Format("请求 {0} 秒内只收到 {1} 字节，低于每秒 {2} 字节，放弃: {3}", _limit, got, _minSpeed, LogAddress.Of(_request.Url)));
            _aborted = true;
            _request.Abort(string.Format(CultureInfo.InvariantCulture, "stalled: {0} bytes in {1} s, below {2} bytes/s", got, _limit, _minSpeed));
        }
    }

    /// <summary>
    /// Logs, beside the step's own message, what the failed request itself says: its cause (refused
    /// connection, name not resolved, TLS failure, status, stall…), what arrived (status and bytes)
    /// and its address, as the log shows addresses.
    /// </summary>
    private static void LogRequestFailure(WebRequest request)
    {
        var cause = request.IsDone
            ? request.Cause ?? "status " + request.ResponseCode
            : Application.InternetReachability == NetworkReachability.NotReachable ? "no network" : "not finished";
        var detail = request.IsDone && request.Error != null && request.Error != cause ? " (" + request.Error + ")" : "";
        Log.Error(string.Format("请求失败: {0}{1}, 收到 HTTP {2}, {3} 字节, 地址: {4}", cause, detail, request.ResponseCode, request.DownloadedBytes, LogAddress.Of(request.Url)));
    }

    private static bool Failing(WebRequest request) =>
        request.IsHttpError || request.IsNetworkError || Application.InternetReachability == NetworkReachability.NotReachable;
}
