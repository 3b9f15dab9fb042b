/*
 * Runs whole launches of the version manager against a local content server and checks what
 * remains on disk, which requests were sent and which box is shown. A test fills the packaged,
 * kept and server folders, then calls Start and runs frames until completion or a box. Where a box
 * appears, Press runs its action and the frames go on. Successful runs end in AssertVerifiedEnd.
 * The order of Requests matters, because it shows which bundles were skipped as well as which were
 * fetched.
 */
using Engine;
using Kelvo;
using Microsoft.AspNetCore.Http;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

public class VersionManagerTests
{
    /// <summary>
    /// These must equal the text sent to the player, because the tests tell the failing step by its
    /// box.
    /// </summary>
    private const string CheckBox = "版本信息获取失败，请检查网络连接！";
    private const string DownloadBox = "资源下载失败，请检查网络连接！";
    private const string RepairBox = "资源有错误，请修复客户端！";
    private const string MarketBox = "客户端修复失败，请重新下载安装包！";

    /// <summary>
    /// The common check for a good end: version file, bundle bytes and reported version all match
    /// the expected set. Completion is checked first so that a failure names the boxes seen. Press
    /// empties the box list, so a run that recovered after a retry can pass too.
    /// </summary>
    private static void AssertVerifiedEnd(UpdateWorld w, BundleSet expected)
    {
        Assert.True(w.Done, "the update did not complete; boxes: " + string.Join(",", w.Boxes.Select(b => b.Msg)));
        Assert.Empty(w.Boxes);
        Assert.Equal(expected.Info.ToJson(), w.KeptVersionText);
        foreach (var (n, d) in expected.Bundles) Assert.Equal(d, w.Kept(n));
        Assert.Equal(expected.Version, AppConfig.ASSETS_VERSION);
        Assert.False(AppConfig.FORCE_UPDATE);
    }

    [Theory]
    [InlineData(Platform.Android)]
    [InlineData(Platform.IOS)]
    public void First_launch_unpacks_then_downloads_only_the_bundles_whose_md5_differs(Platform platform)
    {
        using var w = new UpdateWorld(platform: platform);
        var packaged = BundleSet.Numbered("1.24.0", 3);
        // Only b2 gets new bytes, so its 5000 bytes are the whole download and the other two come
        // from the package.
        var remote = packaged.With("1.24.1", "b2", BundleSet.Bytes(5000, 77));
        w.Package(packaged);
        w.Publish(remote);

        w.Start();
        w.RunToEnd();
        AssertVerifiedEnd(w, remote);
        Assert.Equal(new[] { w.RemoteVersionPath, w.RemotePath("1.24.1", "b2") }, w.Requests.ToArray());
        // All three bundles are unpacked first, including b2, which is then replaced.
        Assert.Equal(3, w.Host.AllMessages.Count(m => m.StartsWith("拷贝Bundle， ")));
        Assert.Contains("这次需要热更新", w.Host.AllMessages);
        Assert.Equal((5000L, 5000L), w.Progress[^1]);

        // The end event reaches the screen in the frame after the completion callback.
        Assert.Equal(0, w.EndEvents);
        w.Host.Step();
        Assert.Equal(1, w.EndEvents);
        Assert.Equal("正在进入游戏", w.States[^1]);
    }

    [Theory]
    [InlineData(Platform.Android)]
    [InlineData(Platform.IOS)]
    public void Kept_1_1_2_is_replaced_by_packaged_1_0_12_because_joined_text_1012_is_greater(Platform platform)
    {
        using var w = new UpdateWorld(platform: platform, appVersion: "1.0.0");
        // The different seeds give the two sets different bytes under the same names, so a kept
        // bundle left in place would fail the final check.
        var kept = BundleSet.Numbered("1.1.2", 2, seed: 5);
        var packaged = BundleSet.Numbered("1.0.12", 2, seed: 6);
        w.Keep(kept);
        w.Package(packaged);
        // The server offers the packaged version itself; 1012 against 1012 is not greater, so only
        // the version file is requested.
        w.Publish(packaged);

        w.Start();
        w.RunToEnd();
        AssertVerifiedEnd(w, packaged);
        Assert.Contains("包里的Bundle版本 > Persistent Bundle 版本，重新解压", w.Host.AllMessages);
        Assert.Contains("远程版本号 1.0.12 <= 本地版本号 1.0.12，无需更新!", w.Host.AllMessages);
        Assert.Contains("无需要更新，前置数据不足: remoteVersionInfo is Null: True, updateInfo is Null: True", w.Host.AllMessages);
        Assert.Equal(new[] { w.RemoteVersionPath }, w.Requests.ToArray());
    }

    [Fact]
    public void Remote_higher_with_every_bundle_matching_downloads_nothing_and_writes_the_remote_file()
    {
        using var w = new UpdateWorld();
        var kept = BundleSet.Numbered("1.24.3", 3);
        // The version rises from 1243 to 1244 while each MD5 stays the same, which leaves the
        // update list empty.
        var remote = kept.WithVersion("1.24.4");
        w.Keep(kept);
        w.Publish(remote);

        w.Start();
        w.RunToEnd();
        AssertVerifiedEnd(w, remote);
        Assert.Equal(new[] { w.RemoteVersionPath }, w.Requests.ToArray());
        // An empty update still reports progress once, with a total of zero.
        Assert.Equal(new[] { (0L, 0L) }, w.Progress);
        Assert.Contains("写入远程 Version 文件", w.Host.AllMessages);
    }

    [Fact]
    public void A_greater_remote_major_number_is_a_major_update_without_download_or_verification()
    {
        using var w = new UpdateWorld();
        var kept = BundleSet.Numbered("1.24.3", 2);
        w.Keep(kept);
        // Joined as text, 2.0.0 is only 200 against 1243 for 1.24.3, so the major numbers must be
        // compared on their own for this to count as newer.
        w.Publish(BundleSet.Numbered("2.0.0", 2, seed: 9));

        w.Start();
        // Waits for completion only, since a major update ends through the callback and not with a
        // box.
        w.RunUntil(() => w.Done, "completion");
        Assert.True(AppConfig.FORCE_UPDATE);
        Assert.Equal("2.0.0", AppConfig.ASSETS_VERSION);
        Assert.Equal(new[] { w.RemoteVersionPath }, w.Requests.ToArray());
        // The kept version file stays as it was, although the reported version is already the
        // remote one.
        Assert.Equal(kept.Info.ToJson(), w.KeptVersionText);
        Assert.DoesNotContain(w.Host.AllMessages, m => m.StartsWith("Action>>> 校对资源"));
        Assert.Contains("发现强更版本，需要重新下包，进行大版本更新!", w.Host.AllMessages);
        w.Host.Step();
        Assert.Equal(1, w.EndEvents);
    }

    [Fact]
    public void A_greater_minor_number_alone_is_an_ordinary_update()
    {
        using var w = new UpdateWorld();
        var kept = BundleSet.Numbered("1.24.3", 2);
        // 1.99.0 joins to 1990, above 1243, and the major number is equal, so b1 is simply
        // downloaded.
        var remote = kept.With("1.99.0", "b1", BundleSet.Bytes(10, 1));
        w.Keep(kept);
        w.Publish(remote);
        w.Start();
        w.RunToEnd();
        AssertVerifiedEnd(w, remote);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_bundle_listed_without_md5_is_fetched_and_never_passes_verification(bool remoteCheck)
    {
        using var w = new UpdateWorld(platform: Platform.IOS);
        var kept = BundleSet.Numbered("1.24.3", 2);
        // Keep writes Info to disk, so the MD5 must be removed before that call.
        if (!remoteCheck) kept.Info.bundles![1].md5 = null;
        w.Keep(kept);
        // A missing file has an empty MD5 in the log; it must not count as equal to an entry that
        // has none.
        if (!remoteCheck) File.Delete(w.KeptPath("b2"));
        var remote = new BundleSet("1.24.4", kept.Bundles.Append(("b3", BundleSet.Bytes(500, 3))).ToArray());
        // Index 2 is b3, which is new on the server. It is fetched because it is missing locally.
        remote.Info.bundles![2].md5 = null;
        w.Publish(remote);

        w.Start(ignoreUpdate: !remoteCheck);
        w.RunToEnd();
        Assert.False(w.Done);
        Assert.Equal(remoteCheck ? 1 : 0, w.CountRequests(w.RemotePath("1.24.4", "b3")));
        if (remoteCheck)
        {
            // The downloaded body cannot match an entry without an MD5, so it is never installed.
            Assert.Equal((DownloadBox, "重试"), w.LastBox);
            Assert.False(File.Exists(w.KeptPath("b3")));
            Assert.Contains(w.Host.Errors, e => e.StartsWith("Bundles/b3 下载内容不符: "));
            return;
        }
        Assert.Equal((RepairBox, "修复"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("MD5 不匹配： Bundles/b2, FileMD5: "));
    }

    /// <summary>
    /// Two ways to skip the remote check: the ignoreUpdate flag, or the TapTapReview channel with
    /// the flag off.
    /// </summary>
    [Theory]
    [InlineData(true, "Official")]
    [InlineData(false, "TapTapReview")]
    public void Without_remote_check_no_request_is_sent_and_verification_follows_one_frame_later(bool ignore, string channel)
    {
        using var w = new UpdateWorld(channel: channel, platform: Platform.IOS);
        var kept = BundleSet.Numbered("1.24.3", 2);
        w.Keep(kept);
        // A newer version is on offer, so a check sent by mistake would show in Requests and in
        // the final version.
        w.Publish(kept.WithVersion("1.24.9"));

        w.Start(ignoreUpdate: ignore);
        // Start alone does not complete the launch; verification needs one more frame.
        Assert.False(w.Done);
        w.Host.Step();
        Assert.True(w.Done);
        AssertVerifiedEnd(w, kept);
        Assert.Empty(w.Requests);
        Assert.DoesNotContain("正在检查更新", w.States);
    }

    [Theory]
    [InlineData("Official", true)]
    [InlineData("TapTap", false)]
    public void Verification_failure_offers_repair_then_the_market(string channel, bool opensMarket)
    {
        using var w = new UpdateWorld(channel: channel);
        var kept = BundleSet.Numbered("1.24.3", 3);
        w.Keep(kept);
        // Equal versions mean no download, so the damaged b2 is found only by verification.
        w.Publish(kept);
        // The new bytes have the same length of 3000, so size alone cannot reveal the damage.
        File.WriteAllBytes(w.KeptPath("b2"), BundleSet.Bytes(3000, 999));
        // A device whose storage goes bad: while the last bundle is served, a downloaded one changes on disk.
        w.Faults[w.RemotePath("1.24.3", "b3")] = _ =>
        {
            // By now b1 has been downloaded; changing it here makes the verification after the
            // repair fail.
            File.WriteAllBytes(w.KeptPath("b1"), BundleSet.Bytes(3000, 1234));
            // Returning false passes the request on, so b3 itself arrives intact.
            return Task.FromResult(false);
        };

        w.Start();
        w.RunToEnd();
        Assert.Equal((RepairBox, "修复"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("MD5 不匹配： Bundles/b2, FileMD5: "));

        w.Press();
        w.RunToEnd();
        Assert.Equal((MarketBox, "确定"), w.LastBox);
        Assert.Contains("Action>>> 强制获取远程版本文件: Fix", w.Host.AllMessages);
        Assert.Contains("Action>>> 校对资源: Fix", w.Host.AllMessages);
        // Repair fetches each bundle once, not just the damaged one.
        foreach (var b in new[] { "b1", "b2", "b3" }) Assert.Equal(1, w.CountRequests(w.RemotePath("1.24.3", b)));

        w.Press();
        w.Host.RunFrames(3);
        // The Official channel opens the market address from the packaged config; TapTap opens
        // nothing. In both cases the update stays incomplete.
        Assert.Equal(opensMarket ? new[] { "https://market.example/app" } : Array.Empty<string>(), Application.OpenedUrls);
        Assert.False(w.Done);
    }

    [Fact]
    public void Repair_downloads_everything_and_passes_when_the_server_is_sound()
    {
        using var w = new UpdateWorld();
        var kept = BundleSet.Numbered("1.24.3", 3);
        w.Keep(kept);
        w.Publish(kept);
        File.Delete(w.KeptPath("b3"));
        File.WriteAllText(w.KeptPath("stray"), "left over");

        w.Start();
        w.RunToEnd();
        Assert.Equal((RepairBox, "修复"), w.LastBox);
        // The file is gone, so its MD5 is logged as empty text beside the expected one.
        Assert.Contains(w.Host.Errors, e => e == "MD5 不匹配： Bundles/b3, FileMD5: , bInfoMD5: " + kept.Info.bundles![2].md5);

        w.Press();
        w.RunToEnd();
        AssertVerifiedEnd(w, kept);
        // A file outside the version file's list does not survive the repair.
        Assert.False(File.Exists(w.KeptPath("stray")));
        Assert.Contains("强制更新，有需要更新的Bundle", w.Host.AllMessages);
        foreach (var b in new[] { "b1", "b2", "b3" }) Assert.Equal(1, w.CountRequests(w.RemotePath("1.24.3", b)));
    }

    [Fact]
    public void An_html_page_with_status_200_as_version_file_gives_the_retry_box_and_retry_recovers()
    {
        using var w = new UpdateWorld();
        var kept = BundleSet.Numbered("1.24.3", 2);
        w.Keep(kept);
        // The request itself succeeds with status 200, so the failure has to come from parsing the
        // body.
        w.PublishText("<!DOCTYPE html><html><body>Welcome</body></html>");

        w.Start();
        w.RunToEnd();
        Assert.Equal((CheckBox, "重试"), w.LastBox);
        Assert.Contains(w.Host.Errors, e => e.StartsWith("远程 Version 文件反序列化失败: <!DOCTYPE html>"));

        var remote = kept.With("1.24.5", "b2", BundleSet.Bytes(100, 3));
        // The page is replaced before Press, because the retry downloads the version file again.
        w.Publish(remote);
        w.Press();
        w.RunToEnd();
        AssertVerifiedEnd(w, remote);
        Assert.Equal(2, w.CountRequests(w.RemoteVersionPath));
    }

    [Fact]
    public void Third_of_five_answering_500_fails_after_the_grace_period_and_retry_fetches_third_to_fifth()
    {
        using var w = new UpdateWorld();
        // Nothing is packaged or kept, so all five bundles of 2000 bytes have to be downloaded.
        var remote = BundleSet.Numbered("1.24.5", 5, size: 2000);
        w.Publish(remote);
        var third = w.RemotePath("1.24.5", "b3");
        double failedAt = -1;
        // The fault stays until it is cleared, unlike one made with Once, so b3 still counts as
        // failed after the grace period.
        w.Faults[third] = ctx =>
        {
            ctx.Response.StatusCode = 500;
            return Task.FromResult(true);
        };

        w.Start();
        w.RunToEnd();
        Assert.Equal((DownloadBox, "重试"), w.LastBox);
        var log = w.Host.AllMessages.ToList();
        var started = log.IndexOf("开始更新Bundle: " + w.Server.BaseUrl + third);
        var first = log.FindIndex(m => m.StartsWith("网络出错(等2秒看看)：isHttpError: True, isNetworkError: False, internetState: ReachableViaLocalAreaNetwork"));
        var second = log.FindIndex(m => m.StartsWith("网络还是出错(中断更新)：isHttpError: True"));
        // The order matters: b3 starts, the first error only begins the two-second wait, and the
        // second one stops the update.
        Assert.True(started >= 0 && started < first && first < second, string.Join("\n", log));
        Assert.Contains("Bundles/b3 下载出错: ProtocolError", log);
        // No version file is written while bundles are missing, although b1 and b2 are already on
        // disk.
        Assert.Null(w.KeptVersionText);
        failedAt = Time.RealtimeSinceStartupAsDouble;
        // Measured on the engine's clock, which must have passed the two seconds of waiting.
        Assert.True(failedAt >= 2.1);

        w.Faults.Clear();
        // Press clears the boxes but not Progress, so this index separates the retry's figures
        // from the first run's.
        var before = w.Progress.Count;
        w.Press();
        w.RunToEnd();
        AssertVerifiedEnd(w, remote);
        // b1 and b2 are reused, b3 is asked for twice, and b4 and b5 are first requested in the
        // retry.
        Assert.Equal(new[] { 1, 1, 2, 1, 1 }, new[] { "b1", "b2", "b3", "b4", "b5" }.Select(b => w.CountRequests(w.RemotePath("1.24.5", b))));
        var retry = w.Progress.Skip(before).ToList();
        // The total covers all five again; the two kept ones are passed in the first frame, so the
        // screen's first figure (one payload object per event id) is already past them.
        Assert.All(retry, p => Assert.Equal(10000L, p.Total));
        // Two kept bundles of 2000 bytes each are counted as done from the start.
        Assert.Equal(4000L, retry[0].Now);
        Assert.All(retry, p => Assert.True(p.Now >= 4000));
        Assert.Equal(10000L, retry[^1].Now);
    }

    [Fact]
    public void Android_first_launch_with_the_fourth_packaged_bundle_unreadable_downloads_what_is_missing()
    {
        using var w = new UpdateWorld();
        var set = BundleSet.Numbered("1.24.0", 5);
        w.Package(set);
        // Deleted after Package, so the packaged version file still lists b4 and unpacking fails
        // on it.
        File.Delete(Path.Combine(w.Packaged, "Bundles", "b4"));
        w.Publish(set.WithVersion("1.24.1"));

        w.Start();
        // Stops as the remote check begins, so the folder can be examined before any download
        // fills the gaps.
        w.RunUntil(() => w.Host.AllMessages.Any(m => m.StartsWith("Action>>> 获取远程版本文件")), "the remote check");
        Assert.Contains(w.Host.Errors, e => e.StartsWith("本地Bundle下载失败: ConnectionError, ") && e.EndsWith("/Bundles/b4"));
        Assert.Null(w.KeptVersionText);
        // Unpacking stops at the first failure: b5 is readable but is not copied.
        Assert.Equal(new[] { "b1", "b2", "b3" }, Directory.GetFiles(Path.Combine(w.Data, "Bundles")).Select(Path.GetFileName).Order());

        w.RunToEnd();
        AssertVerifiedEnd(w, set.WithVersion("1.24.1"));
        // The three unpacked bundles are recognised even without a kept version file, so only b4
        // and b5 are downloaded.
        Assert.Equal(new[] { w.RemoteVersionPath, w.RemotePath("1.24.1", "b4"), w.RemotePath("1.24.1", "b5") }, w.Requests.ToArray());
        // Without a kept version file the local version counts as 0, and 1.24.1 joins to 1241.
        Assert.Contains("RemoveLong: 1241, currLong: 0", w.Host.AllMessages);
    }
}
