/*
 * Drives the HTTP client against a local server and pins down what callers get for good replies,
 * error statuses, time-outs, bad addresses and failing callbacks. Two families are compared: the
 * library calls, which obey HttpDefaults.RequestTimeout and log their failures, and the calls
 * ending in Engine, which outlast that limit and log less. Replies are delivered while the host
 * runs frames, so tests wait through Until, Await or CallbackResult instead of blocking. The
 * client is reached through the Client property, which first makes the host's synchronization
 * context current.
 */
using Engine;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Net;

/// <summary>
/// Sample payload, mapped to JSON by its public field names. Renaming a field changes the keys that
/// the tests expect to send and receive.
/// </summary>
public class Reply
{
    public string? name;
    public int count;
    /// <summary>
    /// The initial value lets a test tell a key missing from the JSON, which leaves 'default', from
    /// one that was read.
    /// </summary>
    public string? code = "default";
}

public class KelvoHttpNetClientTests : IDisposable
{
    /// <summary>
    /// Compared exactly with the header the client sends. Some operations send it and others send
    /// no User-Agent at all.
    /// </summary>
    private const string UA = "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/58.0.3029.110 Safari/537.36";

    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public KelvoHttpNetClientTests()
    {
        // These settings are static and outlive a test. xUnit creates a new instance for each
        // test, so setting them here also undoes a time-out shortened by an earlier one.
        HttpDefaults.KeepAlive = false;
        HttpDefaults.RequestTimeout = TimeSpan.FromSeconds(5);
        _server.Map("/late", async ctx =>
        {
            // The delay of 1200 ms lies between the 300 ms limit of the time-out test and the
            // usual 5 seconds. The empty continuation absorbs the cancellation when the caller
            // hangs up, and the check below then skips writing to a closed connection.
            await Task.Delay(1200, ctx.RequestAborted).ContinueWith(_ => { });
            if (!ctx.RequestAborted.IsCancellationRequested) await ctx.Response.WriteAsync("late");
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// The client, called as from the frame loop: with the main thread's context current (the test
    /// runner installs its own around each test).
    /// </summary>
    private KelvoHttpNetClient Client
    {
        get
        {
            SynchronizationContext.SetSynchronizationContext(_t.Host.Runtime.Context);
            return KelvoHttpNetClient.Inst;
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, because completions need frames to be delivered. It
    /// fails the test when the time is up, so a lost callback does not hang the run.
    /// </summary>
    private void Until(Func<bool> condition, int seconds = 10) =>
        Assert.True(_t.Host.RunUntil(condition, timeout: TimeSpan.FromSeconds(seconds), realSleepMs: 2), "timed out waiting");

    /// <summary>
    /// Blocking on an unfinished task would stop the very frames that complete it, so frames run
    /// first. GetResult then returns at once, or rethrows the task's own exception without an
    /// AggregateException around it.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>A callback that records each call with its value and thread.</summary>
    private sealed class Calls
    {
        public readonly List<(string? Value, int Thread)> List = new();
        public void Add(string? value) => List.Add((value, Environment.CurrentManagedThreadId));
        public int Count => List.Count;
        /// <summary>
        /// Reading the value also asserts that there was exactly one call.
        /// </summary>
        public string? Value => Assert.Single(List).Value;
    }

    /// <summary>
    /// Starts an operation with a recording callback and runs frames until it has been called. Two
    /// further frames give an unwanted second call the chance to appear, which Value would then
    /// reject. The thread check requires delivery on the test's own thread, the one that runs the
    /// frames.
    /// </summary>
    private string? CallbackResult(Action<Action<string?>> operation)
    {
        var calls = new Calls();
        operation(calls.Add);
        Until(() => calls.Count > 0);
        _t.RunFrames(2);
        Assert.All(calls.List, c => Assert.Equal(Environment.CurrentManagedThreadId, c.Thread));
        return calls.Value;
    }

    /// <summary>
    /// Builds a new list on each read, so a copy kept in a variable does not grow with later
    /// errors. Exceptions that escape a callback are logged under LogType.Exception and do not
    /// appear here.
    /// </summary>
    private List<string> Errors => _t.Messages(LogType.Error).ToList();

    [Theory]
    [InlineData(200, "status 200")]
    [InlineData(204, "")]
    [InlineData(304, "")]
    [InlineData(404, null)]
    [InlineData(500, null)]
    public void Statuses_through_both_families(int status, string? expected)
    {
        var url = _server.Url("/status/" + status);
        // A null expectation marks a failing status. 204 and 304 are not failures: they deliver an
        // empty text, not null.
        var failing = expected == null;

        Assert.Equal(expected, CallbackResult(cb => Client.GetJsonAsync(url, cb)));
        Assert.Equal(expected, Await(Client.GetText(url)));
        Assert.Equal(expected, CallbackResult(cb => Client.PostJsonAsync(url, "{}", cb)));
        var libraryErrors = Errors;
        if (failing)
        {
            // One entry for each library call, in the order made: GetJsonAsync, GetText,
            // PostJsonAsync. GetText logs with its own prefix.
            Assert.Equal(3, libraryErrors.Count);
            Assert.StartsWith("EXCEPTION: Engine.HttpRequestFailedException: Request finished Successfully, but the server sent an error.", libraryErrors[0]);
            Assert.StartsWith("反序列化网络数据失败: Engine.HttpRequestFailedException: Request finished Successfully, but the server sent an error.", libraryErrors[1]);
            Assert.StartsWith("EXCEPTION: ", libraryErrors[2]);
        }
        else
        {
            Assert.Empty(libraryErrors);
        }

        Assert.Equal(expected, CallbackResult(cb => Client.GetJsonAsyncEngine(url, cb)));
        // The engine GET logs nothing even when it fails, while the engine POST adds one line. For
        // status 500 the count therefore goes 3, 3, 4; for status 200 it stays at 0.
        Assert.Equal(libraryErrors.Count, Errors.Count);
        Assert.Equal(expected, CallbackResult(cb => Client.PostJsonAsyncEngine(url, "{}", cb)));
        if (failing) Assert.Equal("PostError: ProtocolError", Errors.Last());
        Assert.Equal(libraryErrors.Count + (failing ? 1 : 0), Errors.Count);
    }

    [Fact]
    public void A_reply_after_the_request_time_out_fails_the_library_but_reaches_the_engine_variants()
    {
        // Shorter than the server's delay of 1200 ms, so the library calls give up before the
        // reply comes.
        HttpDefaults.RequestTimeout = TimeSpan.FromMilliseconds(300);
        var url = _server.Url("/late");
        Assert.Null(Await(Client.GetText(url)));
        Assert.Null(Await(Client.Get<Reply>(url)));
        Assert.Null(CallbackResult(cb => Client.GetJsonAsync(url, cb)));
        Assert.Null(CallbackResult(cb => Client.PostJsonAsync(url, "{}", cb)));
        Assert.Equal(4, Errors.Count);
        Assert.All(Errors, e => Assert.Contains("Processing the request Timed Out!", e));
        // The second entry comes from the typed Get, which also logs the address.
        Assert.Contains("\n URL: " + url, Errors[1]);

        // The limit is still 300 ms, yet both engine calls wait out the delay and receive the
        // text.
        Assert.Equal("late", CallbackResult(cb => Client.GetJsonAsyncEngine(url, cb)));
        Assert.Equal("late", CallbackResult(cb => Client.PostJsonAsyncEngine(url, "{}", cb)));
        Assert.Equal(4, Errors.Count);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_delivered_as_null()
    {
        // This test starts no server on the free port, so the connection is refused instead of
        // answered with an error status.
        var url = "http://127.0.0.1:" + TestHttpServer.FreePort() + "/x";
        Assert.Null(CallbackResult(cb => Client.GetJsonAsync(url, cb)));
        Assert.StartsWith("EXCEPTION: Engine.HttpRequestFailedException: Request Finished with Error! ", Assert.Single(Errors));
        Assert.Null(CallbackResult(cb => Client.GetJsonAsyncEngine(url, cb)));
        // Still the one entry of the library call: the engine GET reports its failure through the
        // null alone.
        Assert.Single(Errors);
        Assert.Null(CallbackResult(cb => Client.PostJsonAsyncEngine(url, "{}", cb)));
        Assert.Equal("PostError: ConnectionError", Errors.Last());
    }

    [Fact]
    public void A_text_that_is_not_json_is_delivered_unchanged()
    {
        const string page = "<html><body>维护中</body></html>";
        _server.MapText("/page", page, contentType: "text/html; charset=utf-8");
        var url = _server.Url("/page");
        // Despite the name, GetJsonAsync does not parse the reply, so HTML arrives character for
        // character and no error is logged.
        Assert.Equal(page, CallbackResult(cb => Client.GetJsonAsync(url, cb)));
        Assert.Equal(page, CallbackResult(cb => Client.GetTextAsync(url, cb)));
        Assert.Equal(page, CallbackResult(cb => Client.GetJsonAsyncEngine(url, cb)));
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Each_operation_sends_its_method_headers_and_body()
    {
        _server.MapText("/r", "{\"name\":\"n\"}");
        var url = _server.Url("/r");
        Await(Client.GetText(url));
        Await(Client.Get<Reply>(url));
        Await(Client.Post<Reply, Reply>(url, new Reply { name = "名", count = 2 }));
        Await(Client.DownloadImage(url));
        CallbackResult(cb => Client.GetJsonAsync(url, cb));
        // The object is left unclosed to show that the body is sent as given, without being parsed
        // or reformatted.
        CallbackResult(cb => Client.PostJsonAsync(url, "{ \"raw\" : 1 ", cb));
        CallbackResult(cb => Client.GetJsonAsyncEngine(url, cb));
        CallbackResult(cb => Client.PostJsonAsyncEngine(url, "{\"e\":\"中\"}", cb));
        // Each call finished before the next began, so the index is the order of the calls above:
        // 0 GetText, 1 Get, 2 Post, 3 DownloadImage, 4 GetJsonAsync, 5 PostJsonAsync, then the
        // engine GET and POST at 6 and 7.
        var got = _server.Received;
        Assert.Equal(8, got.Count);

        foreach (var i in new[] { 0, 1, 4 })
        {
            Assert.Equal("GET", got[i].Method);
            Assert.Equal(UA, got[i].Header("User-Agent"));
            Assert.False(got[i].HasHeader("Content-Type"));
            Assert.Empty(got[i].Body);
        }

        Assert.Equal("POST", got[2].Method);
        Assert.Equal(UA, got[2].Header("User-Agent"));
        Assert.Equal("application/json", got[2].Header("Content-Type"));
        Assert.Equal("{\"name\":\"名\",\"count\":2,\"code\":\"default\"}", got[2].BodyText);

        Assert.Equal("GET", got[3].Method);
        // Only the image download and PostJsonAsync, at index 3 and 5, go out without the
        // browser-like User-Agent.
        Assert.False(got[3].HasHeader("User-Agent"));

        Assert.Equal("POST", got[5].Method);
        Assert.False(got[5].HasHeader("User-Agent"));
        Assert.Equal("application/json", got[5].Header("Content-Type"));
        Assert.Equal("{ \"raw\" : 1 ", got[5].BodyText);

        Assert.Equal("GET", got[6].Method);
        Assert.Equal(UA, got[6].Header("User-Agent"));
        Assert.Equal("application/json", got[6].Header("Content-Type"));
        Assert.Equal("application/json", got[6].Header("Accept"));
        Assert.Empty(got[6].Body);

        Assert.Equal("POST", got[7].Method);
        Assert.Equal(UA, got[7].Header("User-Agent"));
        Assert.Equal("application/json", got[7].Header("Content-Type"));
        Assert.Equal("application/json", got[7].Header("Accept"));
        Assert.Equal("{\"e\":\"中\"}", got[7].BodyText);

        // The image download got a JSON text: logged as a failure.
        Assert.StartsWith("EXCEPTION: ", Assert.Single(Errors));
        // Keep-alive off as the boot driver sets it: every request closed its connection.
        Assert.All(got.Take(6), r => Assert.Equal("close", r.Header("Connection"), ignoreCase: true));
    }

    [Fact]
    public void Get_reads_public_fields_by_name_and_logs_json_that_does_not_fit()
    {
        _server.MapText("/fit", "{\"name\":\"a\",\"extra\":[1,2],\"code\":12345}");
        _server.MapText("/missing", "{\"count\":3}");
        _server.MapText("/misfit", "{\"count\":\"many\"}");
        _server.MapText("/notjson", "hello");
        // The unknown key extra is ignored, the absent count stays 0, and the number 12345 is
        // converted to text for the string field code.
        var fit = Await(Client.Get<Reply>(_server.Url("/fit")))!;
        Assert.Equal("a", fit.name);
        Assert.Equal(0, fit.count);
        Assert.Equal("12345", fit.code);
        var missing = Await(Client.Get<Reply>(_server.Url("/missing")))!;
        Assert.Null(missing.name);
        Assert.Equal(3, missing.count);
        Assert.Equal("default", missing.code);
        Assert.Empty(_t.Errors);

        Assert.Null(Await(Client.Get<Reply>(_server.Url("/misfit"))));
        Assert.Null(Await(Client.Get<Reply>(_server.Url("/notjson"))));
        Assert.Equal(2, Errors.Count);
        Assert.StartsWith("反序列化网络数据失败: Newtonsoft.Json.", Errors[0]);
        Assert.EndsWith("\n URL: " + _server.Url("/misfit"), Errors[0]);
        Assert.EndsWith("\n URL: " + _server.Url("/notjson"), Errors[1]);

        // The server's /text address answers with its body parameter, here the percent-encoded
        // form of {"count":5}.
        Assert.Equal(5, Await(Client.Post<Reply, Reply>(_server.Url("/text?body=%7B%22count%22%3A5%7D"), new Reply()))!.count);
        // A failed call yields the default of the result type, which is 0 for int where a class
        // gives null.
        Assert.Equal(0, Await(Client.Post<Reply, int>(_server.Url("/notjson"), new Reply())));
        Assert.StartsWith("反序列化网络数据失败: ", Errors.Last());
    }

    [Fact]
    public void A_guarded_callback_that_fails_is_called_once_more_with_null()
    {
        var url = _server.Url("/text?body=answer");
        // Both callbacks run under a guard: when one throws on the answer, the exception is logged
        // and the callback is called again with null. Callers must therefore expect two calls for
        // one request.
        foreach (var op in new Action<Action<string?>>[] { cb => Client.GetJsonAsync(url, cb), cb => Client.PostJsonAsync(url, "{}", cb) })
        {
            var seen = new List<string?>();
            op(v =>
            {
                seen.Add(v);
                // Throws on the real answer only, so the second call with null succeeds and the
                // sequence ends there.
                if (v != null) throw new InvalidOperationException("script failed on the answer");
            });
            Until(() => seen.Count == 2);
            _t.RunFrames(2);
            Assert.Equal(new[] { "answer", null }, seen);
        }
        Assert.Equal(2, Errors.Count);
        Assert.All(Errors, e => Assert.StartsWith("EXCEPTION: System.InvalidOperationException: script failed on the answer", e));
    }

    [Fact]
    public void A_failing_null_call_and_unguarded_callbacks_surface_once_on_the_main_thread()
    {
        var bad = _server.Url("/status/500");
        var calls = 0;
        // Status 500 makes the first call a null one already. When that call throws there is no
        // further attempt, and the exception surfaces under LogType.Exception.
        Client.GetJsonAsync(bad, _ =>
        {
            calls++;
            throw new InvalidOperationException("fails on null too");
        });
        Until(() => _t.Messages(LogType.Exception).Any());
        _t.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Contains("fails on null too", Assert.Single(_t.Messages(LogType.Exception)));

        var engineCalls = 0;
        // The engine variant has no such guard, so a callback that throws on a real answer is not
        // called again with null.
        Client.GetJsonAsyncEngine(_server.Url("/text?body=x"), _ =>
        {
            engineCalls++;
            throw new InvalidOperationException("engine callback failed");
        });
        Until(() => _t.Messages(LogType.Exception).Count() == 2);
        _t.RunFrames(3);
        Assert.Equal(1, engineCalls);
        Assert.Contains("engine callback failed", _t.Messages(LogType.Exception).Last());

        var imageCalls = 0;
        Client.DownloadImageAsync(_server.Url("/status/404"), t =>
        {
            imageCalls++;
            Assert.Null(t);
            throw new InvalidOperationException("image callback failed");
        });
        Until(() => _t.Messages(LogType.Exception).Count() == 3);
        _t.RunFrames(3);
        Assert.Equal(1, imageCalls);
    }

    [Theory]
    [InlineData("relative/address")]
    [InlineData("/rooted/path")]
    [InlineData(null)]
    public void A_bad_address_raises_from_PostJsonAsync_and_is_a_logged_failure_elsewhere(string? url)
    {
        var posted = 0;
        // The exception leaves the call itself; no callback runs and nothing is logged.
        Assert.ThrowsAny<Exception>(() => Client.PostJsonAsync(url!, "{}", _ => posted++));
        _t.RunFrames(3);
        Assert.Equal(0, posted);
        Assert.Empty(_t.Errors);

        // Starts as 'unset' so that a delivered null differs from no call at all. No frame runs
        // before the check, so GetJsonAsync must call back before it returns.
        string? got = "unset";
        Client.GetJsonAsync(url!, v => got = v);
        Assert.Null(got);
        Assert.StartsWith("EXCEPTION: ", Assert.Single(Errors));
        Assert.Null(Await(Client.GetText(url!)));
        Assert.Equal(2, Errors.Count);
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void Null_callbacks_are_skipped_but_the_request_is_made_and_failures_logged()
    {
        Client.GetJsonAsync(_server.Url("/status/404"), null);
        Client.PostJsonAsync(_server.Url("/status/500"), "{}", null);
        Client.GetJsonAsyncEngine(_server.Url("/status/404"), null);
        Client.PostJsonAsyncEngine(_server.Url("/status/500"), "{}", null);
        Client.DownloadImageAsync(_server.Url("/status/404"), null);
        // Five requests but four errors, because the engine GET fails without logging.
        Until(() => _server.Received.Count == 5 && Errors.Count == 4);
        _t.RunFrames(5);
        Assert.Equal(4, Errors.Count);
        Assert.Contains("PostError: ProtocolError", Errors);
        Assert.Empty(_t.Messages(LogType.Exception));
    }

    [Fact]
    public void The_engine_variants_release_their_request_when_the_client_object_goes()
    {
        // Incremented on server threads and read by the test thread, hence Interlocked and
        // Volatile.
        var aborted = 0;
        _server.Map("/hang", async ctx =>
        {
            ctx.RequestAborted.Register(() => Interlocked.Increment(ref aborted));
            // Holds the request for 10 seconds, longer than the 5 seconds allowed below, so
            // reaching two aborts shows that the requests were dropped and did not simply end.
            await Task.Delay(10_000, ctx.RequestAborted).ContinueWith(_ => { });
        });
        var calls = 0;
        Client.GetJsonAsyncEngine(_server.Url("/hang"), _ => calls++);
        Client.PostJsonAsyncEngine(_server.Url("/hang"), "{}", _ => calls++);
        // Both requests must have reached the server before the object is destroyed, or there
        // would be no connection for it to see aborted.
        Until(() => _server.Received.Count == 2);
        EngineObject.Destroy(KelvoHttpNetClient.Inst.SceneObject);
        Until(() => Volatile.Read(ref aborted) == 2, seconds: 5);
        _t.RunFrames(3);
        Assert.Equal(0, calls);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Images_download_into_textures()
    {
        _server.MapBytes("/img", TestImages.Bmp(4, 3, (x, y) => (10, 20, 30)), "image/bmp");
        Texture2D? got = null;
        var thread = -1;
        Client.DownloadImageAsync(_server.Url("/img"), t =>
        {
            got = t;
            thread = Environment.CurrentManagedThreadId;
        });
        Until(() => got != null);
        Assert.Equal((4, 3), (got!.Width, got.Height));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // A reply that is not an image gives null and one logged error; awaiting it does not
        // throw.
        Assert.Null(Await(Client.DownloadImage(_server.Url("/text?body=notanimage"))));
        Assert.StartsWith("EXCEPTION: System.IO.InvalidDataException", Assert.Single(Errors));
    }

    [Fact]
    public void Awaited_results_resume_on_the_main_thread()
    {
        var thread = -1;
        // The Client getter sets the host's context before the await captures it, so the line
        // after the await should run on the thread that runs the frames.
        async Task<string?> Fetch()
        {
            var text = await Client.GetText(_server.Url("/text?body=t"));
            thread = Environment.CurrentManagedThreadId;
            return text;
        }
        Assert.Equal("t", Await(Fetch()));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Many_operations_in_flight_complete_independently()
    {
        var results = new string?[10];
        for (var i = 0; i < results.Length; i++)
        {
            // Each lambda needs its own copy. Capturing i would share one variable, which is 10
            // after the loop and lies beyond the array.
            var n = i;
            // The letter and number in each reply identify its request, so an answer delivered to
            // the wrong callback shows up in the final comparison.
            if (n % 2 == 0) Client.GetJsonAsync(_server.Url("/text?body=g" + n), v => results[n] = v);
            else Client.GetJsonAsyncEngine(_server.Url("/text?body=e" + n), v => results[n] = v);
        }
        Until(() => results.All(r => r != null));
        for (var i = 0; i < results.Length; i++) Assert.Equal((i % 2 == 0 ? "g" : "e") + i, results[i]);
    }
}
