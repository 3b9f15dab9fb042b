/*
 * Drives whole updates in an UpdateWorld and checks when packaged bundles are unpacked, what a
 * failed copy leaves, which progress texts are sent and how a download behaves when the network
 * goes away. A test sets up the packaged, kept and published sets first, then calls Start, and
 * lets frames run with RunToEnd or RunUntil. Results are read from the kept files, the logged
 * messages, the boxes shown and the requests the server received.
 */
using Engine;
using Kelvo;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

/// <summary>The unpack step's choices and failures, the per-bundle state texts, and the download's grace period.</summary>
public class UnpackAndVerifyTests
{
    private const string DownloadBox = "资源下载失败，请检查网络连接！";
    /// <summary>
    /// This and the next are the beginnings of log lines; the tests match the start and,
    /// separately, the network state at the end.
    /// </summary>
    private const string GraceLine = "网络出错(等2秒看看)：";
    private const string GivenUpLine = "网络还是出错(中断更新)：";

    [Theory]
    [InlineData(Platform.Android)]
    [InlineData(Platform.IOS)]
    public void Kept_bundles_as_new_as_the_packaged_ones_are_not_unpacked_over(Platform platform)
    {
        using var w = new UpdateWorld(platform: platform);
        var kept = BundleSet.Numbered("1.24.2", 3, seed: 11);
        // The same version packaged with other bytes: only an unpack would bring them in.
        w.Package(BundleSet.Numbered("1.24.2", 3, seed: 12));
        w.Keep(kept);
        w.Publish(kept);

        w.Start();
        w.RunToEnd();
        Assert.True(w.Done);
        Assert.Empty(w.Boxes);
        // The packaged set has the same version but another seed, so a match with the kept bytes
        // shows that nothing was copied over them.
        foreach (var (n, d) in kept.Bundles) Assert.Equal(d, w.Kept(n));
        Assert.Equal(kept.Info.ToJson(), w.KeptVersionText);
        Assert.Contains("包里Bundle版本 <= Persistent Bundle版本，无需解压~", w.Host.AllMessages);
        Assert.DoesNotContain(w.Host.AllMessages, m => m.StartsWith("拷贝Bundle， "));
        Assert.DoesNotContain(w.States, s => s.StartsWith("正在解压资源"));
    }

    [Fact]
    public void A_failed_copy_off_android_is_logged_leaves_no_version_file_and_the_download_fills_in()
    {
        using var w = new UpdateWorld(platform: Platform.IOS);
        var set = BundleSet.Numbered("1.24.0", 4);
        w.Package(set);
        File.Delete(Path.Combine(w.Packaged, "Bundles", "b3"));
        w.Publish(set.WithVersion("1.24.1"));

        w.Start();
        // Checked before further frames run: off Android, the copy has already failed by the time
        // Start returns.
        Assert.Single(w.Host.Errors, e => e.StartsWith("Bundle拷贝出错! "));
        Assert.Null(w.KeptVersionText);
        // Copying stops at the missing b3, so b4 is not copied either. With no version file kept,
        // the partial unpack cannot pass for a complete one.
        Assert.Equal(new[] { "b1", "b2" }, Directory.GetFiles(Path.Combine(w.Data, "Bundles")).Select(Path.GetFileName).Order());

        w.RunToEnd();
        Assert.True(w.Done, "boxes: " + string.Join(",", w.Boxes.Select(b => b.Msg)));
        // b1 and b2 already match the published set and are not fetched again. The requests are
        // sorted so that their order does not matter.
        Assert.Equal(new[] { w.RemotePath("1.24.1", "b3"), w.RemotePath("1.24.1", "b4") },
            w.Requests.Where(r => r.Contains("/Versions/")).Order().ToArray());
        foreach (var (n, d) in set.Bundles) Assert.Equal(d, w.Kept(n));
    }

    [Theory]
    [InlineData(Platform.Android)]
    [InlineData(Platform.IOS)]
    public void Unpacking_and_verifying_show_each_bundle_in_turn(Platform platform)
    {
        using var w = new UpdateWorld(platform: platform);
        var set = BundleSet.Numbered("1.24.0", 3);
        w.Package(set);
        w.Publish(set);
        // Read as sent: the payload object is one per event id, so a later text in the same frame
        // overwrites an earlier one before the pass delivers it.
        var states = new List<string>();
        KelvoEventManager.Inst.Queued += (id, p) =>
        {
            if (id == EventID.Event_OnVersionState) states.Add(((OnVersionStateParam)p!).state);
        };

        w.Start();
        w.RunToEnd();
        Assert.True(w.Done);
        Assert.Equal(new[] { "正在解压资源 1/3", "正在解压资源 2/3", "正在解压资源 3/3" }, states.Where(s => s.StartsWith("正在解压资源 ")));
        Assert.Equal(new[] { "正在校对资源 1/3", "正在校对资源 2/3", "正在校对资源 3/3" }, states.Where(s => s.StartsWith("正在校对资源 ")));
        var lastUnpack = states.IndexOf("正在解压资源 3/3");
        // IndexOf gives -1 for a missing text, which would pass the comparison alone, so the first
        // condition rules that out.
        Assert.True(lastUnpack >= 0 && lastUnpack < states.IndexOf("正在校对资源 1/3"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_download_waits_two_seconds_for_the_network_to_come_back(bool comesBack)
    {
        var (w, remote) = UpdateWorld.Updating();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // care of disposing the world.
        using var _w = w;
        var data = remote["b2"];
        var firstPart = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Without this option, completing the task could run the rest of the server's handler on
        // the test's own thread.
        var rest = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Once limits the fault to the first request for b2, so the retry further down gets the
        // normal answer.
        w.Faults[w.RemotePath("1.24.4", "b2")] = UpdateWorld.Once(async ctx =>
        {
            ctx.Response.ContentLength = data.Length;
            await ctx.Response.Body.WriteAsync(data.AsMemory(0, 1000));
            await ctx.Response.Body.FlushAsync();
            firstPart.TrySetResult();
            try
            {
                // Holds the body after 1,000 bytes until the test releases it or the client drops
                // the request; the cancellation then ends the handler quietly.
                await rest.Task.WaitAsync(ctx.RequestAborted);
                await ctx.Response.Body.WriteAsync(data.AsMemory(1000));
            }
            catch (OperationCanceledException)
            {
            }
        });

        w.Start();
        // The network may go only after part of the body has been sent, otherwise the loss would
        // not fall inside the download.
        w.RunUntil(() => firstPart.Task.IsCompleted, "the first part of b2");
        Application.InternetReachability = NetworkReachability.NotReachable;
        w.RunUntil(() => w.Host.AllMessages.Any(m => m.StartsWith(GraceLine)), "the grace period");
        var graceStart = Time.GameTime;
        Assert.Contains(w.Host.AllMessages, m => m.StartsWith(GraceLine) && m.EndsWith("internetState: NotReachable"));
        if (comesBack)
        {
            Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            rest.TrySetResult();
            w.RunToEnd();
            Assert.True(w.Done, "boxes: " + string.Join(",", w.Boxes.Select(b => b.Msg)));
            Assert.Equal(data, w.Kept("b2"));
            Assert.DoesNotContain(w.Host.AllMessages, m => m.StartsWith(GivenUpLine));
            // One request shows that the same download went on and was not started again.
            Assert.Equal(1, w.CountRequests(w.RemotePath("1.24.4", "b2")));
            return;
        }
        w.RunToEnd();
        // Measured in game time, which is what the stepped frames advance, not the wall clock.
        Assert.True(Time.GameTime - graceStart >= 2, "given up after " + (Time.GameTime - graceStart) + " s");
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.AllMessages, m => m.StartsWith(GivenUpLine) && m.EndsWith("internetState: NotReachable"));
        // A bundle finished before the loss stays on disk.
        Assert.Equal(remote["b1"], w.Kept("b1"));

        // Back on the network, the retry downloads b2 again and the update completes.
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        w.Press();
        w.RunToEnd();
        Assert.True(w.Done);
        Assert.Equal(data, w.Kept("b2"));
        // The interrupted request and the retry make two.
        Assert.Equal(2, w.CountRequests(w.RemotePath("1.24.4", "b2")));
    }
}
