using System.Net;

namespace Engine;

/// <summary>The connection handler of the engine's two HTTP stacks, the web request and the HTTP client library.</summary>
internal static class HttpTransport
{
    /// <summary>
    /// A handler that follows redirects, leaves bodies as they come (no decompression), keeps no cookies
    /// and sets no connection time-out of its own; <paramref name="connect"/>, when given, opens its
    /// connections.
    /// </summary>
    public static SocketsHttpHandler CreateHandler(Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>>? connect = null)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            ConnectTimeout = Timeout.InfiniteTimeSpan,
        };
        if (connect != null) handler.ConnectCallback = connect;
        return handler;
    }
}
