using System.Net;
using System.Net.Sockets;

namespace Engine;

/// <summary>
/// One request of the HTTP client library: method, headers, an optional body, then
/// <see cref="GetHttpResponseAsync"/> (or one of the typed forms) sends it and waits for its final
/// state. The transfer runs on the library's threads; an <c>await</c> made on the main thread resumes
/// on it (the main thread's context is pumped once a frame). Keep-alive and both time-outs are taken
/// from <see cref="HttpDefaults"/> when the request is created.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    private static readonly HttpRequestOptionsKey<Clock> ClockKey = new("Engine.HttpRequest.Clock");
    private static readonly Lazy<HttpMessageInvoker> Pooled = new(() => new HttpMessageInvoker(CreateHandler(), disposeHandler: true));

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _abort = new();
    private Task<HttpResponse>? _sending;
    private bool _disposed;
    private string _method;

    public HttpRequest(Uri uri, string method = "GET")
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!uri.IsAbsoluteUri) throw new ArgumentException("The address must be absolute: " + LogAddress.Of(uri.OriginalString), nameof(uri));
        Uri = uri;
        _method = CheckMethod(method);
        IsKeepAlive = HttpDefaults.KeepAlive;
        Timeout = HttpDefaults.RequestTimeout;
        ConnectTimeout = HttpDefaults.ConnectTimeout;
    }

    public Uri Uri { get; }

    public string Method
    {
        get => _method;
        set
        {
            ThrowIfStarted();
            _method = CheckMethod(value);
        }
    }

    public bool IsKeepAlive { get; set; }

    /// <summary>Time allowed once connected; from <see cref="HttpDefaults.RequestTimeout"/>.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>Time allowed to connect; from <see cref="HttpDefaults.ConnectTimeout"/>.</summary>
    public TimeSpan ConnectTimeout { get; set; }

    /// <summary>The body to send; null for none.</summary>
    public byte[]? RawData { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    public HttpRequestState State { get; private set; } = HttpRequestState.Initial;

    /// <summary>The answer, once the request has finished.</summary>
    public HttpResponse? Response { get; private set; }

    /// <summary>The failure behind <see cref="HttpRequestState.Error"/> and the time-out states.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>Sets a header, replacing every earlier value of that name (the first position is kept).</summary>
    public void SetHeader(string name, string value)
    {
        ThrowIfStarted();
        HttpHeaderRules.Check(name, value);
        var at = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Insert(at < 0 ? _headers.Count : at, new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Adds a header value after those already set.</summary>
    public void AddHeader(string name, string value)
    {
        ThrowIfStarted();
        HttpHeaderRules.Check(name, value);
        _headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>
    /// Sends the request (once) and waits for its final state. Success is an answer with status
    /// 200 to 299 or 304; every other end throws <see cref="HttpRequestFailedException"/> with the
    /// state's message, and an abort throws the cancellation.
    /// </summary>
    public Task<HttpResponse> GetHttpResponseAsync()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _sending ??= Counted();
    }

    private async Task<HttpResponse> Counted()
    {
        NetActivity.Begin();
        try
        {
            return await RunAsync().ConfigureAwait(false);
        }
        finally
        {
            NetActivity.End();
        }
    }

    /// <summary>The answer body as UTF-8 text ("" for no body).</summary>
    public async Task<string> GetAsStringAsync() => (await GetHttpResponseAsync().ConfigureAwait(false)).DataAsText;

    public async Task<byte[]> GetRawDataAsync() => (await GetHttpResponseAsync().ConfigureAwait(false)).Data;

    /// <summary>The answer body decoded as an image.</summary>
    public async Task<Texture2D> GetAsTexture2DAsync() => (await GetHttpResponseAsync().ConfigureAwait(false)).DataAsTexture2D;

    /// <summary>Ends a running request: it ends in <see cref="HttpRequestState.Aborted"/>.</summary>
    public void Abort() => _abort.Cancel();

    /// <summary>Releases the request, aborting it when it still runs.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (State is HttpRequestState.Initial or HttpRequestState.Processing) _abort.Cancel();
    }

    private async Task<HttpResponse> RunAsync()
    {
        State = HttpRequestState.Processing;
        var clock = new Clock(Timeout, ConnectTimeout, _abort.Token);
        HttpMessageInvoker? own = null;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(_method), Uri);
            HttpHeaderRules.Apply(message, _headers, RawData != null ? new ByteArrayContent(RawData) : null);
            if (!IsKeepAlive) message.Headers.ConnectionClose = true;
            message.Options.Set(ClockKey, clock);
            // Without keep-alive every request has a connection of its own, so it gets a handler of its own.
            var invoker = IsKeepAlive ? Pooled.Value : own = new HttpMessageInvoker(CreateHandler(), disposeHandler: true);
            clock.Start();
            using var answer = await invoker.SendAsync(message, clock.Token).ConfigureAwait(false);
            var data = await answer.Content.ReadAsByteArrayAsync(clock.Token).ConfigureAwait(false);
            var headers = answer.Headers.Concat(answer.Content.Headers)
                .SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v))).ToList();
            var response = new HttpResponse((int)answer.StatusCode, answer.ReasonPhrase ?? "", headers, data);
            Response = response;
            State = HttpRequestState.Finished;
            if (!response.IsSuccess)
                throw new HttpRequestFailedException(HttpRequestState.Finished, HttpRequestFailedException.ServerErrorMessage, response, null);
            return response;
        }
        catch (HttpRequestFailedException)
        {
            throw;
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            State = HttpRequestState.Aborted;
            throw;
        }
        catch (Exception e) when (clock.ConnectTimedOut)
        {
            State = HttpRequestState.ConnectionTimedOut;
            Exception = e;
            throw new HttpRequestFailedException(State, HttpRequestFailedException.ConnectionTimedOutMessage, null, e);
        }
        catch (OperationCanceledException e) when (clock.TimedOut)
        {
            State = HttpRequestState.TimedOut;
            Exception = e;
            throw new HttpRequestFailedException(State, HttpRequestFailedException.TimedOutMessage, null, e);
        }
        catch (Exception e)
        {
            State = HttpRequestState.Error;
            Exception = e;
            throw new HttpRequestFailedException(State, ErrorText(e), null, e);
        }
        finally
        {
            clock.Dispose();
            own?.Dispose();
        }
    }

    private static string ErrorText(Exception? e) =>
        HttpRequestFailedException.ErrorPrefix + (e != null ? e.Message + "\n" + e.StackTrace : "No Exception");

    private static SocketsHttpHandler CreateHandler() => HttpTransport.CreateHandler(ConnectAsync);

    /// <summary>Opens the connection under the connection time-out; the request time-out waits meanwhile.</summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        context.InitialRequestMessage.Options.TryGetValue(ClockKey, out var clock);
        clock?.Connecting();
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(token, clock?.AbortToken ?? CancellationToken.None);
        limit.CancelAfter(clock?.ConnectTimeout ?? HttpDefaults.ConnectTimeout);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested && clock is not { AbortToken.IsCancellationRequested: true })
        {
            socket.Dispose();
            clock?.MarkConnectTimedOut();
            throw new TimeoutException("Connecting to " + context.DnsEndPoint.Host + ":" + context.DnsEndPoint.Port + " took longer than the connection time-out");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        clock?.Connected();
        return new NetworkStream(socket, ownsSocket: true);
    }

    private static string CheckMethod(string method)
    {
        if (string.IsNullOrWhiteSpace(method) || !HttpHeaderRules.IsToken(method)) throw new ArgumentException("Not an HTTP method: " + method, nameof(method));
        return method.ToUpperInvariant();
    }

    private void ThrowIfStarted()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sending != null) throw new InvalidOperationException("The request has already been sent: " + LogAddress.Of(Uri.OriginalString));
    }

    /// <summary>The time-outs of one request: the request time-out is held while a connection is being made.</summary>
    private sealed class Clock : IDisposable
    {
        private readonly TimeSpan _timeout;
        private readonly CancellationTokenSource _timer = new();
        private readonly CancellationTokenSource _linked;
        private volatile bool _connectTimedOut;
        private volatile bool _connecting;

        public Clock(TimeSpan timeout, TimeSpan connectTimeout, CancellationToken abort)
        {
            _timeout = HttpDefaults.Checked(timeout);
            ConnectTimeout = HttpDefaults.Checked(connectTimeout);
            AbortToken = abort;
            _linked = CancellationTokenSource.CreateLinkedTokenSource(abort, _timer.Token);
        }

        public TimeSpan ConnectTimeout { get; }
        public CancellationToken AbortToken { get; }
        public CancellationToken Token => _linked.Token;
        public bool ConnectTimedOut => _connectTimedOut;
        public bool TimedOut => _timer.IsCancellationRequested && !_connecting;

        public void Start() => Restart();

        public void Connecting()
        {
            _connecting = true;
            try
            {
                _timer.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public void Connected()
        {
            _connecting = false;
            Restart();
        }

        public void MarkConnectTimedOut() => _connectTimedOut = true;

        private void Restart()
        {
            try
            {
                _timer.CancelAfter(_timeout);
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            _linked.Dispose();
            _timer.Dispose();
        }
    }
}
