using Kelvo;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>A content server misbehaving: every case ends in a box or in the game, never in a hang.</summary>
public class FaultServerTests
{
    private const string CheckBox = "版本信息获取失败，请检查网络连接！";
    private const string DownloadBox = "资源下载失败，请检查网络连接！";
    private const string RepairBox = "资源有错误，请修复客户端！";

    private static Func<HttpContext, Task<bool>> Once(Func<HttpContext, Task> fault) => UpdateWorld.Once(fault);

    private static (UpdateWorld World, BundleSet Remote) Updating(string channel = "Official") => UpdateWorld.Updating(channel);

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
    public void An_error_status_for_the_version_file_gives_the_retry_box(int status)
    {
        var (w, remote) = Updating();
        using var _ = w;
        w.Faults[w.RemoteVersionPath] = Once(ctx =>
        {
            ctx.Response.StatusCode = status;
            return Task.CompletedTask;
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
            ctx.Response.ContentLength = data.Length;
            await ctx.Response.Body.WriteAsync(data.AsMemory(0, data.Length / 2));
            await ctx.Response.Body.FlushAsync();
            ctx.Abort();
        });
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Contains("Bundles/b2 下载出错: ConnectionError", w.Host.Errors);
        Assert.Equal(BundleSet.Numbered("1.24.3", 3, size: 40_000).Info.ToJson(), w.KeptVersionText);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("corrupted")]
    public void A_truncated_or_corrupted_bundle_is_caught_by_the_verification_and_repaired(string kind)
    {
        var (w, remote) = Updating();
        using var _ = w;
        var data = remote["b2"];
        w.Faults[w.RemotePath("1.24.4", "b2")] = Once(async ctx =>
        {
            if (kind == "truncated") await ctx.Response.Body.WriteAsync(data.AsMemory(0, data.Length - 100));
            else
            {
                var bad = (byte[])data.Clone();
                bad[1000] ^= 0xFF;
                await ctx.Response.Body.WriteAsync(bad);
            }
        });
        w.Start();
        w.RunToEnd();
        Assert.Equal((RepairBox, "修复"), w.LastBox);
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
        Assert.Contains("Action>>> 校对资源: Fix", w.Host.AllMessages);
    }

    [Fact]
    public void A_stalled_body_is_given_up_after_the_stall_time_out_and_retry_completes()
    {
        var (w, remote) = Updating();
        using var _ = w;
        var data = remote["b2"];
        w.Faults[w.RemotePath("1.24.4", "b2")] = Once(async ctx =>
        {
            ctx.Response.ContentLength = data.Length;
            await ctx.Response.Body.WriteAsync(data.AsMemory(0, 1000));
            await ctx.Response.Body.FlushAsync();
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
        });
        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.AllMessages, m => m.StartsWith("请求 15 秒没有收到数据，放弃: "));
        w.Press();
        w.RunToEnd();
        AssertEnd(w, remote);
    }

    [Fact]
    public void The_stall_time_out_runs_on_the_headless_clock()
    {
        var (w, _) = Updating();
        using var _w = w;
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
        Assert.Single(w.Host.AllMessages, m => m.StartsWith("请求 15 秒没有收到数据，放弃: "));
    }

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
        var evil = remote.Info.ToJson().Replace("\"Bundles/b2\"", Newtonsoft.Json.JsonConvert.ToString(name));
        w.PublishText(evil);
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(w.Data)!, "*", SearchOption.AllDirectories).Length;
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains("远程 Version 文件反序列化失败: " + evil, w.Host.Errors);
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
        using var w = new UpdateWorld(configure: o => o.Settings[KelvoVersionManager.REMOTE_URL_SETTING] = "http://content.example.com");
        w.Keep(BundleSet.Numbered("1.24.3", 1));
        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("内容服务器地址必须是 https"));
        Assert.Empty(w.Requests);
    }
}
