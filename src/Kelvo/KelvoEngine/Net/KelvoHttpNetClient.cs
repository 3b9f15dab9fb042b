using System.Collections;
using System.Text;
using Engine;
using Newtonsoft.Json;

namespace Kelvo;

/// <summary>
/// The framework's HTTP client: GETs of text, JSON and images and POSTs of JSON, over the HTTP
/// client library (awaitable and callback forms) and over the engine's web request (callback forms
/// run as routines on the client's own object). Every address is an absolute URL given by the
/// caller; answers and callbacks are delivered on the main thread. Failures are logged and
/// delivered as null or the type's default.
/// </summary>
public class KelvoHttpNetClient : KelvoSingleton<KelvoHttpNetClient>
{
    /// <summary>The browser's User-Agent the client's requests carry (all but the POSTs of JSON text and the image downloads).</summary>
    public const string USER_AGENT = "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/58.0.3029.110 Safari/537.36";

    protected override void InitOnCreate()
    {
    }

    // ---- awaitable operations over the HTTP client library ----

    /// <summary>The answer text of a GET, or null on failure.</summary>
    public async Task<string?> GetText(string url)
    {
        try
        {
            using var request = new HttpRequest(ParseUrl(url));
            request.SetHeader("User-Agent", USER_AGENT);
            return await request.GetAsStringAsync();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("反序列化网络数据失败: {0}", e));
            return null;
        }
    }

    /// <summary>The answer of a GET read as JSON into a <typeparamref name="T"/>, or its default on failure.</summary>
    public async Task<T?> Get<T>(string url)
    {
        try
        {
            using var request = new HttpRequest(ParseUrl(url));
            request.SetHeader("User-Agent", USER_AGENT);
            var text = await request.GetAsStringAsync();
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("反序列化网络数据失败: {0}\n URL: {1}", e, LogAddress.Of(url)));
            return default;
        }
    }

    /// <summary>POSTs <paramref name="postInfo"/> as compact JSON and reads the answer as JSON into an <typeparamref name="R"/>; its default on failure.</summary>
    public async Task<R?> Post<U, R>(string url, U postInfo)
    {
        try
        {
            var json = JsonConvert.SerializeObject(postInfo);
            using var request = new HttpRequest(ParseUrl(url), "POST");
            request.SetHeader("User-Agent", USER_AGENT);
            request.AddHeader("Content-Type", "application/json");
            request.RawData = Encoding.UTF8.GetBytes(json);
            var text = await request.GetAsStringAsync();
            return JsonConvert.DeserializeObject<R>(text);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("反序列化网络数据失败: {0}", e));
            return default;
        }
    }

    /// <summary>The answer of a GET (no headers of its own) decoded as an image, or null on failure.</summary>
    public async Task<Texture2D?> DownloadImage(string url)
    {
        try
        {
            using var request = new HttpRequest(ParseUrl(url));
            return await request.GetAsTexture2DAsync();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("EXCEPTION: {0}", e));
            return null;
        }
    }

    // ---- callback operations over the HTTP client library ----

    /// <summary>Calls <paramref name="callback"/> with the result of <see cref="DownloadImage"/>; the callback is not guarded.</summary>
    public async void DownloadImageAsync(string url, Action<Texture2D?>? callback)
    {
        var texture = await DownloadImage(url);
        callback?.Invoke(texture);
    }

    /// <summary>Same as <see cref="GetJsonAsync"/>.</summary>
    public void GetTextAsync(string url, Action<string?>? callback) => GetGuarded(url, callback);

    /// <summary>
    /// GETs the address and calls back with the answer text as it came (no JSON parsing), or with
    /// null after logging the failure. The callback runs inside the guard: if it fails on the
    /// answer, that failure is logged and the callback is called once more, with null.
    /// </summary>
    public void GetJsonAsync(string url, Action<string?>? callback) => GetGuarded(url, callback);

    private async void GetGuarded(string url, Action<string?>? callback)
    {
        try
        {
            using var request = new HttpRequest(ParseUrl(url));
            request.SetHeader("User-Agent", USER_AGENT);
            var text = await request.GetAsStringAsync();
            callback?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("EXCEPTION: {0}", e));
            // A failure of this call is not caught: it reaches the main thread's error handling.
            callback?.Invoke(null);
        }
    }

    /// <summary>
    /// POSTs <paramref name="jsonStr"/> unchanged as "application/json" (no User-Agent) and calls back
    /// with the answer text, or with null after logging the failure. An address that is not an
    /// absolute URL raises to the caller, and then nothing is logged and nothing is called back.
    /// </summary>
    public void PostJsonAsync(string url, string jsonStr, Action<string?>? callback)
    {
        var request = new HttpRequest(ParseUrl(url), "POST");
        PostJson(request, jsonStr, callback);
    }

    private static async void PostJson(HttpRequest request, string jsonStr, Action<string?>? callback)
    {
        try
        {
            request.RawData = Encoding.UTF8.GetBytes(jsonStr);
            request.AddHeader("Content-Type", "application/json");
            var text = await request.GetAsStringAsync();
            callback?.Invoke(text);
            // Answered: no later failure calls it again.
            callback = null;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("EXCEPTION: {0}", e));
            var failed = callback;
            callback = null;
            // A failure of this call is not caught: it reaches the main thread's error handling.
            failed?.Invoke(null);
        }
        finally
        {
            request.Dispose();
        }
    }

    // ---- callback operations over the engine's web request ----

    /// <summary>
    /// GETs the address through the engine's web request, with JSON headers and no time-out, and
    /// calls back with the answer text or null. The callback is not guarded.
    /// </summary>
    public void GetJsonAsyncEngine(string url, Action<string?>? callback) => StartRoutine(GetJsonEngine(url, callback));

    /// <summary>
    /// POSTs <paramref name="jsonStr"/> through the engine's web request (an upload relabelled as
    /// POST) with JSON headers and no time-out, and calls back with the answer text, or with null
    /// after logging "PostError: " and the result kind. The callback is not guarded.
    /// </summary>
    public void PostJsonAsyncEngine(string url, string jsonStr, Action<string?>? callback) => StartRoutine(PostJsonEngine(url, jsonStr, callback));

    private static IEnumerator GetJsonEngine(string url, Action<string?>? callback)
    {
        using var request = WebRequest.Get(url);
        request.SetRequestHeader("User-Agent", USER_AGENT);
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Accept", "application/json");
        yield return request.Send();
        callback?.Invoke(request.Result == WebRequestResult.Success ? request.Text : null);
    }

    private static IEnumerator PostJsonEngine(string url, string jsonStr, Action<string?>? callback)
    {
        using var request = WebRequest.Put(url, Encoding.UTF8.GetBytes(jsonStr));
        request.SetRequestHeader("User-Agent", USER_AGENT);
        request.Method = "POST";
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("Accept", "application/json");
        yield return request.Send();
        if (request.Result == WebRequestResult.Success)
        {
            callback?.Invoke(request.Text);
        }
        else
        {
            Log.Error(string.Format("PostError: {0}", request.Result));
            callback?.Invoke(null);
        }
    }

    /// <summary>
    /// Parses an absolute URL. A rooted path, which the platform would read as a file address, is
    /// not one; neither is a null or relative text.
    /// </summary>
    internal static Uri ParseUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            throw new UriFormatException("Invalid URI: not an absolute URL: " + LogAddress.Of(url));
        return uri;
    }
}
