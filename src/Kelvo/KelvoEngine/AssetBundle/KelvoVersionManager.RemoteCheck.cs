/*
 * Fetches the remote version.json and decides whether the app itself is too old, bundles must be
 * downloaded, or nothing is to do. The normal and the forced step both run TryUpdateVersion; the
 * forced one empties the bundle folder first and has every remote bundle listed. The outcome is
 * left in remoteVersionInfo and updateInfo for the download step. The callback's first value only
 * says whether the chain may go on, not whether an update was found; on false the steps offer a
 * retry.
 */
using System.Collections;
using Engine;

namespace Kelvo;

/// <summary>Step 2 of the update chain (and 2', the repair's forced fetch): the remote version file and the list of bundles to download.</summary>
public partial class KelvoVersionManager
{
    private void UpdateVersionFileStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 获取远程版本文件: {0}", type));
        StartRoutine(TryUpdateVersion((ok, _) =>
        {
            if (ok) actionUpdateBundles!(type);
            else OnMsgBox("版本信息获取失败，请检查网络连接！", "重试", () => actionUpdateVersionFile!(type));
        }, false));
    }

    /// <summary>
    /// A retry enters this step from the top, so the folder is emptied again before each new fetch.
    /// </summary>
    private void ForceUpdateVersionFileStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 强制获取远程版本文件: {0}", type));
        if (!TryResetBundleDir())
        {
            OnMsgBox("版本信息获取失败，请检查网络连接！", "重试", () => actionForceUpdateVersionFile!(type));
            return;
        }
        StartRoutine(TryUpdateVersion((ok, _) =>
        {
            if (ok) actionUpdateBundles!(type);
            else
            {
                Log.Info("远程版本文件下载失败!");
                OnMsgBox("版本信息获取失败，请检查网络连接！", "重试", () => actionForceUpdateVersionFile!(type));
            }
        }, true));
    }

    /// <summary>The remote check: fetches and evaluates the remote version file.</summary>
    public IEnumerator TryUpdateVersion(Action<bool, bool>? callback, bool force)
    {
        // Clears the callback before invoking it, so it runs at most once. The second value it
        // passes is false on each path.
        void Call(bool ok)
        {
            var c = callback;
            callback = null;
            c?.Invoke(ok, false);
        }

        var config = AppConfig.Inst;
        // The skip makes no request and reports success after one frame, so the chain continues
        // with the bundles at hand.
        if (ignoreUpdate || config?.ChannelName == "TapTapReview")
        {
            yield return null;
            Call(true);
            yield break;
        }
        UpdateUIState("正在检查更新");
        // Cleared before the request, so that a failed check, or one that finds nothing newer,
        // leaves no earlier list for the download step.
        remoteVersionInfo = null;
        updateInfo = null;
        var url = string.Format("{0}/{1}/{2}/version.json", REMOTE_URL, GAME_IDENTIFER, BundleFiles.PlatformFolder);
        Log.Info(string.Format("开始下载远程 Version 文件: {0}", LogAddress.Of(url)));
        var refused = RefuseAddress(url);
        if (refused != null)
        {
            Log.Error(refused);
            yield return null;
            Log.Error(string.Format("远程Version文件下载失败, 执行回调 {0}", callback == null));
            Call(false);
            yield break;
        }
        var request = ToContentServer(WebRequest.Get(url));
        // The limit has to be set before Send; it bounds the size of a version file, which is read
        // as one text.
        request.MaxDataBytes = (long)NumberSetting(VERSION_FILE_LIMIT_SETTING, DefaultVersionFileLimit);
        request.Send();
        yield return WaitDone(request);
        // Only a 2xx answer is a version file: a 304, or a 3xx left after the redirects, carries none.
        if (request.Result != WebRequestResult.Success || request.ResponseCode is < 200 or > 299)
        {
            LogRequestFailure(request);
            request.Dispose();
            Log.Error(string.Format("远程Version文件下载失败, 执行回调 {0}", callback == null));
            Call(false);
            yield break;
        }
        // The text is taken out before the request is disposed, and only the local copy is used
        // from here on.
        var text = request.Text;
        request.Dispose();
        if (string.IsNullOrEmpty(text))
        {
            Call(false);
            yield break;
        }
        KelvoVersionInfo? remote;
        int appMajor, appMinor, remoteMajor, remoteMinor;
        // An answer with a malformed version, an unsuitable bundle name or fewer than two version
        // parts is refused as a whole. Version "1", for example, passes the digit check but throws
        // in GetMinorVersion.
        try
        {
            remote = ParseChecked(text);
            if (remote == null) throw new FormatException("the version file is empty");
            Log.Info(string.Format("远程 Version 文件解析成功, Version: {0}", remote.version));
            if (config == null) throw new FormatException("the app configuration is missing");
            appMajor = config.GetMajorVersion();
            appMinor = config.GetMinorVersion();
            remoteMajor = remote.GetMajorVersion();
            remoteMinor = remote.GetMinorVersion();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format("远程 Version 文件反序列化失败: {0}", LogText.Cut(text)));
            Call(false);
            yield break;
        }
        Log.Info(string.Format("appMajorVersion: {0}, appMinorVersion: {1}, remoteMajor: {2}, remoteMinor: {3}", appMajor, appMinor, remoteMajor, remoteMinor));
        // Only the major part forces a new package: app 1.9 against remote 2.0 stops here, while
        // app 1.2 against remote 1.5 goes on to the bundle check. Dropping the callback keeps the
        // chain from continuing; the end event and onUpdateEndCallback take its place, after the
        // static fields they may read are set.
        if (appMajor < remoteMajor)
        {
            Log.Info(string.Format("remoteMajor>appMajorVersion: {0}, remoteMinor > appMirnoerVersion: {1}", true, appMinor < remoteMinor));
            Log.Info("发现强更版本，需要重新下包，进行大版本更新!");
            Log.Info(string.Format("本地程序版本: {0}, 远程版本: {1}", config!.VERSION, remote.version));
            callback = null;
            AppConfig.FORCE_UPDATE = true;
            AppConfig.ASSETS_VERSION = remote.version ?? "";
            KelvoEventManager.Inst.SendEvent(EventID.Event_OnUpdateEnd, null);
            onUpdateEndCallback?.Invoke();
            yield break;
        }
        // A forced check compares neither versions nor files, and lists every remote bundle in a
        // new list.
        if (force)
        {
            remoteVersionInfo = remote;
            updateInfo = new UpdateInfo { remoteVersionInfo = remote, updateBundleList = new List<VersionBundleInfo>(remote.bundles ?? new List<VersionBundleInfo>()) };
            Log.Info("强制更新，有需要更新的Bundle");
            Call(true);
            yield break;
        }
        long remoteLong, currLong;
        try
        {
            remoteLong = remote.GetVersionLong();
            // The array is discarded; the call is made for its exceptions. Version 1.2.3000000000
            // joins to a valid long, but its third part overflows an int, so the check fails here.
            remote.GetVersionDigitArray();
            // Having no kept version counts as 0, so a remote version above 0 is newer.
            currLong = 0;
            if (currVersionInfo != null)
            {
                currLong = currVersionInfo.GetVersionLong();
                currVersionInfo.GetVersionDigitArray();
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error(string.Format("远程 Version 文件反序列化失败: {0}", LogText.Cut(text)));
            Call(false);
            yield break;
        }
        Log.Info(string.Format("RemoveLong: {0}, currLong: {1}", remoteLong, currLong));
        if (currLong < remoteLong)
        {
            Log.Info("这次需要热更新");
            var list = new List<VersionBundleInfo>();
            try
            {
                // Compares with the files on disk, not with the kept version file, so bundles
                // placed by an interrupted run are not listed again.
                foreach (var b in remote.bundles ?? new List<VersionBundleInfo>())
                    if (!Matches(BundleFiles.KeptMD5(b.bundle_name!), b.md5)) list.Add(b);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format("读取本地Bundle出错: {0}", e.Message));
                Call(false);
                yield break;
            }
            remoteVersionInfo = remote;
            // The list may be empty when all files match already. The object is still set, so the
            // download step runs and stores the new version file.
            updateInfo = new UpdateInfo { remoteVersionInfo = remote, updateBundleList = list };
            Log.Info("有需要更新的Bundle");
        }
        else
        {
            // Both fields stay null on this path, which the download step takes as nothing to do.
            Log.Info(string.Format("远程版本号 {0} <= 本地版本号 {1}，无需更新!", remote.version, currVersionInfo?.version ?? ""));
        }
        Call(true);
    }
}
