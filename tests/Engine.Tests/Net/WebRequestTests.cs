/*
 * Drives WebRequest end to end against a local HTTP server and against files in the packaged
 * folder. Most tests pass a request to RunInRoutine, which sends it from a routine and steps
 * frames until the routine resumes; those that must look at or stop a transfer midway call Send
 * themselves and step the host. Server handlers are mapped before the request goes out, and the
 * server's Received list shows what really arrived. Failures are expected in Result and Error,
 * while exceptions are reserved for misuse such as a second Send or reading a disposed answer.
 */
using System.Collections;
using System.Text;
using Microsoft.AspNetCore.Http;
using Tests;

namespace Engine.Tests.Net;

/// <summary>
/// Adds no behaviour of its own: a routine needs a component to run on, and destroying that
/// component's scene object is how one test ends the routine.
/// </summary>
public class WebRequestOwner : ScriptComponent
{
}

public class WebRequestTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly TestHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    /// <summary>Sends the request from a routine and steps frames until the routine has resumed after it.</summary>
    private (WebRequest Request, int ResumedOnThread, int ResumedInFrame) RunInRoutine(WebRequest request, int timeoutSeconds = 10)
    {
        var owner = new SceneObject("owner").AddComponent<WebRequestOwner>();
        // Managed thread ids are positive, so -1 can mean "not resumed yet" in the wait below.
        var resumedThread = -1;
        var resumedFrame = -1;
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            // What follows the yield runs once the request has ended, so the two values record
            // where and when the routine was resumed.
            yield return request.Send();
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
        Assert.True(_t.Host.RunUntil(() => resumedThread != -1, timeout: TimeSpan.FromSeconds(timeoutSeconds), realSleepMs: 2), "the routine did not resume");
        return (request, resumedThread, resumedFrame);
    }

    /// <summary>
    /// For a buffered request 304 counts as a success with an empty body, as 204 does. A 404 or 500
    /// is a protocol error but still keeps its text, and Error is null just for the successes. The
    /// thread comparison proves the routine resumes on the thread that steps the frames, not on one
    /// that served the transfer.
    /// </summary>
    [Theory]
    [InlineData(200, WebRequestResult.Success, "status 200")]
    [InlineData(204, WebRequestResult.Success, "")]
    [InlineData(304, WebRequestResult.Success, "")]
    [InlineData(404, WebRequestResult.ProtocolError, "status 404")]
    [InlineData(500, WebRequestResult.ProtocolError, "status 500")]
    public void Status_decides_the_result_kind_and_the_body_is_buffered(int status, WebRequestResult expected, string text)
    {
        var (r, thread, _) = RunInRoutine(WebRequest.Get(_server.Url("/status/" + status)));
        Assert.True(r.IsDone);
        Assert.Equal(expected, r.Result);
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(text, r.Text);
        Assert.Equal(expected == WebRequestResult.ProtocolError, r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(expected == WebRequestResult.Success, r.Error == null);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// The failure has to stay inside the request: Result and Error carry it, Data stays null, and
    /// nothing is logged as an error on the host.
    /// </summary>
    [Fact]
    public void A_refused_connection_is_a_connection_error_not_an_exception()
    {
        var (r, _, _) = RunInRoutine(WebRequest.Get("http://127.0.0.1:" + TestHttpServer.FreePort() + "/x"));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.True(r.IsNetworkError);
        Assert.NotNull(r.Error);
        Assert.Null(r.Data);
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Unparsable text, a foreign scheme and a relative path are accepted by Get and Send without
    /// throwing; the routine still resumes, and the refusal shows in Result.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("relative/path.json")]
    public void An_address_that_is_not_http_is_a_connection_error(string url)
    {
        var (r, _, _) = RunInRoutine(WebRequest.Get(url));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
    }

    /// <summary>
    /// Put supplies the body, and changing Method before Send must leave that body in place. One
    /// header is set before the change and two after it, so both orders are covered. The non-ASCII
    /// characters would come back altered if the body were encoded differently from how the server
    /// decodes it.
    /// </summary>
    [Fact]
    public void Upload_relabelled_as_post_arrives_as_post_with_its_body_and_headers()
    {
        _server.MapText("/post", "{\"ok\":1}");
        var r = WebRequest.Put(_server.Url("/post"), "{\"名字\":\"值\"}");
        r.SetRequestHeader("User-Agent", "UA-test");
        r.Method = "POST";
        r.SetRequestHeader("Content-Type", "application/json");
        r.SetRequestHeader("Accept", "application/json");
        RunInRoutine(r);
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal("{\"ok\":1}", r.Text);
        var got = Assert.Single(_server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("{\"名字\":\"值\"}", got.BodyText);
        Assert.Equal("UA-test", got.Header("User-Agent"));
        Assert.Equal("application/json", got.Header("Content-Type"));
        Assert.Equal("application/json", got.Header("Accept"));
    }

    /// <summary>
    /// Content-Type normally describes a body, yet here it has to reach the server on a GET whose
    /// body is empty.
    /// </summary>
    [Fact]
    public void Get_carries_a_content_type_header_without_a_body()
    {
        var r = WebRequest.Get(_server.Url("/text?body=hi"));
        r.SetRequestHeader("Content-Type", "application/json");
        r.SetRequestHeader("Accept", "application/json");
        RunInRoutine(r);
        Assert.Equal("hi", r.Text);
        var got = Assert.Single(_server.Received);
        Assert.Equal("GET", got.Method);
        Assert.Equal("application/json", got.Header("Content-Type"));
        Assert.Empty(got.Body);
    }

    /// <summary>
    /// Header names match without regard to case, so "accept" replaces "Accept" and one entry with
    /// the value "b" is left. A line break in a value or a space in a name throws when it is set,
    /// and the request can still be sent afterwards.
    /// </summary>
    [Fact]
    public void Setting_a_header_twice_keeps_one_value_and_a_sent_request_cannot_change()
    {
        var r = WebRequest.Get(_server.Url("/text?body=x"));
        r.SetRequestHeader("Accept", "a");
        r.SetRequestHeader("accept", "b");
        Assert.Single(r.RequestHeaders);
        Assert.Throws<ArgumentException>(() => r.SetRequestHeader("X-Bad", "a\r\nInjected: 1"));
        Assert.Throws<ArgumentException>(() => r.SetRequestHeader("Bad Name", "v"));
        RunInRoutine(r);
        Assert.Equal("b", _server.Received.Single().Header("Accept"));
        Assert.False(_server.Received.Single().HasHeader("Injected"));
        // Sending freezes the request: even after it has ended, a second Send and a change of
        // Method both throw.
        Assert.Throws<InvalidOperationException>(() => r.Send());
        Assert.Throws<InvalidOperationException>(() => r.Method = "POST");
    }

    /// <summary>
    /// The handler sends half of the body and then waits for release, which holds the transfer at a
    /// known point: 1000 of 2000 bytes gives a progress of 0.5. Data has to stay null until the
    /// whole body is in, even though bytes are already counted.
    /// </summary>
    [Fact]
    public void Bytes_received_so_far_are_reported_while_the_body_is_still_arriving()
    {
        var release = new TaskCompletionSource();
        _server.Map("/slowbody", async ctx =>
        {
            ctx.Response.ContentLength = 2000;
            await ctx.Response.Body.WriteAsync(new byte[1000]);
            await ctx.Response.Body.FlushAsync();
            // The limit keeps the handler from waiting forever when an assertion fails before
            // release is set.
            await release.Task.WaitAsync(TimeSpan.FromSeconds(10));
            // The first half is zeros and this half sevens, so a 7 at index 1999 shows the second
            // write landed behind the first.
            await ctx.Response.Body.WriteAsync(Enumerable.Repeat((byte)7, 1000).ToArray());
        });
        var r = WebRequest.Get(_server.Url("/slowbody")).Send();
        Assert.True(_t.Host.RunUntil(() => r.DownloadedBytes >= 1000, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        Assert.False(r.IsDone);
        Assert.Equal(WebRequestResult.InProgress, r.Result);
        Assert.Null(r.Data);
        Assert.Equal(0.5f, r.DownloadProgress, 3);
        release.SetResult();
        Assert.True(_t.Host.RunUntil(() => r.IsDone, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(2000, r.Data!.Length);
        Assert.Equal(7, r.Data[1999]);
        Assert.Equal(2000, r.DownloadedBytes);
    }

    /// <summary>
    /// The server is silent for 1.5 seconds before it answers, well inside the 10 seconds
    /// RunInRoutine allows.
    /// </summary>
    [Fact]
    public void There_is_no_time_out_a_late_answer_is_delivered()
    {
        _server.Map("/late", async ctx =>
        {
            await Task.Delay(1500);
            await ctx.Response.WriteAsync("late");
        });
        var (r, _, _) = RunInRoutine(WebRequest.Get(_server.Url("/late")));
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal("late", r.Text);
    }

    [Fact]
    public void Abort_ends_a_stalled_request_with_a_connection_error()
    {
        var stall = new TaskCompletionSource();
        _server.Map("/stall", async ctx =>
        {
            // The empty continuation absorbs the cancellation or time-out, so the handler ends
            // normally when the client goes away.
            await stall.Task.WaitAsync(TimeSpan.FromSeconds(10), ctx.RequestAborted).ContinueWith(_ => { });
        });
        var r = WebRequest.Get(_server.Url("/stall")).Send();
        // Waits until the server has the request, so that Abort meets one in flight; the three
        // frames after it show that the request does not end by itself.
        Assert.True(_t.Host.RunUntil(() => _server.Received.Count == 1, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        _t.RunFrames(3);
        Assert.False(r.IsDone);
        r.Abort();
        // The end is awaited rather than expected at once, as Abort need not have finished the
        // request when it returns.
        Assert.True(_t.Host.RunUntil(() => r.IsDone, timeout: TimeSpan.FromSeconds(5), realSleepMs: 2));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal("Request aborted", r.Error);
        stall.SetResult();
    }

    /// <summary>
    /// 100 of the 5000 promised bytes arrive. They are not handed out as a short answer: Data is
    /// null although a status and some body came.
    /// </summary>
    [Fact]
    public void A_body_cut_short_is_a_connection_error()
    {
        _server.Map("/cut", async ctx =>
        {
            ctx.Response.ContentLength = 5000;
            await ctx.Response.Body.WriteAsync(new byte[100]);
            await ctx.Response.Body.FlushAsync();
            ctx.Abort();
        });
        var (r, _, _) = RunInRoutine(WebRequest.Get(_server.Url("/cut")));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Null(r.Data);
    }

    [Fact]
    public void A_download_to_a_file_streams_a_2xx_body_into_it_and_hashes_it_without_buffering()
    {
        // 3 << 20 is 3,145,728 bytes. The fixed seed gives the same content on each run, and
        // random content makes a lost or swapped block show up in the comparison.
        var body = new byte[3 << 20];
        new Random(5).NextBytes(body);
        _server.MapBytes("/big", body);
        var path = Path.Combine(_t.DataPath, "big.part");
        var (r, _, _) = RunInRoutine(WebRequest.GetToFile(_server.Url("/big"), path, System.Security.Cryptography.HashAlgorithmName.MD5));
        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(body)), r.BodyHash);
        Assert.Equal(body.Length, r.DownloadedBytes);
        // Null Data and Text show that the body went to the file without also being kept in
        // memory.
        Assert.Null(r.Data);
        Assert.Null(r.Text);
    }

    /// <summary>
    /// The older file shows when the target is opened. A 204 replaces it with an empty file, whose
    /// hash is the MD5 of zero bytes; any other status here leaves the old text alone and BodyHash
    /// null. Unlike in a buffered request, 304 is a protocol error here, because it brings no body
    /// to store.
    /// </summary>
    [Theory]
    [InlineData(204, WebRequestResult.Success, true)]
    [InlineData(304, WebRequestResult.ProtocolError, false)]
    [InlineData(302, WebRequestResult.ProtocolError, false)]
    [InlineData(404, WebRequestResult.ProtocolError, false)]
    [InlineData(500, WebRequestResult.ProtocolError, false)]
    public void A_download_to_a_file_keeps_only_a_2xx_body(int status, WebRequestResult expected, bool written)
    {
        var path = Path.Combine(_t.DataPath, "answer.part");
        File.WriteAllText(path, "an older file");
        var (r, _, _) = RunInRoutine(WebRequest.GetToFile(_server.Url("/status/" + status), path, System.Security.Cryptography.HashAlgorithmName.MD5));
        Assert.Equal(expected, r.Result);
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal(written ? "" : "an older file", File.ReadAllText(path));
        Assert.Equal(written ? Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Array.Empty<byte>())) : null, r.BodyHash);
    }

    /// <summary>
    /// The parent folder does not exist and is not created for the caller. The answer itself is
    /// fine, so the result is a processing error naming the path, not a connection error.
    /// </summary>
    [Fact]
    public void A_download_to_a_file_that_cannot_be_written_is_a_data_processing_error()
    {
        _server.MapBytes("/body", new byte[5000]);
        var path = Path.Combine(_t.DataPath, "no such folder", "x.part");
        var (r, _, _) = RunInRoutine(WebRequest.GetToFile(_server.Url("/body"), path));
        Assert.Equal(WebRequestResult.DataProcessingError, r.Result);
        Assert.StartsWith("Cannot write file " + path, r.Error);
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// The transfer is broken once by the server ("cut") and once by the client ("abort"), each
    /// time after 20,000 of 50,000 bytes. Both must end as a connection error with the target file
    /// gone.
    /// </summary>
    [Theory]
    [InlineData("cut")]
    [InlineData("abort")]
    public void A_download_to_a_file_that_fails_leaves_no_partial_file(string how)
    {
        var release = new TaskCompletionSource();
        _server.Map("/part", async ctx =>
        {
            ctx.Response.ContentLength = 50_000;
            await ctx.Response.Body.WriteAsync(new byte[20_000]);
            await ctx.Response.Body.FlushAsync();
            if (how == "cut")
            {
                // Long enough for the client to have written what came, so a file exists to be removed.
                await Task.Delay(300);
                ctx.Abort();
            }
            else await release.Task.WaitAsync(TimeSpan.FromSeconds(10), ctx.RequestAborted).ContinueWith(_ => { });
        });
        var path = Path.Combine(_t.DataPath, "part.part");
        var r = WebRequest.GetToFile(_server.Url("/part"), path).Send();
        // IsDone is an alternative because a cut transfer may already have ended by the time the
        // byte count is looked at.
        Assert.True(_t.Host.RunUntil(() => r.DownloadedBytes >= 20_000 || r.IsDone, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        if (how == "abort") r.Abort();
        Assert.True(_t.Host.RunUntil(() => r.IsDone, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.False(File.Exists(path));
        release.TrySetResult();
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 are refused. With a Content-Length the size
    /// is announced up front; without one, the flush after each write sends the head before the
    /// size is known, so the reader has to count as it goes.
    /// </summary>
    [Theory]
    [InlineData(1000, true, WebRequestResult.Success)]
    [InlineData(1001, true, WebRequestResult.DataProcessingError)]
    [InlineData(1000, false, WebRequestResult.Success)]
    [InlineData(300_000, false, WebRequestResult.DataProcessingError)]
    public void A_buffered_answer_larger_than_its_limit_is_refused(int size, bool withLength, WebRequestResult expected)
    {
        _server.Map("/sized", async ctx =>
        {
            if (withLength) ctx.Response.ContentLength = size;
            for (var sent = 0; sent < size; sent += 100)
            {
                // Math.Min trims the last write: a size of 1001 goes out as ten writes of 100
                // bytes and one of 1.
                await ctx.Response.Body.WriteAsync(new byte[Math.Min(100, size - sent)]);
                if (!withLength) await ctx.Response.Body.FlushAsync();
            }
        });
        var request = WebRequest.Get(_server.Url("/sized"));
        request.MaxDataBytes = 1000;
        var (r, _, _) = RunInRoutine(request);
        Assert.Equal(expected, r.Result);
        if (expected == WebRequestResult.Success) Assert.Equal(size, r.Data!.Length);
        else
        {
            Assert.Null(r.Data);
            Assert.Contains("1000", r.Error);
            // Of the 300,000 bytes at most 66,536 may have been read, which proves the transfer
            // stops near the limit instead of running to its end.
            Assert.True(r.DownloadedBytes <= 1000 + 65536, "read on after the limit: " + r.DownloadedBytes);
        }
    }

    /// <summary>
    /// With no refusal the rule sees /r2 and /r3 and the server gets three requests. When /r2 is
    /// refused, the rule is asked once and the server sees /r1 alone, so the check comes before the
    /// next hop is requested. The first Location is relative and the second absolute, and the rule
    /// receives a full address for both.
    /// </summary>
    [Theory]
    [InlineData(null, "/r3")]
    [InlineData("/r2", null)]
    public void Each_redirect_hop_is_put_to_the_request_s_rule_before_it_is_followed(string? refuse, string? reached)
    {
        _server.Map("/r1", ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.Headers.Location = "/r2";
            return Task.CompletedTask;
        });
        _server.Map("/r2", ctx =>
        {
            ctx.Response.StatusCode = 308;
            ctx.Response.Headers.Location = _server.Url("/r3");
            return Task.CompletedTask;
        });
        _server.MapText("/r3", "arrived");
        var seen = new List<string>();
        var request = WebRequest.Get(_server.Url("/r1"));
        request.CheckRedirect = uri =>
        {
            // The list is locked because the rule may be called on a thread other than the test's.
            lock (seen) seen.Add(uri.PathAndQuery);
            // Null lets the hop go ahead; any text refuses it and becomes the request's Error.
            return uri.PathAndQuery == refuse ? "refused: " + uri : null;
        };
        var (r, _, _) = RunInRoutine(request);
        Assert.Equal(refuse == null ? new[] { "/r2", "/r3" } : new[] { "/r2" }, seen);
        Assert.Equal(reached != null ? new[] { "/r1", "/r2", "/r3" } : new[] { "/r1" }, _server.Received.Select(q => q.PathAndQuery));
        if (reached != null)
        {
            Assert.Equal(WebRequestResult.Success, r.Result);
            Assert.Equal("arrived", r.Text);
            return;
        }
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.StartsWith("refused: ", r.Error);
    }

    /// <summary>
    /// The rule allows each hop, so only the redirect limit can end the loop. The server counts the
    /// first request plus one for each hop followed: a limit of 5 would give 6. The last 302 is
    /// then delivered as the answer.
    /// </summary>
    [Fact]
    public void A_redirect_loop_ends_in_its_last_3xx_answer()
    {
        _server.Map("/loop", ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.Headers.Location = "/loop";
            return Task.CompletedTask;
        });
        var request = WebRequest.Get(_server.Url("/loop"));
        request.CheckRedirect = _ => null;
        var (r, _, _) = RunInRoutine(request);
        Assert.Equal(302, r.ResponseCode);
        Assert.Equal(WebRequest.MaxRedirects + 1, _server.Received.Count);
    }

    /// <summary>
    /// After Dispose the answer can no longer be read, and a second Dispose does nothing harmful.
    /// Disposing a running request also aborts it, while IsDone and Result stay readable so that
    /// its end can still be observed.
    /// </summary>
    [Fact]
    public void Release_drops_the_answer_and_aborts_a_running_transfer()
    {
        var (done, _, _) = RunInRoutine(WebRequest.Get(_server.Url("/text?body=abc")));
        Assert.Equal("abc", done.Text);
        done.Dispose();
        Assert.Throws<ObjectDisposedException>(() => done.Data);
        done.Dispose();

        _server.Map("/hang", async ctx => await Task.Delay(10_000, ctx.RequestAborted).ContinueWith(_ => { }));
        var running = WebRequest.Get(_server.Url("/hang")).Send();
        running.Dispose();
        Assert.True(_t.Host.RunUntil(() => running.IsDone, timeout: TimeSpan.FromSeconds(5), realSleepMs: 2));
        Assert.Equal(WebRequestResult.ConnectionError, running.Result);
    }

    [Fact]
    public void A_request_held_by_a_routine_is_released_when_its_owner_is_destroyed()
    {
        var aborted = new TaskCompletionSource();
        _server.Map("/hang", async ctx =>
        {
            // This fires when the client drops the connection, which gives the server's own proof
            // that the transfer stopped.
            ctx.RequestAborted.Register(() => aborted.TrySetResult());
            await Task.Delay(10_000, ctx.RequestAborted).ContinueWith(_ => { });
        });
        var owner = new SceneObject("owner").AddComponent<WebRequestOwner>();
        WebRequest? held = null;
        var resumed = false;
        owner.StartRoutine(Body());
        IEnumerator Body()
        {
            // In an iterator, this using is left early only if the iterator itself is disposed.
            // Destroying the owner therefore has to dispose its routines, not merely stop stepping
            // them.
            using var request = WebRequest.Get(_server.Url("/hang"));
            held = request;
            yield return request.Send();
            resumed = true;
        }
        Assert.True(_t.Host.RunUntil(() => _server.Received.Count == 1, timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        EngineObject.Destroy(owner.SceneObject);
        // No frame is stepped after Destroy, so the release must already have happened when it
        // returns.
        Assert.Throws<ObjectDisposedException>(() => held!.Data);
        Assert.True(_t.Host.RunUntil(() => aborted.Task.IsCompleted && held!.IsDone, timeout: TimeSpan.FromSeconds(5), realSleepMs: 2), "the transfer was not aborted");
        Assert.Equal(WebRequestResult.ConnectionError, held!.Result);
        // The request is done by now, which would normally resume the routine; two more frames
        // show that it stays dead.
        _t.RunFrames(2);
        Assert.False(resumed);
    }

    [Fact]
    public void Packaged_files_are_read_by_path_and_as_file_urls()
    {
        var dir = Path.Combine(_t.PackagedPath, "Bundles");
        Directory.CreateDirectory(dir);
        // The cast wraps at 256, so the values 0 to 255 repeat across 300,000 bytes.
        var bytes = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(Path.Combine(dir, "a.bundle"), bytes);
        File.WriteAllText(Path.Combine(dir, "version.json"), "\uFEFF{\"version\":\"1.0.0\"}", new UTF8Encoding(false));

        var (byPath, _, _) = RunInRoutine(WebRequest.Get(_t.PackagedPath + "/Bundles/a.bundle"));
        Assert.Equal(WebRequestResult.Success, byPath.Result);
        Assert.Equal(bytes, byPath.Data);
        Assert.Equal(bytes.Length, byPath.DownloadedBytes);

        var copyPath = Path.Combine(_t.DataPath, "a.copy");
        var (toFile, _, _) = RunInRoutine(WebRequest.GetToFile(_t.PackagedPath + "/Bundles/a.bundle", copyPath, System.Security.Cryptography.HashAlgorithmName.MD5));
        Assert.Equal(WebRequestResult.Success, toFile.Result);
        Assert.Equal(bytes, File.ReadAllBytes(copyPath));
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), toFile.BodyHash);

        var (byUrl, _, _) = RunInRoutine(WebRequest.Get(new Uri(Path.Combine(dir, "version.json")).AbsoluteUri));
        Assert.Equal(WebRequestResult.Success, byUrl.Result);
        Assert.Equal("{\"version\":\"1.0.0\"}", byUrl.Text);

        // A missing packaged file ends like an unreachable server, with the file's name in Error.
        var (missing, _, _) = RunInRoutine(WebRequest.Get(_t.PackagedPath + "/Bundles/none.bundle"));
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.Contains("none.bundle", missing.Error);
    }

    /// <summary>
    /// The same existing file is tried as a plain path, by climbing out of the packaged folder with
    /// "..", and as a file URL. The message must mention the packaged folder, so that the refusal
    /// is due to the place and not to a file that was not found.
    /// </summary>
    [Fact]
    public void Files_outside_the_packaged_folder_are_not_read()
    {
        var secret = Path.Combine(_t.DataPath, "secret.txt");
        File.WriteAllText(secret, "secret");
        foreach (var url in new[] { secret, _t.PackagedPath + "/../data/secret.txt", new Uri(secret).AbsoluteUri })
        {
            var (r, _, _) = RunInRoutine(WebRequest.Get(url));
            Assert.Equal(WebRequestResult.ConnectionError, r.Result);
            Assert.Null(r.Data);
            Assert.Contains("packaged folder", r.Error);
        }
    }

    [Fact]
    public void Many_requests_run_at_once_and_each_gets_its_own_answer()
    {
        // ToList sends all twenty once, before any is waited for; a lazy query would create new
        // requests each time it is walked. Request i asks for "n" plus i, so swapped answers would
        // be noticed.
        var requests = Enumerable.Range(0, 20).Select(i => WebRequest.Get(_server.Url("/text?body=n" + i)).Send()).ToList();
        Assert.True(_t.Host.RunUntil(() => requests.All(r => r.IsDone), timeout: TimeSpan.FromSeconds(10), realSleepMs: 2));
        for (var i = 0; i < requests.Count; i++) Assert.Equal("n" + i, requests[i].Text);
    }
}
