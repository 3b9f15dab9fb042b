/*
 * Checks HttpRequest from creation to its end against a local test server: status handling, the
 * time-outs, abort, connection reuse, defaults, headers and image decoding. A request finishes
 * only while the host steps frames, so tests start the work on the main context and then run
 * frames until the task ends. Run does both; the abort test makes the two steps itself to act in
 * between. TextOf turns an exception into a value so that failures can be inspected. HttpDefaults
 * must be set before a request is created, because the request takes its values then.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Engine.Tests.Net;

public class HttpRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own host and server.
    /// </summary>
    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary>Runs the task's work from the main thread and steps frames until it has ended.</summary>
    private T Run<T>(Func<Task<T>> work, int seconds = 10)
    {
        // Has to come before the work starts, because an await captures the context that is
        // current when it is reached.
        OnMainContext();
        return Finish(work(), seconds);
    }

    /// <summary>Makes the main thread's context current, as in the frame loop (the test runner installs its own).</summary>
    private void OnMainContext() => SynchronizationContext.SetSynchronizationContext(_t.Host.Runtime.Context);

    /// <summary>
    /// Steps frames with a 2 ms real sleep so the network can make progress. Running out of time
    /// fails the test, and GetResult rethrows the task's own exception without an
    /// AggregateException around it.
    /// </summary>
    private T Finish<T>(Task<T> task, int seconds = 10)
    {
        Assert.True(_t.Host.RunUntil(() => task.IsCompleted, timeout: TimeSpan.FromSeconds(seconds), realSleepMs: 2), "the request did not end");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Returns the text or the exception, never both, with the thread that ran the code after the
    /// await; callers use that to see where the continuation landed.
    /// </summary>
    private static async Task<(string? Text, Exception? Failure, int Thread)> TextOf(HttpRequest r)
    {
        try
        {
            var text = await r.GetAsStringAsync();
            return (text, null, Environment.CurrentManagedThreadId);
        }
        catch (Exception e)
        {
            return (null, e, Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// 204 and 304 answers carry no body, so their text is empty, not null. 304 counts as a success
    /// here, unlike the 301 in the next test.
    /// </summary>
    [Theory]
    [InlineData(200, "status 200")]
    [InlineData(204, "")]
    [InlineData(304, "")]
    public void Success_statuses_give_the_body_as_text_on_the_main_thread(int status, string text)
    {
        var r = new HttpRequest(new Uri(_server.Url("/status/" + status)));
        var (got, failure, thread) = Run(() => TextOf(r));
        Assert.Null(failure);
        Assert.Equal(text, got);
        Assert.Equal(HttpRequestState.Finished, r.State);
        Assert.Equal(status, r.Response!.StatusCode);
        // The test itself steps the frames, so its own thread is the main thread the continuation
        // must return to.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(301)]
    public void Error_statuses_fail_with_the_server_error_message_and_keep_the_answer(int status)
    {
        // Sends no Location header, so there is nowhere to follow to and the 301 has to surface as
        // an error.
        _server.Map("/redirect-nowhere", ctx =>
        {
            ctx.Response.StatusCode = 301;
            return Task.CompletedTask;
        });
        var path = status == 301 ? "/redirect-nowhere" : "/status/" + status;
        var r = new HttpRequest(new Uri(_server.Url(path)));
        var (_, failure, _) = Run(() => TextOf(r));
        var e = Assert.IsType<HttpRequestFailedException>(failure);
        Assert.Equal("Request finished Successfully, but the server sent an error.", e.Message);
        // The exchange itself completed, so the state is Finished; only the exception and its
        // status tell that the server reported an error.
        Assert.Equal(HttpRequestState.Finished, e.State);
        Assert.Equal(status, e.Response!.StatusCode);
    }

    [Fact]
    public void A_refused_connection_ends_in_error_with_the_message_and_trace()
    {
        // Nothing is expected to listen on a free port, so the connection is refused at once
        // instead of timing out.
        var r = new HttpRequest(new Uri("http://127.0.0.1:" + TestHttpServer.FreePort() + "/"));
        var (_, failure, _) = Run(() => TextOf(r));
        var e = Assert.IsType<HttpRequestFailedException>(failure);
        Assert.Equal(HttpRequestState.Error, r.State);
        Assert.StartsWith("Request Finished with Error! ", e.Message);
        Assert.Contains(r.Exception!.Message, e.Message);
        // The line break parts the message from the trace that follows it.
        Assert.Contains("\n", e.Message);
    }

    [Fact]
    public void An_answer_later_than_the_request_time_out_times_out()
    {
        HttpDefaults.RequestTimeout = TimeSpan.FromMilliseconds(300);
        _server.Map("/late", async ctx =>
        {
            // The server would answer after 1500 ms, well past the 300 ms limit. The empty
            // continuation swallows the cancellation when the client goes away, so the handler
            // ends quietly and the check below skips the write.
            await Task.Delay(1500, ctx.RequestAborted).ContinueWith(_ => { });
            if (!ctx.RequestAborted.IsCancellationRequested) await ctx.Response.WriteAsync("late");
        });
        var r = new HttpRequest(new Uri(_server.Url("/late")));
        Assert.Equal(TimeSpan.FromMilliseconds(300), r.Timeout);
        var (_, failure, _) = Run(() => TextOf(r));
        var e = Assert.IsType<HttpRequestFailedException>(failure);
        Assert.Equal("Processing the request Timed Out!", e.Message);
        Assert.Equal(HttpRequestState.TimedOut, r.State);
    }

    [Fact]
    public void A_body_that_stalls_after_the_headers_times_out_too()
    {
        HttpDefaults.RequestTimeout = TimeSpan.FromMilliseconds(300);
        _server.Map("/stall-body", async ctx =>
        {
            // Promises 100 bytes but sends 10. The flush gets the headers and that part out, so
            // the client is already reading the body when the time-out strikes.
            ctx.Response.ContentLength = 100;
            await ctx.Response.Body.WriteAsync(new byte[10]);
            await ctx.Response.Body.FlushAsync();
            await Task.Delay(1500, ctx.RequestAborted).ContinueWith(_ => { });
        });
        var r = new HttpRequest(new Uri(_server.Url("/stall-body")));
        var (_, failure, _) = Run(() => TextOf(r));
        Assert.Equal("Processing the request Timed Out!", Assert.IsType<HttpRequestFailedException>(failure).Message);
        Assert.Equal(HttpRequestState.TimedOut, r.State);
    }

    [Fact]
    public void A_connection_that_is_never_accepted_times_out_as_a_connection_time_out()
    {
        // A listener with a full backlog that never accepts: further connection attempts hang.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // The smallest backlog is requested, but the system may still queue a few connections, so
        // the loop below finds the real limit by trying.
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = new List<Socket>();
        try
        {
            for (var i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                // The first connect that hangs shows the queue is full. Its socket is already in
                // the list, so it stays open during the test and is disposed at the end.
                if (!TryConnect(s, port)) break;
            }
            HttpDefaults.ConnectTimeout = TimeSpan.FromMilliseconds(400);
            // Shorter than the connect limit on purpose: the outcome must still be a connection
            // time-out, so the request limit does not end a request that is still connecting.
            HttpDefaults.RequestTimeout = TimeSpan.FromMilliseconds(200);
            var r = new HttpRequest(new Uri("http://127.0.0.1:" + port + "/"));
            var (_, failure, _) = Run(() => TextOf(r));
            var e = Assert.IsType<HttpRequestFailedException>(failure);
            Assert.Equal("Connection Timed Out!", e.Message);
            Assert.Equal(HttpRequestState.ConnectionTimedOut, r.State);
        }
        finally
        {
            foreach (var s in fillers) s.Dispose();
        }
    }

    /// <summary>
    /// Gives false when the connect is still pending after 300 ms. One that fails within that time
    /// throws out of Wait instead.
    /// </summary>
    private static bool TryConnect(Socket s, int port)
    {
        var connecting = s.ConnectAsync(IPAddress.Loopback, port);
        return connecting.Wait(300);
    }

    [Fact]
    public void Abort_ends_the_wait_as_cancelled()
    {
        _server.Map("/hang", async ctx => await Task.Delay(10_000, ctx.RequestAborted).ContinueWith(_ => { }));
        var r = new HttpRequest(new Uri(_server.Url("/hang")));
        // Run would block until the request ended, so the steps are made separately to leave room
        // for the abort.
        OnMainContext();
        var task = TextOf(r);
        // Waits until the server has the request, so the abort hits one that is in flight and not
        // one still unsent.
        Assert.True(_t.Host.RunUntil(() => _server.Received.Count == 1, timeout: TimeSpan.FromSeconds(5), realSleepMs: 2));
        r.Abort();
        // An abort surfaces as a cancellation, not as the HttpRequestFailedException used for
        // errors and time-outs.
        Assert.IsAssignableFrom<OperationCanceledException>(Finish(task).Failure);
        Assert.Equal(HttpRequestState.Aborted, r.State);
    }

    [Fact]
    public void Keep_alive_off_closes_each_connection_and_on_reuses_it()
    {
        var connections = new List<string>();
        _server.Map("/conn", async ctx =>
        {
            // Handlers run on the server's threads, so the list is locked. The connection id tells
            // whether two requests shared a connection.
            lock (connections) connections.Add(ctx.Connection.Id);
            await ctx.Response.WriteAsync("c");
        });
        HttpDefaults.KeepAlive = false;
        // Each request ends before the next starts, so a kept connection would be free for reuse.
        for (var i = 0; i < 2; i++) Run(() => new HttpRequest(new Uri(_server.Url("/conn"))).GetAsStringAsync());
        HttpDefaults.KeepAlive = true;
        for (var i = 0; i < 2; i++) Run(() => new HttpRequest(new Uri(_server.Url("/conn"))).GetAsStringAsync());
        var got = _server.Received;
        Assert.Equal("close", got[0].Header("Connection"), ignoreCase: true);
        Assert.Equal("close", got[1].Header("Connection"), ignoreCase: true);
        Assert.NotEqual(connections[0], connections[1]);
        // HTTP/1.1 connections persist by default, so keeping one alive needs no header.
        Assert.Null(got[2].Header("Connection"));
        Assert.Equal(connections[2], connections[3]);
    }

    [Fact]
    public void Defaults_are_the_library_values_until_set_and_each_request_takes_them_when_created()
    {
        // HttpDefaults is static and the tests here do not set it back themselves, so these
        // asserts need it at its library values when a test starts.
        Assert.True(HttpDefaults.KeepAlive);
        Assert.Equal(TimeSpan.FromSeconds(60), HttpDefaults.RequestTimeout);
        Assert.Equal(TimeSpan.FromSeconds(20), HttpDefaults.ConnectTimeout);
        // Created before the defaults change and never sent; it must keep 60 seconds and
        // keep-alive afterwards.
        var before = new HttpRequest(new Uri("http://127.0.0.1/"));
        HttpDefaults.KeepAlive = false;
        HttpDefaults.RequestTimeout = TimeSpan.FromSeconds(5);
        var after = new HttpRequest(new Uri("http://127.0.0.1/"));
        Assert.True(before.IsKeepAlive);
        Assert.Equal(TimeSpan.FromSeconds(60), before.Timeout);
        Assert.False(after.IsKeepAlive);
        Assert.Equal(TimeSpan.FromSeconds(5), after.Timeout);
        // Zero is rejected when it is set, before any request could take it.
        Assert.Throws<ArgumentOutOfRangeException>(() => HttpDefaults.RequestTimeout = TimeSpan.Zero);
    }

    [Fact]
    public void Post_sends_its_headers_in_order_and_its_body()
    {
        _server.MapText("/post", "ok");
        var r = new HttpRequest(new Uri(_server.Url("/post")), "POST");
        r.SetHeader("User-Agent", "UA");
        r.AddHeader("Content-Type", "application/json");
        // The Chinese character takes three bytes in UTF-8, so the comparison below also shows
        // that the raw bytes arrive unchanged.
        r.RawData = "{\"a\":\"中\"}"u8.ToArray();
        Assert.Equal(new[] { "User-Agent", "Content-Type" }, r.Headers.Select(h => h.Key));
        Assert.Equal("ok", Run(() => r.GetAsStringAsync()));
        var got = _server.Received.Single();
        Assert.Equal("POST", got.Method);
        Assert.Equal("UA", got.Header("User-Agent"));
        Assert.Equal("application/json", got.Header("Content-Type"));
        Assert.Equal("{\"a\":\"中\"}", got.BodyText);
        // Once the request has been sent its headers are closed to changes, and a late call throws
        // instead of being ignored.
        Assert.Throws<InvalidOperationException>(() => r.SetHeader("Accept", "x"));
    }

    [Fact]
    public void An_image_body_decodes_to_a_texture_and_another_body_fails()
    {
        var bmp = TestImages.Bmp(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7));
        _server.MapBytes("/img.bmp", bmp, "image/bmp");
        var tex = Run(() => new HttpRequest(new Uri(_server.Url("/img.bmp"))).GetAsTexture2DAsync());
        Assert.Equal(3, tex.Width);
        Assert.Equal(2, tex.Height);
        // Column 2 of row 1 in rows of 3 pixels, at four bytes each, starts at byte 20. The
        // generator gives 2 * 100, 1 * 200 and 7 there, and alpha is filled in as 255.
        var at = (1 * 3 + 2) * 4;
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, tex.Pixels![at..(at + 4)]);

        // The lambda returns the exception as its result, because Run would otherwise rethrow it
        // out of the test.
        var notImage = Run(async () =>
        {
            try
            {
                await new HttpRequest(new Uri(_server.Url("/text?body=hello"))).GetAsTexture2DAsync();
                return null;
            }
            catch (Exception e)
            {
                return e;
            }
        });
        // The request itself succeeds and the decoding fails, so this is not an
        // HttpRequestFailedException.
        Assert.IsType<InvalidDataException>(notImage);
    }
}
