using System.Collections;
using System.Globalization;
using IPAddress = System.Net.IPAddress;
using Engine;

namespace Kelvo;

/// <summary>The content server's requests: the address rule, the wait for a request and its stall watch.</summary>
public partial class KelvoVersionManager
{
    /// <summary>Why an address may not be used for content (null when it may): https, or plain http to this machine only.</summary>
    private static string? RefuseAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "内容服务器地址无效: " + LogAddress.Of(url);
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))) return null;
        return "内容服务器地址必须是 https (http 只用于本机): " + LogAddress.Of(url);
    }

    private static IEnumerator WaitDone(WebRequest request)
    {
        var stall = new StallWatch(request);
        while (!request.IsDone)
        {
            stall.Check();
            yield return null;
        }
    }

    /// <summary>Aborts a request that has received nothing for the stall time-out, measured on the engine's clock.</summary>
    private sealed class StallWatch
    {
        private readonly WebRequest _request;
        private double _since = Time.RealtimeSinceStartupAsDouble;
        private readonly double _limit;
        private long _last = -1;
        private bool _aborted;

        public StallWatch(WebRequest request)
        {
            _request = request;
            _limit = double.TryParse(Application.GetSetting(STALL_TIMEOUT_SETTING, "30"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 30;
        }

        public void Check()
        {
            // An abort ends the transfer on its own thread; the request is given up once.
            if (_request.IsDone || _limit <= 0 || _aborted) return;
            var now = _request.DownloadedBytes;
            if (now != _last)
            {
                _last = now;
                _since = Time.RealtimeSinceStartupAsDouble;
                return;
            }
            if (Time.RealtimeSinceStartupAsDouble - _since < _limit) return;
            Log.Warning(string.Format("请求 {0} 秒没有收到数据，放弃: {1}", _limit, LogAddress.Of(_request.Url)));
            _aborted = true;
            _request.Abort(string.Format(CultureInfo.InvariantCulture, "stalled: nothing received for {0} s", _limit));
        }
    }

    /// <summary>
    /// Logs, beside the step's own message, what the failed request itself says: its cause (refused
    /// connection, name not resolved, TLS failure, status, stall…) and its address, as the log shows addresses.
    /// </summary>
    private static void LogRequestFailure(WebRequest request)
    {
        var cause = request.IsDone
            ? request.Cause
            : Application.InternetReachability == NetworkReachability.NotReachable ? "no network" : "not finished";
        var detail = request.IsDone && request.Error != null && request.Error != cause ? " (" + request.Error + ")" : "";
        Log.Error(string.Format("请求失败: {0}{1}, 地址: {2}", cause, detail, LogAddress.Of(request.Url)));
    }

    private static bool Failing(WebRequest request) =>
        request.IsHttpError || request.IsNetworkError || Application.InternetReachability == NetworkReachability.NotReachable;
}
