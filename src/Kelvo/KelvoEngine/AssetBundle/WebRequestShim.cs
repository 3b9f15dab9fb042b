/*
 * Fetches a URL or a local file into memory on a background task while the caller polls. Get only
 * stores the address; Send starts the work, DownloadedBytes grows meanwhile, and once IsDone is
 * true the result and data can be read. Failures arrive as a result value, not as an exception.
 */
using System.Net;

namespace Kelvo;

// A stand-in for the engine's web request with the same surface, used by the hot update until the
// engine's own request is available; it is removed then.
internal enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    ConnectionError = 2,
    ProtocolError = 3,
    DataProcessingError = 4,
}

internal sealed class WebRequest : IDisposable
{
    /// <summary>
    /// Shared by all requests so connections are reused. Without automatic decompression the body
    /// arrives as sent, and its length can be checked against Content-Length.
    /// </summary>
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None, UseCookies = false })
    {
        // No time limit applies here, so a caller that wants to give up on a silent server must
        // call Abort.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _abort = new();
    private volatile bool _done;
    private long _received;
    private byte[]? _data;
    private WebRequestResult _result;

    private WebRequest(string url) => Url = url;

    public static WebRequest Get(string url) => new(url);

    public string Url { get; }
    public bool IsDone => _done;
    public WebRequestResult Result => _done ? _result : WebRequestResult.InProgress;
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;
    public long DownloadedBytes => Interlocked.Read(ref _received);
    public byte[]? Data => _done ? _data : null;
    public string? Text => _done && _data != null ? new Engine.TextAsset("", _data).Text : null;

    public WebRequest Send()
    {
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>
    /// Cancelling a running request makes it finish as ConnectionError without data.
    /// </summary>
    public void Abort() => _abort.Cancel();

    public void Dispose()
    {
        _abort.Cancel();
        // A finished request loses Data and Text here, so read them first.
        _data = null;
    }

    private async Task RunAsync()
    {
        try
        {
            // A rooted path without a scheme is read from disk, and its byte count is added in one
            // step.
            if (Path.IsPathRooted(Url) && !Url.Contains("://", StringComparison.Ordinal))
            {
                var bytes = await File.ReadAllBytesAsync(Url, _abort.Token).ConfigureAwait(false);
                Interlocked.Add(ref _received, bytes.Length);
                Finish(WebRequestResult.Success, bytes);
                return;
            }
            // Returning at the headers lets the loop below count the body chunk by chunk; a
            // buffered response would show no progress until its end.
            using var response = await Client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, _abort.Token).ConfigureAwait(false);
            await using var body = await response.Content.ReadAsStreamAsync(_abort.Token).ConfigureAwait(false);
            var ms = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = await body.ReadAsync(buffer, _abort.Token).ConfigureAwait(false)) > 0)
            {
                ms.Write(buffer, 0, n);
                Interlocked.Add(ref _received, n);
            }
            var length = response.Content.Headers.ContentLength;
            // With 1000 bytes announced and 600 received this ends as ConnectionError; a response
            // without the header skips the check.
            if (length is { } l && l != ms.Length) throw new IOException("The connection closed early");
            // An error status such as 404 still hands over its body in Data.
            Finish((int)response.StatusCode >= 400 ? WebRequestResult.ProtocolError : WebRequestResult.Success, ms.ToArray());
        }
        catch (Exception)
        {
            // Nothing awaits this task, so an exception that escaped would leave IsDone false and
            // the caller polling forever.
            Finish(WebRequestResult.ConnectionError, null);
        }
    }

    private void Finish(WebRequestResult result, byte[]? data)
    {
        _result = result;
        _data = data;
        // Set last: a thread that sees the volatile flag true also sees the result and data
        // written before it.
        _done = true;
    }
}
