using Engine;

namespace Kelvo;

/// <summary>A GET over the HTTP client library that tries again until it gets a non-empty answer.</summary>
public static class KelvoNetUtils
{
    private static bool _initialised;

    static KelvoNetUtils() => StaticState.Register(() => _initialised = false);

    /// <summary>The class's set-up, once per run before the first request: keep-alive off.</summary>
    private static void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        HttpDefaults.KeepAlive = false;
    }

    /// <summary>
    /// GETs <paramref name="url"/> (no headers of its own) up to <paramref name="tryCount"/> times, one
    /// attempt right after the other, and yields the first non-empty answer text; otherwise "" when
    /// some attempt got an empty answer, else null. Never fails towards its caller.
    /// </summary>
    public static async Task<string?> Get(string url, int tryCount = 1)
    {
        Initialise();
        if (string.IsNullOrEmpty(url) || tryCount < 1)
        {
            Log.Error(string.Format("URL is null or tryCount < 1; URL: {0}, tryCount: {1}", LogAddress.Of(url), tryCount));
            return null;
        }
        string? result = null;
        for (var n = 1; n <= tryCount; n++)
        {
            Log.Info(string.Format("GET 网络请求: {0}, tryCount: {1}, now: {2}", LogAddress.Of(url), tryCount, n));
            try
            {
                using var request = new HttpRequest(KelvoHttpNetClient.ParseUrl(url));
                result = await request.GetAsStringAsync();
            }
            catch (Exception)
            {
                Log.Error(string.Format("Net Get Request Failed: {0}, ReqIndex: {1}", LogAddress.Of(url), n));
            }
            if (!string.IsNullOrEmpty(result)) return result;
        }
        return result;
    }
}
