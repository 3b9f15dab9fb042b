using System.Collections;
using System.Diagnostics;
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
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "内容服务器地址无效: " + url;
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))) return null;
        return "内容服务器地址必须是 https (http 只用于本机): " + url;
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

    /// <summary>Aborts a request that has received nothing for the stall time-out.</summary>
    private sealed class StallWatch
    {
        private readonly WebRequest _request;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly double _limit;
        private long _last = -1;

        public StallWatch(WebRequest request)
        {
            _request = request;
            _limit = double.TryParse(Application.GetSetting(STALL_TIMEOUT_SETTING, "30"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 30;
        }

        public void Check()
        {
            if (_request.IsDone || _limit <= 0) return;
            var now = _request.DownloadedBytes;
            if (now != _last)
            {
                _last = now;
                _clock.Restart();
                return;
            }
            if (_clock.Elapsed.TotalSeconds < _limit) return;
            Log.Warning(string.Format("请求 {0} 秒没有收到数据，放弃: {1}", _limit, _request.Url));
            _request.Abort();
        }
    }

    private static bool Failing(WebRequest request) =>
        request.IsHttpError || request.IsNetworkError || Application.InternetReachability == NetworkReachability.NotReachable;
}
