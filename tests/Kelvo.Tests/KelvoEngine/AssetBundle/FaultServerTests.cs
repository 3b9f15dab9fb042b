/*
 * Runs the update against a server that misbehaves and checks the message box, the logged errors
 * and the files kept on disk. Most tests begin with Updating, which gives a world that keeps
 * 1.24.3 while 1.24.4 is published, and put a handler into Faults under a request path. Start and
 * RunToEnd then lead to a box; where the test goes on, Press retries and AssertEnd compares the
 * result with the published set. A fault wrapped in Once spoils a single request, so the retry
 * gets the regular answer.
 */
using Kelvo;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>A content server misbehaving: every case ends in a box or in the game, never in a hang.</summary>
public class FaultServerTests
{
    /// <summary>
    /// Expected when the version file cannot be fetched or is rejected.
    /// </summary>
    private const string CheckBox = "版本信息获取失败，请检查网络连接！";
    /// <summary>
    /// Expected when the version file was accepted but a bundle could not be fetched or stored.
    /// </summary>
    private const string DownloadBox = "资源下载失败，请检查网络连接！";
    private const string RepairBox = "资源有错误，请修复客户端！";

    private static Func<HttpContext, Task<bool>> Once(Func<HttpContext, Task> fault) => UpdateWorld.Once(fault);

    private static (UpdateWorld World, BundleSet Remote) Updating(string channel = "Official") => UpdateWorld.Updating(channel);

    /// <summary>
    /// A finished update means the kept version file equals the published text exactly and the
    /// bundles in the set match byte for byte, including those that needed no download.
    /// </summary>
    private static void AssertEnd(UpdateWorld w, BundleSet expected)
    {
        Assert.True(w.Done);
        Assert.Equal(expected.Info.ToJson(), w.KeptVersionText);
        foreach (var (n, d) in expected.Bundles) Assert.Equal(d, w.Kept(n));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    [InlineData(300)]
    public void A_status_other_than_2xx_for_the_version_file_gives_the_retry_box_whatever_the_body(int status)
    {
        var (w, remote) = Updating();
        using var _ = w;
        // The body is the valid version file, so the status alone can make the check fail.
        w.Faults[w.RemoteVersionPath] = Once(ctx =>
        {
            ctx.Response.StatusCode = status;
            return ctx.Response.WriteAsync(remote.Info.ToJson());
        });
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains("远程Version文件下载失败, 执行回调 False", w.Host.Errors);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    [Fact]
    public void A_connection_reset_in_the_middle_of_a_bundle_gives_the_download_box_and_retry_completes()
    {
        var (w, remote) = Updating();
        using var _ = w;
        var data = remote["b2"];
        w.Faults[w.RemotePath("1.24.4", "b2")] = Once(async ctx =>
        {
            // The full length is announced but half is sent, so the client can tell that bytes are
            // missing. The flush pushes that half out before the connection is aborted.
            ctx.Response.ContentLength = data.Length;
            await ctx.Response.Body.WriteAsync(data.AsMemory(0, data.Length / 2));
            await ctx.Response.Body.FlushAsync();
            ctx.Abort();
        });
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Contains("Bundles/b2 下载出错: ConnectionError", w.Host.Errors);
        // The kept version file must stay at 1.24.3 until the bundles are in place; otherwise the
        // retry would see nothing left to update.
        Assert.Equal(BundleSet.Numbered("1.24.3", 3, size: 40_000).Info.ToJson(), w.KeptVersionText);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    /// <summary>What a bad server or a captive portal answers instead of a bundle.</summary>
    private static Task BadBody(HttpContext ctx, string kind, byte[] data)
    {
        switch (kind)
        {
            case "captive portal":
                ctx.Response.ContentType = "text/html";
                return ctx.Response.WriteAsync("<!DOCTYPE html><html><body>Sign in to use the Wi-Fi</body></html>");
            case "204":
                ctx.Response.StatusCode = 204;
                return Task.CompletedTask;
            case "304":
                ctx.Response.StatusCode = 304;
                return Task.CompletedTask;
            case "cut short":
                // No length: the body simply ends early and the transfer looks complete.
                return ctx.Response.Body.WriteAsync(data.AsMemory(0, data.Length / 2)).AsTask();
            case "corrupted":
                // Works on a copy, because the caller's bytes are still the expected content for
                // the retry.
                var bad = (byte[])data.Clone();
                // Inverts one byte and leaves the length alone, so a size check would not notice
                // it.
                bad[1000] ^= 0xFF;
                return ctx.Response.Body.WriteAsync(bad).AsTask();
            case "redirect loop":
                ctx.Response.Redirect("/loop");
                return Task.CompletedTask;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The second value is the HTTP status that the logged error must name; for the loop it is that
    /// of the redirect itself.
    /// </summary>
    [Theory]
    [InlineData("captive portal", 200)]
    [InlineData("204", 204)]
    [InlineData("304", 304)]
    [InlineData("cut short", 200)]
    [InlineData("corrupted", 200)]
    [InlineData("redirect loop", 302)]
    public void A_bad_body_is_never_installed_it_ends_in_the_download_box_and_retry_completes(string kind, int status)
    {
        var (w, remote) = Updating();
        using var _ = w;
        // Taken before the start, to prove later that the failed download touched neither the old
        // bundle nor the version file.
        var keptText = w.KeptVersionText;
        var keptB2 = w.Kept("b2");
        w.Faults[w.RemotePath("1.24.4", "b2")] = Once(ctx => BadBody(ctx, kind, remote["b2"]));
        // Redirects to itself without end and is not wrapped in Once. The retry stays clear of it
        // because the bundle's own redirect happens a single time.
        w.Faults["/loop"] = async ctx =>
        {
            ctx.Response.Redirect("/loop");
            await Task.CompletedTask;
            return true;
        };
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Equal(keptB2, w.Kept("b2"));
        Assert.Equal(keptText, w.KeptVersionText);
        // The exact list of names also proves that no partial or temporary file is left behind.
        Assert.Equal(new[] { "b1", "b2", "b3", "version.json" }, Directory.GetFiles(Path.Combine(w.Data, "Bundles")).Select(Path.GetFileName).Order());
        Assert.Contains(w.Host.Errors, e => e.StartsWith("Bundles/b2 下载"));
        Assert.Contains(w.Host.Errors, e => e.Contains("收到 HTTP " + status + ", "));
        Assert.DoesNotContain(w.Host.AllMessages, m => m.StartsWith("MD5 不匹配"));
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    /// <summary>Sends the first 1000 bytes of a body, then one byte every <paramref name="everyMs"/> (never, for 0) until the client gives up.</summary>
    private static async Task Trickle(HttpContext ctx, byte[] data, int everyMs)
    {
        // The full length is promised up front, so the client goes on waiting for the rest.
        ctx.Response.ContentLength = data.Length;
        await ctx.Response.Body.WriteAsync(data.AsMemory(0, 1000));
        await ctx.Response.Body.FlushAsync();
        try
        {
            for (var at = 1000; at < data.Length; at++)
            {
                // At 200 ms a byte about 75 bytes arrive in 15 seconds. Even with the first 1000
                // that is far below the 15 x 1024 = 15,360 needed. For 0 the pause of 30 seconds
                // outlasts the whole stall time.
                await Task.Delay(everyMs > 0 ? everyMs : 30_000, ctx.RequestAborted);
                await ctx.Response.Body.WriteAsync(data.AsMemory(at, 1), ctx.RequestAborted);
                await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    }

    [Theory]
    [InlineData("bundle", 0)]
    [InlineData("bundle", 200)]
    [InlineData("version file", 200)]
    public void A_transfer_below_the_minimum_speed_for_the_stall_time_is_given_up_and_retry_completes(string what, int everyMs)
    {
        var (w, remote) = Updating();
        using var _ = w;
        var bundle = what == "bundle";
        var path = bundle ? w.RemotePath("1.24.4", "b2") : w.RemoteVersionPath;
        // Trailing spaces are valid JSON and bring the text to 5000 characters, so Trickle has its
        // first 1000 bytes to send and plenty left to send slowly.
        var body = bundle ? remote["b2"] : System.Text.Encoding.UTF8.GetBytes(remote.Info.ToJson().PadRight(5000));
        w.Faults[path] = Once(ctx => Trickle(ctx, body, everyMs));
        w.Start();
        w.RunToEnd();
        Assert.Equal((bundle ? DownloadBox : CheckBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.AllMessages, m => m.StartsWith("请求 15 秒内只收到 ") && m.Contains("低于每秒 1024 字节，放弃: "));
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    [Fact]
    public void The_stall_time_out_runs_on_the_headless_clock()
    {
        var (w, _) = Updating();
        using var _w = w;
        // Accepts the request and sends nothing. RunUntil below allows 10 seconds of real time, so
        // a stall time of 15 seconds measured on the real clock would fail this test.
        w.Faults[w.RemoteVersionPath] = Once(async ctx =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
        });
        w.Start();
        // Frames of a whole second each: 15 seconds pass on the host's clock in a fraction of a second of
        // real time, and the silent request is given up after them, once.
        Assert.True(w.Host.Host.RunUntil(() => w.Boxes.Count > 0, 400, TimeSpan.FromSeconds(10), delta: 1f, realSleepMs: 1), string.Join("\n", w.Host.AllMessages));
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Single(w.Host.AllMessages, m => m.StartsWith("请求 15 秒内只收到 0 字节，低于每秒 1024 字节，放弃: "));
    }

    /// <summary>
    /// Covers climbing out, climbing back onto the version file, an absolute path, a subfolder and
    /// backslashes. The subfolder is refused although it would stay inside Bundles.
    /// </summary>
    [Theory]
    [InlineData("Bundles/../../escaped")]
    [InlineData("Bundles/../version.json")]
    [InlineData("/tmp/escaped")]
    [InlineData("Bundles/sub/x")]
    [InlineData("Bundles\\..\\x")]
    public void A_remote_bundle_name_that_leaves_the_folder_makes_the_version_file_malformed(string name)
    {
        var (w, remote) = Updating();
        using var _ = w;
        // ToString quotes and escapes the name, so the file remains valid JSON and the name is its
        // one defect.
        var evil = remote.Info.ToJson().Replace("\"Bundles/b2\"", Newtonsoft.Json.JsonConvert.ToString(name));
        w.PublishText(evil);
        // Counts everything below the parent of the data folder, so that a file written beside
        // that folder would show up in the comparison at the end.
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(w.Data)!, "*", SearchOption.AllDirectories).Length;
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains("远程 Version 文件反序列化失败: " + evil, w.Host.Errors);
        // The version file was the one request: the update stopped before asking for a bundle.
        Assert.Single(w.Requests);
        Assert.False(File.Exists("/tmp/escaped"));
        Assert.Equal(BundleSet.Numbered("1.24.3", 3, size: 40_000).Info.ToJson(), w.KeptVersionText);
        Assert.True(before >= Directory.GetFileSystemEntries(Path.GetDirectoryName(w.Data)!, "*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_kept_version_file_naming_a_path_outside_the_folder_counts_as_absent()
    {
        using var w = new UpdateWorld();
        var packaged = BundleSet.Numbered("1.24.0", 2);
        w.Package(packaged);
        w.Publish(packaged);
        Directory.CreateDirectory(Path.Combine(w.Data, "Bundles"));
        // 9.9.9 is higher than the packaged 1.24.0, so ending with the packaged set shows that
        // this file was not believed.
        File.WriteAllText(w.KeptPath("version.json"), """{"version":"9.9.9","bundles":[{"bundle_name":"Bundles/../../outside","md5":"x","size":1}]}""");
        w.Start();
        w.RunToEnd();
        Assert.Contains(w.Host.Errors, e => e.StartsWith("读取Version文件出错: "));
        AssertEnd(w, packaged);
    }

    [Fact]
    public void A_bundle_that_cannot_be_written_fails_the_download_with_its_box()
    {
        var (w, remote) = Updating();
        using var _ = w;
        File.Delete(w.KeptPath("b2"));
        // A folder bearing the bundle's name stands where the file has to go, so the download
        // itself can succeed but storing it cannot. The obstacle stays, which is why no retry
        // follows.
        Directory.CreateDirectory(w.KeptPath("b2"));
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("Bundles/b2 下载出错: "));
        Assert.NotEqual(remote.Info.ToJson(), w.KeptVersionText);
    }

    [Theory]
    [InlineData(Engine.Platform.Android)]
    [InlineData(Engine.Platform.IOS)]
    public void A_bundle_folder_that_cannot_be_created_ends_in_the_download_box(Engine.Platform platform)
    {
        using var w = new UpdateWorld(platform: platform);
        var set = BundleSet.Numbered("1.24.3", 2);
        w.Package(set);
        w.Publish(set.WithVersion("1.24.4"));
        // A file already has the name Bundles, so the folder cannot be created and the first
        // bundle, b1, fails.
        File.WriteAllText(Path.Combine(w.Data, "Bundles"), "a file where the bundle folder belongs");
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.False(w.Done);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("Bundles/b1 下载出错: "));
    }

    [Fact]
    public void A_plain_http_content_server_that_is_not_this_machine_is_refused()
    {
        // Replaces the local server's address by a plain http one on another host. The refusal is
        // logged and shows the same box as a version file that could not be fetched.
        using var w = new UpdateWorld(configure: o => o.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = "http://content.example.com");
        w.Keep(BundleSet.Numbered("1.24.3", 1));
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("内容服务器地址必须是 https"));
        Assert.Empty(w.Requests);
    }

    /// <summary>
    /// A version also forms part of a bundle's remote path, as RemotePath shows. The cases are a
    /// path hidden after a valid beginning, an empty last part and an empty middle part.
    /// </summary>
    [Theory]
    [InlineData("1.24.9./../../x")]
    [InlineData("1.24.9.")]
    [InlineData("1..24.9")]
    public void A_version_whose_parts_are_not_decimal_numbers_makes_the_version_file_malformed(string version)
    {
        var (w, remote) = Updating();
        using var _ = w;
        var evil = remote.Info.ToJson().Replace("\"1.24.4\"", Newtonsoft.Json.JsonConvert.ToString(version));
        w.PublishText(evil);
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains("远程 Version 文件反序列化失败: " + evil, w.Host.Errors);
        Assert.Single(w.Requests);
        Assert.Equal(BundleSet.Numbered("1.24.3", 3, size: 40_000).Info.ToJson(), w.KeptVersionText);
    }

    /// <summary>
    /// With no setting the limit is 4,194,304 bytes: 5 &lt;&lt; 20 is 5,242,880 and is refused, 3
    /// &lt;&lt; 20 is 3,145,728 and passes. With 65536 set, 100,000 is refused and 60,000 passes.
    /// </summary>
    [Theory]
    [InlineData(null, 5 << 20, true, true)]
    [InlineData(null, 5 << 20, false, true)]
    [InlineData(null, 3 << 20, false, false)]
    [InlineData("65536", 100_000, true, true)]
    [InlineData("65536", 100_000, false, true)]
    [InlineData("65536", 60_000, true, false)]
    public void A_version_file_larger_than_the_limit_fails_the_check_before_it_is_read_whole(string? limit, int size, bool withLength, bool refused)
    {
        var w = new UpdateWorld(configure: o =>
        {
            if (limit != null) o.Settings[KelvoVersionManager.VERSION_FILE_LIMIT_SETTING] = limit;
        });
        using var _ = w;
        var kept = BundleSet.Numbered("1.24.3", 3, size: 40_000);
        w.Keep(kept);
        var remote = kept.With("1.24.4", "b2", BundleSet.Bytes(40_000, 42));
        w.Publish(remote);
        // Valid JSON padded with white space: only its size can make it fail.
        var body = System.Text.Encoding.UTF8.GetBytes(remote.Info.ToJson().PadRight(size));
        w.Faults[w.RemoteVersionPath] = Once(async ctx =>
        {
            // Without a declared length the client learns the size only as the bytes arrive, so
            // the limit must hold on that way as well.
            if (withLength) ctx.Response.ContentLength = body.Length;
            await ctx.Response.Body.WriteAsync(body);
        });
        w.Start();
        w.RunToEnd();
        if (!refused)
        {
            AssertEnd(w, remote);
            return;
        }
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        var max = limit ?? "4194304";
        // The error must name both the file and the limit in force.
        Assert.Contains(w.Host.Errors, e => e.Contains("/version.json") && e.Contains(max));
        Assert.Single(w.Requests);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    [Theory]
    [InlineData("version file", "http://content.example.com/elsewhere", false)]
    [InlineData("bundle", "http://content.example.com/elsewhere", false)]
    [InlineData("bundle", "ftp://127.0.0.1/elsewhere", false)]
    [InlineData("version file", "/moved/version.json", true)]
    [InlineData("bundle", "/moved/b2", true)]
    public void Every_redirect_hop_must_be_https_or_plain_http_to_this_machine(string what, string target, bool allowed)
    {
        var (w, remote) = Updating();
        using var _ = w;
        var bundle = what == "bundle";
        var path = bundle ? w.RemotePath("1.24.4", "b2") : w.RemoteVersionPath;
        var body = bundle ? remote["b2"] : System.Text.Encoding.UTF8.GetBytes(remote.Info.ToJson());
        // Happens once, so after a refused redirect the retry gets the real content straight from
        // the first path.
        w.Faults[path] = Once(ctx =>
        {
            // Two hops: the first to this machine under another path, the second to the target.
            ctx.Response.Redirect("/hop");
            return Task.CompletedTask;
        });
        // Sets status and Location by hand, which lets the second hop name another host or another
        // scheme.
        w.Faults["/hop"] = async ctx =>
        {
            ctx.Response.StatusCode = 307;
            ctx.Response.Headers.Location = target;
            await Task.CompletedTask;
            return true;
        };
        // Serves the real content when the target is a path on this server. The absolute targets
        // are not such paths, and the client has to refuse them before asking.
        w.Faults[target] = async ctx =>
        {
            await ctx.Response.Body.WriteAsync(body);
            return true;
        };
        w.Start();
        w.RunToEnd();
        if (allowed)
        {
            AssertEnd(w, remote);
            // Proves that the content came through both hops and not from the first path.
            Assert.Contains(target, w.Requests);
            return;
        }
        Assert.Equal((bundle ? DownloadBox : CheckBox, "重试"), w.LastBox);
        // The error names the second hop's target, so the address rule is applied to redirects and
        // not just to the configured address.
        Assert.Contains(w.Host.Errors, e => e.Contains("内容服务器地址必须是 https (http 只用于本机): " + target));
        Assert.NotEqual(remote.Info.ToJson(), w.KeptVersionText);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }
}
