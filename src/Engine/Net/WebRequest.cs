using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>How a web request ended; the names are printed by the code that logs them.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: the host could not be reached, the connection broke, the request was aborted, a file could not be read.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status (400 or above); for a download to a file, with any status outside 200 to 299.</summary>
    ProtocolError = 3,
    /// <summary>The answer arrived but could not be kept (larger than a buffer can hold, or than the request's limit).</summary>
    DataProcessingError = 4,
}

/// <summary>
/// The engine's web request: one transfer, run off the main thread, whose answer body is buffered
/// whole. A routine waits for it with <c>yield return request.Send();</c> and resumes in the first
/// frame in which it is done. A failure of the transfer ends in a result kind, never in an exception.
/// <para>
/// Addresses are http or https URLs, or the path (plain or as a file URL) of a file inside the
/// packaged folder, which is read as if it were downloaded. The request has no time-out of its own:
/// it waits as long as the transfer takes, or until it is aborted.
/// </para>
/// <para>
/// A download to a file (<see cref="GetToFile"/>) writes a 2xx answer's body into the file as it
/// arrives, through a few pooled buffers, hashing it on the way, so its memory does not grow with
/// the body; any other status leaves the file alone.
/// </para>
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    /// <summary>Redirects followed before the last 3xx answer counts as the answer.</summary>
    public const int MaxRedirects = 50;

    private static readonly HttpClient Client = CreateClient(autoRedirect: true);

    /// <summary>For requests with a <see cref="CheckRedirect"/> rule: redirects are followed here, hop by hop.</summary>
    private static readonly HttpClient HopClient = CreateClient(autoRedirect: false);

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _abort = new();
    private readonly object _gate = new();
    private byte[]? _upload;
    private string _method;
    private bool _sent;
    private bool _disposed;
    private volatile bool _done;
    private long _received;
    private long _expected = -1;
    private byte[]? _data;
    private string? _text;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private string? _error;
    private Exception? _failure;
    private string? _abortReason;
    private long _responseCode;
    private string? _filePath;
    private HashAlgorithmName? _fileHash;
    private string? _bodyHash;
    private long _maxDataBytes = -1;
    private Func<Uri, string?>? _checkRedirect;

    private WebRequest(string url, string method, byte[]? upload)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        _method = method;
        _upload = upload;
    }

    /// <summary>A GET whose answer is buffered.</summary>
    public static WebRequest Get(string url) => new(url, "GET", null);

    /// <summary>
    /// A GET whose answer body is written to <paramref name="path"/> (created or replaced) instead of
    /// being buffered, and hashed with <paramref name="hash"/> when one is given (see <see cref="BodyHash"/>).
    /// Only an answer with a status from 200 to 299 is written; any other ends in
    /// <see cref="WebRequestResult.ProtocolError"/>. A packaged file is copied the same way. A
    /// transfer that fails leaves no file behind.
    /// </summary>
    public static WebRequest GetToFile(string url, string path, HashAlgorithmName? hash = null) =>
        new(url, "GET", null) { _filePath = Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path))), _fileHash = hash };

    /// <summary>The file a download to a file writes; null for a buffered request.</summary>
    public string? FilePath => _filePath;

    /// <summary>A download to a file's body hash as lower-case hex digits, once it has succeeded; null otherwise.</summary>
    public string? BodyHash => _done ? _bodyHash : null;

    /// <summary>
    /// The largest answer body a buffered request keeps (negative: no limit but what a buffer can
    /// hold); a larger one ends in <see cref="WebRequestResult.DataProcessingError"/> as soon as it
    /// is known to be larger, without reading the rest.
    /// </summary>
    public long MaxDataBytes
    {
        get => _maxDataBytes;
        set
        {
            ThrowIfSentOrDisposed();
            _maxDataBytes = value;
        }
    }

    /// <summary>
    /// A rule for each address a redirect leads to, asked before the hop is taken: null lets it be
    /// followed, any other answer ends the request in <see cref="WebRequestResult.ConnectionError"/>
    /// with that answer as its <see cref="Error"/>. Without a rule redirects are simply followed.
    /// It runs on the transfer's thread.
    /// </summary>
    public Func<Uri, string?>? CheckRedirect
    {
        get => _checkRedirect;
        set
        {
            ThrowIfSentOrDisposed();
            _checkRedirect = value;
        }
    }

    /// <summary>An upload (PUT) carrying <paramref name="body"/>; its answer is buffered. Its <see cref="Method"/> may be changed before it is sent.</summary>
    public static WebRequest Put(string url, byte[] body) => new(url, "PUT", body ?? throw new ArgumentNullException(nameof(body)));

    /// <summary>An upload (PUT) carrying the UTF-8 bytes of <paramref name="body"/>.</summary>
    public static WebRequest Put(string url, string body) => Put(url, Encoding.UTF8.GetBytes(body ?? throw new ArgumentNullException(nameof(body))));

    public string Url { get; }

    /// <summary>The HTTP method; may be set (for instance an upload relabelled as "POST") until the request is sent.</summary>
    public string Method
    {
        get => _method;
        set
        {
            ThrowIfSentOrDisposed();
            if (string.IsNullOrWhiteSpace(value) || !HttpHeaderRules.IsToken(value)) throw new ArgumentException("Not an HTTP method: " + value, nameof(value));
            _method = value.ToUpperInvariant();
        }
    }

    /// <summary>The headers set so far, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Sets a request header, replacing an earlier value of the same name (the first position is kept).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSentOrDisposed();
        HttpHeaderRules.Check(name, value);
        for (var i = 0; i < _headers.Count; i++)
        {
            if (string.Equals(_headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                _headers[i] = new KeyValuePair<string, string>(_headers[i].Key, value);
                return;
            }
        }
        _headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Starts the transfer on another thread and returns this request, for a routine to wait on.</summary>
    public WebRequest Send()
    {
        ThrowIfSentOrDisposed();
        _sent = true;
        var token = _abort.Token;
        NetActivity.Begin();
        _ = Task.Run(async () =>
        {
            try
            {
                await RunAsync(token).ConfigureAwait(false);
            }
            finally
            {
                NetActivity.End();
            }
        });
        return this;
    }

    /// <summary>Whether the transfer has ended, in success, failure or abort.</summary>
    public bool IsDone => _done;

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until it is done.</summary>
    public WebRequestResult Result => _done ? _result : WebRequestResult.InProgress;

    /// <summary>A description of the failure; null on success or while running.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>
    /// Why the request did not succeed, in words a user can act on: "connection refused", "name not
    /// resolved", "TLS failure", "status 404", the reason it was aborted with…; null on success or
    /// while running. See <see cref="WebRequestCause"/>.
    /// </summary>
    public string? Cause => _done ? WebRequestCause.Of(_result, ResponseCode, _error, _failure, _abortReason) : null;

    /// <summary>The HTTP status of the answer (0 when there was none, and for packaged files).</summary>
    public long ResponseCode => Interlocked.Read(ref _responseCode);

    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>Bytes of the answer body received so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref _received);

    /// <summary>From 0 to 1 while the size of the answer is known, 0 while it is not; 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done) return 1f;
            var expected = Interlocked.Read(ref _expected);
            return expected > 0 ? (float)Math.Min(1.0, DownloadedBytes / (double)expected) : 0f;
        }
    }

    /// <summary>The answer body: null while running; after a protocol error, the error page's body; after another failure, null.</summary>
    public byte[]? Data
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _done ? _data : null;
        }
    }

    /// <summary>The answer body as UTF-8 text (a byte-order mark dropped); null while running or when there is no body.</summary>
    public string? Text
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_done || _data == null) return null;
            return _text ??= Decode(_data);
        }
    }

    /// <summary>Ends a running transfer as <see cref="Abort()"/> does, with <paramref name="reason"/> as its <see cref="Cause"/>.</summary>
    public void Abort(string reason)
    {
        _abortReason ??= reason;
        Abort();
    }

    /// <summary>Ends a running transfer: it is done with a connection error "Request aborted".</summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (_done || !_sent) return;
        }
        _abort.Cancel();
    }

    /// <summary>Releases the request: a running transfer is aborted and the buffered answer dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upload = null;
            _data = null;
            _text = null;
        }
        if (_sent && !_done) _abort.Cancel();
    }

    private async Task RunAsync(CancellationToken token)
    {
        try
        {
            var path = PackagedFilePath(Url);
            if (path != null) await ReadFileAsync(path, token).ConfigureAwait(false);
            else await TransferAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Finish(WebRequestResult.ConnectionError, "Request aborted", null);
        }
        catch (CannotKeepException e)
        {
            Finish(WebRequestResult.DataProcessingError, e.Message, null);
        }
        catch (Exception e)
        {
            _failure = e;
            Finish(WebRequestResult.ConnectionError, Describe(e), null);
        }
    }

    private async Task TransferAsync(CancellationToken token)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || !IsHttp(uri))
        {
            Finish(WebRequestResult.ConnectionError, "Cannot resolve destination host: not an http or https address: " + LogAddress.Of(Url), null);
            return;
        }
        var method = _method;
        var upload = _upload;
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            // As the library's own redirects do, credentials are not carried to the next address.
            var headers = hop == 0 ? _headers : _headers.Where(h => !string.Equals(h.Key, "Authorization", StringComparison.OrdinalIgnoreCase)).ToList();
            HttpHeaderRules.Apply(message, headers, upload != null ? new ByteArrayContent(upload) : null);
            var client = _checkRedirect != null ? HopClient : Client;
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Interlocked.Exchange(ref _responseCode, (long)response.StatusCode);
            var next = _checkRedirect != null && hop < MaxRedirects ? RedirectTarget(response, uri) : null;
            var refused = next != null ? _checkRedirect!(next) : null;
            if (refused != null)
            {
                Finish(WebRequestResult.ConnectionError, refused, null);
                return;
            }
            // As the library does, a redirect to another scheme, or from https down to plain http, is not followed: it is the answer.
            if (next == null || !IsHttp(next) || uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            {
                await ReceiveAsync(response, token).ConfigureAwait(false);
                return;
            }
            var code = (int)response.StatusCode;
            if (code == 303 && method != "HEAD" || code is 301 or 302 && method == "POST")
            {
                method = "GET";
                upload = null;
            }
            uri = next;
        }
    }

    /// <summary>Where a redirect answer leads; null when the answer is no redirect.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308)) return null;
        var location = response.Headers.Location;
        if (location == null) return null;
        return location.IsAbsoluteUri ? location : new Uri(from, location);
    }

    private static bool IsHttp(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private async Task ReceiveAsync(HttpResponseMessage response, CancellationToken token)
    {
        var code = (int)response.StatusCode;
        var status = "HTTP/1.1 " + code + " " + response.ReasonPhrase;
        var length = response.Content.Headers.ContentLength;
        if (_filePath != null)
        {
            if (code is < 200 or > 299)
            {
                Finish(WebRequestResult.ProtocolError, status, null);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await SaveAsync(stream, _filePath, length, token).ConfigureAwait(false);
            return;
        }
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var data = await BufferAsync(body, length, token).ConfigureAwait(false);
        if (code >= 400)
            Finish(WebRequestResult.ProtocolError, status, data);
        else
            Finish(WebRequestResult.Success, null, data);
    }

    /// <summary>Writes the body into the file through a few pooled buffers, hashing it as it goes; the file is removed when the transfer fails.</summary>
    private async Task SaveAsync(Stream source, string path, long? length, CancellationToken token)
    {
        if (length is { } n) Interlocked.Exchange(ref _expected, n);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotKeepException.Unwritable(path, e);
        }
        try
        {
            using (file) _bodyHash = await HashingFileCopy.CopyAsync(source, file, _fileHash, read => Interlocked.Add(ref _received, read), token).ConfigureAwait(false);
        }
        catch (FileWriteException e)
        {
            TryDelete(path);
            throw CannotKeepException.Unwritable(path, e);
        }
        catch
        {
            TryDelete(path);
            throw;
        }
        Finish(WebRequestResult.Success, null, null);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private async Task ReadFileAsync(string path, CancellationToken token)
    {
        if (!File.Exists(path))
        {
            Finish(WebRequestResult.ConnectionError, "Cannot read file: no such file: " + path, null);
            return;
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        if (_filePath != null)
        {
            await SaveAsync(file, _filePath, file.Length, token).ConfigureAwait(false);
            return;
        }
        var data = await BufferAsync(file, file.Length, token).ConfigureAwait(false);
        Finish(WebRequestResult.Success, null, data);
    }

    private async Task<byte[]> BufferAsync(Stream source, long? length, CancellationToken token)
    {
        var limit = _maxDataBytes >= 0 ? Math.Min(_maxDataBytes, Array.MaxLength) : Array.MaxLength;
        if (length is { } n)
        {
            if (n > limit) throw CannotKeepException.TooLarge(n, _maxDataBytes);
            Interlocked.Exchange(ref _expected, n);
            var exact = new byte[n];
            var at = 0;
            while (at < exact.Length)
            {
                var read = await source.ReadAsync(exact.AsMemory(at, (int)Math.Min(exact.Length - at, 81920)), token).ConfigureAwait(false);
                if (read == 0) throw new IOException("The connection closed after " + at + " of " + n + " bytes");
                at += read;
                Interlocked.Add(ref _received, read);
            }
            return exact;
        }
        var buffer = new byte[(int)Math.Min(81920, limit + 1)];
        var used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                // One byte beyond the limit tells a body over it from one that just fits.
                if (buffer.Length > limit || buffer.Length >= Array.MaxLength) throw CannotKeepException.TooLarge(-1, _maxDataBytes);
                Array.Resize(ref buffer, (int)Math.Min(Math.Min(limit + 1, Array.MaxLength), buffer.Length * 2L));
            }
            var read = await source.ReadAsync(buffer.AsMemory(used), token).ConfigureAwait(false);
            if (read == 0) break;
            used += read;
            Interlocked.Add(ref _received, read);
        }
        if (used != buffer.Length) Array.Resize(ref buffer, used);
        return buffer;
    }

    private void Finish(WebRequestResult result, string? error, byte[]? data)
    {
        lock (_gate)
        {
            if (_done) return;
            _result = result;
            _error = error;
            _data = _disposed ? null : data;
            _done = true;
        }
    }

    /// <summary>The full path of a packaged file named by <paramref name="url"/>, or null when it names no local file.</summary>
    private static string? PackagedFilePath(string url)
    {
        string? path = null;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile) path = uri.LocalPath;
            else throw new ArgumentException("Not a file address: " + LogAddress.Of(url));
        }
        else if (Path.IsPathRooted(url) && !url.Contains("://", StringComparison.Ordinal))
        {
            path = url;
        }
        if (path == null) return null;
        var full = Path.GetFullPath(path);
        var root = Application.StreamingAssetsPath;
        if (root.Length == 0) throw new UnauthorizedAccessException("Cannot read file: there is no packaged folder: " + url);
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("Cannot read file: only files of the packaged folder can be read: " + url);
        return full;
    }

    private static string Describe(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        return text;
    }

    private static string Decode(byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private void ThrowIfSentOrDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("The request has already been sent: " + LogAddress.Of(Url));
    }

    private static HttpClient CreateClient(bool autoRedirect)
    {
        var handler = HttpTransport.CreateHandler();
        handler.AllowAutoRedirect = autoRedirect;
        handler.MaxAutomaticRedirections = MaxRedirects;
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>An answer that arrived but cannot be kept: too large, or its file cannot be written.</summary>
    private sealed class CannotKeepException(string message, Exception? inner = null) : Exception(message, inner)
    {
        /// <summary>Of <paramref name="size"/> bytes when its length is known (else negative), over <paramref name="limit"/> when the request has one (else negative).</summary>
        public static CannotKeepException TooLarge(long size, long limit) =>
            new("The answer " + (size >= 0 ? "of " + size + " bytes " : "") + "is larger than " + (limit >= 0 ? "the limit of " + limit + " bytes" : "a buffer can hold"));

        public static CannotKeepException Unwritable(string path, Exception e) => new("Cannot write file " + path + ": " + e.Message, e);
    }
}
