/*
 * Checks the short cause text a failed web request carries, in two ways. One test sends real
 * requests to a closed port or the local test server, waits for each to end and compares its
 * Cause, which a success leaves null. The other hands ready-made exceptions to WebRequestCause.Of,
 * for failures such as a failed name lookup that loopback traffic cannot produce.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Engine.Tests.Net;

/// <summary>The cause a failed web request names, from real failures on 127.0.0.1 where one can be made here.</summary>
public sealed class WebRequestCauseTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Polls on the calling thread without stepping frames, so IsDone has to turn true on its own.
    /// The callback runs on every pass until then and must bear being called again.
    /// </summary>
    private static WebRequest Run(WebRequest request, Action<WebRequest>? whileRunning = null)
    {
        request.Send();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            whileRunning?.Invoke(request);
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "the request did not end");
        return request;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. It is read before Stop, after which nothing
    /// listens there and a connect is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public void Refused_connection_status_TLS_failure_reset_body_and_an_abort_each_name_their_cause()
    {
        // Promises 1000 bytes, sends 10 and drops the connection, so the body breaks off after the
        // status.
        _server.Map("/short", async c =>
        {
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[10]);
            c.Abort();
        });
        Assert.Equal("connection refused", Run(WebRequest.Get("http://127.0.0.1:" + ClosedPort() + "/v.json")).Cause);
        Assert.Equal("status 404", Run(WebRequest.Get(_server.Url("/status/404"))).Cause);
        Assert.Equal("TLS failure", Run(WebRequest.Get(_server.Url("/status/200").Replace("http://", "https://"))).Cause);
        Assert.Equal("connection reset", Run(WebRequest.Get(_server.Url("/short"))).Cause);
        _server.Map("/never", c => Task.Delay(Timeout.Infinite, c.RequestAborted));
        // The text given to Abort becomes the Cause, while Error keeps its fixed wording.
        var stalled = Run(WebRequest.Get(_server.Url("/never")), r => r.Abort("stalled: nothing received for 30 s"));
        Assert.Equal("stalled: nothing received for 30 s", stalled.Cause);
        Assert.Equal("Request aborted", stalled.Error);
        Assert.Null(Run(WebRequest.Get(_server.Url("/status/200"))).Cause);
    }

    [Theory]
    [InlineData(HttpRequestError.NameResolutionError, null, "name not resolved")]
    [InlineData(HttpRequestError.ConnectionError, SocketError.HostNotFound, "name not resolved")]
    [InlineData(HttpRequestError.ConnectionError, SocketError.TryAgain, "name not resolved")]
    [InlineData(HttpRequestError.ConnectionError, SocketError.TimedOut, "connection timed out")]
    [InlineData(HttpRequestError.SecureConnectionError, null, "TLS failure")]
    [InlineData(HttpRequestError.ConnectionError, null, "connection failed")]
    public void Failures_that_need_the_outside_network_are_named_by_their_kind(HttpRequestError kind, SocketError? socket, string cause)
    {
        // Without a socket error there is no inner exception and the kind alone decides:
        // ConnectionError gives "connection failed", but with HostNotFound inside it gives "name
        // not resolved".
        var inner = socket is { } s ? new SocketException((int)s) : null;
        var failure = new HttpRequestException(kind, "failed", inner);
        Assert.Equal(cause, WebRequestCause.Of(WebRequestResult.ConnectionError, 0, "failed", failure, null));
    }
}
