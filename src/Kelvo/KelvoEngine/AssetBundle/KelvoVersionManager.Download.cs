/*
 * Fetches the bundles that the remote check listed, proves each by its MD5, moves it into place
 * and then stores the remote version file. UpdateBundlesStep starts TryUpdateBundle as a
 * coroutine; its callback either leads on to actionCheckAssets or shows a retry box that enters
 * the step again. The remote check has to run first, since it fills remoteVersionInfo and
 * updateInfo; currVersionInfo is reloaded at the end. A run that stops halfway keeps the bundles
 * it has finished, and the next run skips them because their MD5 already matches.
 */
using System.Collections;
using System.Security.Cryptography;
using Engine;

namespace Kelvo;

/// <summary>Step 3 of the update chain: the downloads of the listed bundles, the version file written last.</summary>
public partial class KelvoVersionManager
{
    private void UpdateBundlesStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 更新Bundle: {0}", type));
        StartRoutine(TryUpdateBundle(ok =>
        {
            if (ok) actionCheckAssets!(type);
            else OnMsgBox("资源下载失败，请检查网络连接！", "重试", () => actionUpdateBundles!(type));
        }));
    }

    /// <summary>The downloads of the bundles the remote check listed; the version file is written after the last.</summary>
    public IEnumerator TryUpdateBundle(Action<bool>? callback)
    {
        // The remote check clears both fields and fills them only when there is something to
        // fetch, so a null here counts as success and the chain goes on.
        if (remoteVersionInfo == null || updateInfo == null)
        {
            Log.Info(string.Format("无需要更新，前置数据不足: remoteVersionInfo is Null: {0}, updateInfo is Null: {1}", remoteVersionInfo == null, updateInfo == null));
            callback?.Invoke(true);
            yield break;
        }
        var info = updateInfo;
        // The total covers bundles that turn out to be present as well. Skipping one adds its
        // size, so with sizes 100 and 50 and the first already kept, progress goes 0, 100, 150 of
        // 150.
        long total = 0;
        foreach (var b in info.updateBundleList) total += b.size;
        UpdateUIDownload(total, 0);
        long downloaded = 0;
        foreach (var b in info.updateBundleList)
        {
            string? localMd5;
            try
            {
                // The file is hashed again here, not taken from the check's result, because a
                // retry walks the same list after some of its bundles have been placed.
                localMd5 = BundleFiles.KeptMD5(b.bundle_name!);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format("{0} 下载出错: {1}", b.bundle_name, e.Message));
                callback?.Invoke(false);
                yield break;
            }
            Log.Info(string.Format("Bundle信息 {0} | {1}", localMd5 ?? "", b.md5));
            if (Matches(localMd5, b.md5))
            {
                Log.Info(string.Format("!!!!!!!!!!! 本地已存在需要更新的 {0}，跳过下载", b.bundle_name));
                downloaded += b.size;
                UpdateUIDownload(total, downloaded);
                continue;
            }
            // The remote version is a folder of the address: version 1.2.3 and bundle Bundles/a
            // end in Versions/1.2.3/Bundles/a.
            var url = string.Format("{0}/{1}/{2}/Versions/{3}/{4}", REMOTE_URL, GAME_IDENTIFER, BundleFiles.PlatformFolder, info.remoteVersionInfo?.version, b.bundle_name);
            Log.Info(string.Format("开始更新Bundle: {0}", LogAddress.Of(url)));
            var refused = RefuseAddress(url);
            if (refused != null)
            {
                Log.Error(refused);
                Log.Error(string.Format("{0} 下载出错: {1}", b.bundle_name, WebRequestResult.ConnectionError));
                callback?.Invoke(false);
                yield break;
            }
            // The body goes to a file of its own beside the bundle and takes the bundle's place only
            // once its MD5 is the entry's, so a bad answer never becomes a bundle.
            var path = BundleFiles.KeptPath(b.bundle_name!);
            var temp = BundleFiles.DownloadPath(b.bundle_name!);
            var request = ToContentServer(WebRequest.GetToFile(url, temp, HashAlgorithmName.MD5));
            request.Send();
            var stall = new StallWatch(request);
            while (!request.IsDone)
            {
                UpdateUIDownload(total, downloaded + request.DownloadedBytes);
                yield return new WaitForSeconds(0.1f);
                stall.Check();
                // Failing is also true while the device is merely offline, so a short drop gets
                // two seconds to recover. If it has, polling continues with the same request; if
                // not, the break can leave the transfer still running, which the failure branch
                // below deals with.
                if (Failing(request))
                {
                    Log.Error(string.Format("网络出错(等2秒看看)：isHttpError: {0}, isNetworkError: {1}, internetState: {2}", request.IsHttpError, request.IsNetworkError, Application.InternetReachability));
                    yield return new WaitForSeconds(2f);
                    if (Failing(request))
                    {
                        Log.Error(string.Format("网络还是出错(中断更新)：isHttpError: {0}, isNetworkError: {1}, internetState: {2}", request.IsHttpError, request.IsNetworkError, Application.InternetReachability));
                        break;
                    }
                }
            }
            string? failure = null;
            if (request.Result != WebRequestResult.Success)
            {
                LogRequestFailure(request);
                failure = string.Format("{0} 下载出错: {1}", b.bundle_name, request.Result);
            }
            else if (!Matches(request.BodyHash, b.md5))
            {
                failure = string.Format("{0} 下载内容不符: 收到 HTTP {1}, {2} 字节, MD5 {3}, 应为 {4}", b.bundle_name, request.ResponseCode, request.DownloadedBytes, request.BodyHash, b.md5);
            }
            else
            {
                try
                {
                    // Reached only after the hash matched. The overwrite replaces an outdated
                    // bundle of the same name.
                    File.Move(temp, path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failure = string.Format("{0} 下载出错: {1}", b.bundle_name, e.Message);
                }
            }
            // Request errors, wrong content and a failed move all end here. One failed bundle ends
            // the whole run, and the rest of the list waits for the retry.
            if (failure != null)
            {
                Log.Error(failure);
                // A transfer still running (the device went offline) is ended before the retry can start
                // the same file again; an ended one has already removed what it wrote.
                request.Abort();
                while (!request.IsDone) yield return null;
                request.Dispose();
                // Deleting comes after the wait above, when the transfer no longer writes to this
                // path.
                DeleteLeftover(temp);
                callback?.Invoke(false);
                yield break;
            }
            // Adds the listed size, not the bytes received, so the finished progress equals the
            // total, which was summed from the same entries.
            downloaded += b.size;
            Log.Info(string.Format("{0} 更新完成", b.bundle_name));
            UpdateUIDownload(total, downloaded);
            request.Dispose();
        }
        Log.Info("写入远程 Version 文件");
        try
        {
            // Written any earlier, an interrupted run would leave the new version number beside
            // old bundles, and the next check would find nothing newer to fetch.
            AtomicFile.WriteAllText(VERSION_FILE_PATH, info.remoteVersionInfo!.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("写入远程 Version 文件出错: {0}", e.Message));
            callback?.Invoke(false);
            yield break;
        }
        yield return null;
        // Read back from disk, so the current version is what was really stored.
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
        UpdateUIState("更新完成");
        callback?.Invoke(true);
    }
}
