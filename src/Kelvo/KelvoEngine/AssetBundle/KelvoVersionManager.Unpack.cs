/*
 * Fills the bundle folder from the packaged bundles when no usable version file is kept or the
 * packaged version is higher. There are two routes: TryUnCompressStep copies synchronously with
 * File calls, while AndroidProcess is a coroutine that reads the package through web requests.
 * Both write the version file after the last bundle, so its presence marks a complete set, and
 * both load currVersionInfo, which the remote check compares later. AndroidProcess starts the
 * remote check itself; TryUnCompressStep just returns and leaves the next step to its caller.
 */
using System.Collections;
using Engine;

namespace Kelvo;

/// <summary>Step 1 of the update chain: the packaged bundles replace the kept ones when they are newer.</summary>
public partial class KelvoVersionManager
{
    private void TryUnCompressStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 解压: {0}", type));
        // Null here, whether the file is missing or malformed, leads straight to the unpack
        // without comparing versions.
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
        if (currVersionInfo != null)
        {
            var inInfo = LoadVersionInfo(IN_VERSION_FILE_PATH);
            if (inInfo == null)
            {
                // Without a readable packaged version there is nothing to replace the kept bundles
                // with, so they stay.
                Log.Error("逻辑错误，从StreamingAssets 中加载VersionInfo文件失败");
                return;
            }
            try
            {
                // Equal versions keep the kept bundles: kept 1.0.5 (105) stays against packaged
                // 1.0.5 and is replaced by packaged 1.0.6 (106).
                if (currVersionInfo.GetVersionLong() >= inInfo.GetVersionLong())
                {
                    Log.Info("包里Bundle版本 <= Persistent Bundle版本，无需解压~");
                    return;
                }
                Log.Info("包里的Bundle版本 > Persistent Bundle 版本，重新解压");
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                // A version with fewer than three parts, or with too many digits for a long,
                // cannot be ordered; the kept bundles stay then too.
                Log.Error(string.Format("异常了: {0}", e.Message));
                return;
            }
        }
        UpdateUIState("正在解压资源");
        UnCompressBundle();
        // UnCompressBundle returns no result, so this reload shows whether a version file was
        // stored. Null is later counted as version 0 by the remote check.
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
    }

    /// <summary>Replaces the bundle folder with the packaged bundles, the version file last.</summary>
    public void UnCompressBundle()
    {
        try
        {
            // Emptying the folder first removes bundles of the earlier set that the packaged one
            // no longer has.
            TryDeleteBundleDir();
            TryCreateBundleDir();
            Log.Info("尝试从 Steaming 拷贝Bundle 到 Persistent");
            if (!File.Exists(IN_VERSION_FILE_PATH))
            {
                Log.Error("解压失败，StreamingAssets 中没有 Version 文件");
                return;
            }
            var text = File.ReadAllText(IN_VERSION_FILE_PATH);
            Log.Info(string.Format("Text: {0}", LogText.Cut(text)));
            // Throws on an unsuitable version or bundle name before the first copy, since the
            // names become paths below.
            var info = ParseChecked(text);
            if (info == null) return;
            var list = info.bundles ?? new List<VersionBundleInfo>();
            for (var i = 0; i < list.Count; i++)
            {
                UpdateUIState(string.Format("正在解压资源 {0}/{1}", i + 1, list.Count));
                var src = BundleFiles.PackagedPath(list[i].bundle_name!);
                var dst = BundleFiles.KeptPath(list[i].bundle_name!);
                Log.Info(string.Format("拷贝Bundle， {0} -> {1}", src, dst));
                // A copy that fails throws out of the loop, so the version file below is not
                // written and the next start unpacks again.
                File.Copy(src, dst, true);
            }
            // Copies the bytes as they are, so the kept version file is identical to the packaged
            // one.
            AtomicFile.WriteAllBytes(VERSION_FILE_PATH, File.ReadAllBytes(IN_VERSION_FILE_PATH));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
        }
    }

    /// <summary>Starts the Android unpack; <paramref name="doneCallback"/> runs when it is over.</summary>
    public void UnCompressInAndroid(Action? doneCallback) => StartRoutine(AndroidProcess(doneCallback));

    /// <summary>
    /// Failures are logged, not reported: whether the unpack was done, was not needed or failed,
    /// the coroutine goes on to doneCallback and the remote check.
    /// </summary>
    private IEnumerator AndroidProcess(Action? doneCallback)
    {
        UpdateUIState("正在获取版本信息");
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
        var inText = "";
        KelvoVersionInfo? inInfo = null;
        var request = WebRequest.Get(IN_VERSION_FILE_PATH);
        request.Send();
        while (!request.IsDone) yield return null;
        Log.Info(string.Format("StreamingAssets Version 文件下载完成: {0}", request.Result));
        // Stays true when no version is kept, because then there is nothing to compare and the
        // packaged set is wanted in any case.
        var go = request.Result == WebRequestResult.Success;
        if (go)
        {
            // C# allows no yield return inside a try that has a catch, so the waiting is done
            // before this block, which only parses and compares.
            try
            {
                inText = request.Text ?? "";
                inInfo = ParseChecked(inText);
                if (currVersionInfo != null)
                {
                    if (inInfo == null)
                    {
                        Log.Error("逻辑错误，从StreamingAssets 中加载VersionInfo文件失败");
                        go = false;
                    }
                    else if (currVersionInfo.GetVersionLong() >= inInfo.GetVersionLong())
                    {
                        Log.Info("包里Bundle版本 <= Persistent Bundle版本，无需解压~");
                        go = false;
                    }
                    else
                    {
                        Log.Info("包里的Bundle版本 > Persistent Bundle 版本，重新解压");
                        UpdateUIState("正在解压资源");
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format("异常了: {0}", e.Message));
                go = false;
            }
        }
        request.Dispose();
        // Both tests are needed: with no kept version, an empty packaged file leaves go true but
        // inInfo null.
        if (go && inInfo != null)
        {
            Log.Info("开始解压Bundle");
            // If the folder cannot be emptied, copied starts out false, and neither the loop nor
            // the version write runs.
            var copied = TryResetBundleDir();
            var list = inInfo.bundles ?? new List<VersionBundleInfo>();
            // The first failure ends the loop: when bundle 2 of 5 fails, 3 to 5 are not tried and
            // no version file is written.
            for (var i = 0; copied && i < list.Count; i++)
            {
                var src = BundleFiles.PackagedPath(list[i].bundle_name!);
                var dst = BundleFiles.KeptPath(list[i].bundle_name!);
                UpdateUIState(string.Format("正在解压资源 {0}/{1}", i + 1, list.Count));
                // Streamed into a file beside the bundle, then renamed over it: never held whole.
                var temp = BundleFiles.DownloadPath(list[i].bundle_name!);
                var copy = WebRequest.GetToFile(src, temp);
                copy.Send();
                while (!copy.IsDone) yield return null;
                if (copy.Result == WebRequestResult.Success)
                {
                    try
                    {
                        // The bundle's own path receives only a transfer that ended in success.
                        File.Move(temp, dst, overwrite: true);
                        Log.Info(string.Format("拷贝Bundle， {0} -> {1}", src, dst));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
                        DeleteLeftover(temp);
                        copied = false;
                    }
                }
                else
                {
                    LogRequestFailure(copy);
                    Log.Error(string.Format("本地Bundle下载失败: {0}, {1}", copy.Result, src));
                    copied = false;
                }
                copy.Dispose();
            }
            if (copied)
            {
                try
                {
                    // Writes the same text that was parsed above, without requesting the packaged
                    // file a second time.
                    AtomicFile.WriteAllText(VERSION_FILE_PATH, inText);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
                }
                currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
            }
        }
        // The callback runs before the next step starts, so what it does synchronously is finished
        // by the time the remote check begins.
        doneCallback?.Invoke();
        actionUpdateVersionFile!(EnProcessType.Normal);
    }
}
