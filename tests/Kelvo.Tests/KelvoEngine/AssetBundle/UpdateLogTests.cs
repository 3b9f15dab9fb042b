/*
 * Breaks a hot update in a chosen way and checks the exact text that reaches the host's log. A
 * test gets a world from Updating, sets up the failure before Start (a fault for one request path,
 * another remote address or a bad version file), and runs frames until completion or a message
 * box. Only then does it search the collected messages. Expected lines are built from the running
 * server's address and the configured stall timeout.
 */
using System.Net;
using System.Net.Sockets;
using Engine;
using Kelvo;
using Microsoft.AspNetCore.Http;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>
/// What the update's log says when a request fails (its cause and address, beside the step's own
/// message), and what it never shows: an address's user part or query, or a whole large reply.
/// </summary>
public class UpdateLogTests
{
    private static (UpdateWorld World, BundleSet Remote) Updating(Action<EngineOptions>? configure = null) => UpdateWorld.Updating(configure: configure);

    private static string Base(UpdateWorld w) => w.Server.BaseUrl;

    [Theory]
    [InlineData("version status", "请求失败: status 404 (HTTP/1.1 404 Not Found), 收到 HTTP 404, 10 字节, 地址: {base}/zorvaine/Android/version.json", "远程Version文件下载失败, 执行回调 False")]
    [InlineData("bundle status", "请求失败: status 503 (HTTP/1.1 503 Service Unavailable), 收到 HTTP 503, 0 字节, 地址: {base}/zorvaine/Android/Versions/1.24.4/Bundles/b2", "Bundles/b2 下载出错: ProtocolError")]
    [InlineData("stall", "请求失败: stalled: 0 bytes in {stall} s, below 1024 bytes/s (Request aborted), 收到 HTTP 0, 0 字节, 地址: {base}/zorvaine/Android/version.json", "远程Version文件下载失败, 执行回调 False")]
    public void A_failed_request_logs_its_cause_and_address_beside_the_step_message(string fault, string expected, string stepMessage)
    {
        var (w, _) = Updating();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _w = w;
        switch (fault)
        {
            case "version status":
                w.Faults[w.RemoteVersionPath] = UpdateWorld.Once(ctx => Answer(ctx, 404));
                break;
            case "bundle status":
                w.Faults[w.RemotePath("1.24.4", "b2")] = UpdateWorld.Once(ctx => Answer(ctx, 503));
                break;
            default:
                // The handler sends nothing until the client aborts. The empty continuation
                // swallows the cancellation, so Once still returns true and the folder never
                // answers this request.
                w.Faults[w.RemoteVersionPath] = UpdateWorld.Once(ctx => Task.Delay(Timeout.Infinite, ctx.RequestAborted).ContinueWith(_ => { }));
                break;
        }
        w.Start();
        w.RunToEnd();
        Assert.NotEmpty(w.Boxes);
        var errors = w.Host.Errors;
        // The whole line must match, not a part of it; a missing line gives -1 and the assert then
        // prints every error.
        var at = errors.IndexOf(expected.Replace("{base}", Base(w)).Replace("{stall}", Application.GetSetting(KelvoVersionManager.STALL_TIMEOUT_SETTING)));
        Assert.True(at >= 0, string.Join("\n", errors));
        // The step's own message must be the very next error, so the two can be read as a pair.
        Assert.Equal(stepMessage, errors[at + 1]);
    }

    /// <summary>
    /// The body "status 404" is 10 bytes, the count the version file's line reports. A bundle's
    /// line reports 0 bytes although its 503 body is just as long.
    /// </summary>
    private static Task Answer(HttpContext ctx, int status)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsync("status " + status);
    }

    [Fact]
    public void A_refused_connection_is_named_with_the_address()
    {
        // Port 0 lets the system choose a free port; once the listener stops, connecting to that
        // port is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var closed = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // The configure action runs after the world has stored its own server address, so this
        // value wins.
        var (w, _) = Updating(o => o.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = closed);
        using var _w = w;
        w.Start();
        w.RunToEnd();
        Assert.Contains(w.Host.Errors, e => e.StartsWith("请求失败: connection refused (", StringComparison.Ordinal) && e.EndsWith(", 收到 HTTP 0, 0 字节, 地址: " + closed + "/zorvaine/Android/version.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_token_in_the_user_part_of_RemoteUrl_appears_in_no_log_line_nor_the_log_file()
    {
        var (w, remote) = Updating(o => o.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = o.Settings[KelvoVersionManager.REMOTE_URL_SETTING].Replace("http://", "http://cdn-user:t0ken-5ecret@"));
        using var _w = w;
        var logger = new SceneObject("Logger").AddComponent<KelvoLog>();
        // Once fails only the first download of b2, so the retry after Press can complete and both
        // paths get logged.
        w.Faults[w.RemotePath("1.24.4", "b2")] = UpdateWorld.Once(ctx => Answer(ctx, 500));
        w.Start();
        w.RunToEnd();
        w.Press();
        w.RunToEnd();
        Assert.True(w.Done);
        // Base(w) has no user part, so this shows the address is still logged, only without the
        // token.
        Assert.Contains(w.Host.AllMessages, m => m.Contains("开始下载远程 Version 文件: " + Base(w) + "/zorvaine/Android/version.json", StringComparison.Ordinal));
        Assert.Contains(w.Host.Errors, e => e.StartsWith("请求失败: status 500", StringComparison.Ordinal));
        // The marker is the last line written; waiting for it keeps the search below from running
        // on a half-written file.
        Log.Info("end of the run");
        var file = WaitFor(logger.FilePath!, "end of the run");
        logger.Close();
        Assert.DoesNotContain(w.Host.Logs, l => (l.Message + l.Trace).Contains("t0ken", StringComparison.Ordinal));
        Assert.DoesNotContain("t0ken", file);
        Assert.Equal(remote.Info.ToJson(), w.KeptVersionText);
    }

    [Fact]
    public void An_unparsable_large_reply_is_one_short_line_naming_its_size()
    {
        var (w, _) = Updating();
        using var _w = w;
        w.PublishText("<html>" + new string('x', 3_000_000) + "</html>");
        w.Start();
        w.RunToEnd();
        Assert.NotEmpty(w.Boxes);
        var line = Assert.Single(w.Host.Errors, e => e.StartsWith("远程 Version 文件反序列化失败: ", StringComparison.Ordinal));
        // 6 characters of opening tag, 3,000,000 of filler and 7 of closing tag make 3,000,013
        // bytes.
        Assert.EndsWith("… (3000013 bytes in all)", line);
        Assert.True(line.Length < LogText.MaxLength + 100, "a line of " + line.Length + " characters");
        // Bounds all messages and traces together, so the reply cannot slip in through another
        // line.
        Assert.True(w.Host.Logs.Sum(l => l.Message.Length + l.Trace.Length) < 100_000);
    }

    /// <summary>
    /// Rereads the file until the marker shows up. After ten seconds it returns whatever is there,
    /// leaving the verdict to the caller's asserts.
    /// </summary>
    private static string WaitFor(string path, string marker)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            // The logger still has the file open for writing, so the reader must share write
            // access.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var text = new StreamReader(stream).ReadToEnd();
            if (text.Contains(marker, StringComparison.Ordinal) || DateTime.UtcNow > deadline) return text;
            Thread.Sleep(5);
        }
    }
}
