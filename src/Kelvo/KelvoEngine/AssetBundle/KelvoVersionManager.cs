using System.Collections;
using System.Diagnostics;
using System.Globalization;
using IPAddress = System.Net.IPAddress;
using Engine;

namespace Kelvo;

/// <summary>
/// Brings the content bundles of the writable data folder up to date before the game's scripts
/// start, then calls the completion callback. The work is a chain of steps: unpack the packaged
/// bundles when they are newer, fetch the remote version file, download the changed bundles,
/// verify every kept bundle's MD5, and, after a failed verification, repair (empty the folder and
/// download everything). Failures stop in a one-button message box whose button retries, repairs
/// or opens the store page. The version file is always written last, so an interrupted run leaves
/// either no version file or the previous one. Everything the player sees goes out as events.
/// </summary>
public class KelvoVersionManager : KelvoSingleton<KelvoVersionManager>
{
    /// <summary>The setting holding the content server's root (scheme and host).</summary>
    public const string REMOTE_URL_SETTING = "RemoteUrl";

    /// <summary>The setting holding the seconds without received bytes after which a request is given up (0: never).</summary>
    public const string STALL_TIMEOUT_SETTING = "UpdateStallTimeoutSeconds";

    public enum EnProcessType
    {
        Normal = 0,
        Fix = 1,
    }

    public class UpdateInfo
    {
        public KelvoVersionInfo? remoteVersionInfo;
        public List<VersionBundleInfo> updateBundleList = new();
    }

    private readonly string REMOTE_URL = Application.GetSetting(REMOTE_URL_SETTING).TrimEnd('/');

    private static string GAME_IDENTIFER = "_undefine_";
    private static string VERSION_FILE_DIR = "";
    private static string VERSION_FILE_PATH = "";
    private static string IN_VERSION_FILE_PATH = "";

    public bool ignoreUpdate;

    private KelvoVersionInfo? currVersionInfo;
    private KelvoVersionInfo? remoteVersionInfo;
    private UpdateInfo? updateInfo;

    private static readonly OnVersionStateParam versionStateParam = new();
    private static readonly OnUpdateProgressParam updateProgressParam = new();
    private static readonly OnVersionMsgBoxParam msgBoxParam = new();

    private Action<EnProcessType>? actionTryUnCompress;
    private Action<EnProcessType>? actionUpdateVersionFile;
    private Action<EnProcessType>? actionUpdateBundles;
    private Action<EnProcessType>? actionCheckAssets;
    private Action<EnProcessType>? actionForceUpdateVersionFile;
    private Action? onUpdateEndCallback;

    static KelvoVersionManager() => StaticState.Register(() =>
    {
        GAME_IDENTIFER = "_undefine_";
        VERSION_FILE_DIR = "";
        VERSION_FILE_PATH = "";
        IN_VERSION_FILE_PATH = "";
    });

    protected override void InitOnCreate()
    {
        VERSION_FILE_DIR = Application.PersistentDataPath + "/Bundles/";
        VERSION_FILE_PATH = Application.PersistentDataPath + "/Bundles/version.json";
        IN_VERSION_FILE_PATH = Application.StreamingAssetsPath + "/Bundles/version.json";
    }

    /// <summary>Starts the update chain; <paramref name="onUpdateEndCallback"/> runs once the bundles are in place.</summary>
    public void StartUpdate(string gameIdentifer, Action? onUpdateEndCallback)
    {
        GAME_IDENTIFER = gameIdentifer;
        this.onUpdateEndCallback = onUpdateEndCallback;
        InitProcessChain();
        StartNormalProcess();
    }

    private void InitProcessChain()
    {
        actionTryUnCompress = TryUnCompressStep;
        actionUpdateVersionFile = UpdateVersionFileStep;
        actionForceUpdateVersionFile = ForceUpdateVersionFileStep;
        actionUpdateBundles = UpdateBundlesStep;
        actionCheckAssets = CheckAssetsStep;
    }

    private void StartNormalProcess()
    {
        try
        {
            TryCreateBundleDir();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The steps below meet the same storage and end in their message boxes.
            Log.Error(string.Format("Bundle 目录无法创建: {0}", e.Message));
        }
        Log.Info(string.Format("Platform: {0}", Application.Platform));
        if (IsAndroid)
        {
            Log.Info("开始Android流程");
            StartRoutine(AndroidProcess(null));
        }
        else
        {
            Log.Info("开始非Android流程");
            actionTryUnCompress!(EnProcessType.Normal);
            actionUpdateVersionFile!(EnProcessType.Normal);
        }
    }

    private void StartFixProcess() => actionForceUpdateVersionFile?.Invoke(EnProcessType.Fix);

    private static bool IsAndroid => KelvoUtils.IsAndroid();

    // ---- step 1 ----------------------------------------------------------------------------

    private void TryUnCompressStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 解压: {0}", type));
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
        if (currVersionInfo != null)
        {
            var inInfo = LoadVersionInfo(IN_VERSION_FILE_PATH);
            if (inInfo == null)
            {
                Log.Error("逻辑错误，从StreamingAssets 中加载VersionInfo文件失败");
                return;
            }
            try
            {
                if (currVersionInfo.GetVersionLong() >= inInfo.GetVersionLong())
                {
                    Log.Info("包里Bundle版本 <= Persistent Bundle版本，无需解压~");
                    return;
                }
                Log.Info("包里的Bundle版本 > Persistent Bundle 版本，重新解压");
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Error(string.Format("异常了: {0}", e.Message));
                return;
            }
        }
        UpdateUIState("正在解压资源");
        UnCompressBundle();
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
    }

    /// <summary>Replaces the bundle folder with the packaged bundles, the version file last.</summary>
    public void UnCompressBundle()
    {
        try
        {
            TryDeleteBundleDir();
            TryCreateBundleDir();
            Log.Info("尝试从 Steaming 拷贝Bundle 到 Persistent");
            if (!File.Exists(IN_VERSION_FILE_PATH))
            {
                Log.Error("解压失败，StreamingAssets 中没有 Version 文件");
                return;
            }
            var text = File.ReadAllText(IN_VERSION_FILE_PATH);
            Log.Info(string.Format("Text: {0}", text));
            var info = ParseChecked(text);
            if (info == null) return;
            var list = info.bundles ?? new List<VersionBundleInfo>();
            for (var i = 0; i < list.Count; i++)
            {
                UpdateUIState(string.Format("正在解压资源 {0}/{1}", i + 1, list.Count));
                var src = Application.StreamingAssetsPath + "/" + list[i].bundle_name;
                var dst = Application.PersistentDataPath + "/" + list[i].bundle_name;
                Log.Info(string.Format("拷贝Bundle， {0} -> {1}", src, dst));
                File.Copy(src, dst, true);
            }
            AtomicFile.WriteAllBytes(VERSION_FILE_PATH, File.ReadAllBytes(IN_VERSION_FILE_PATH));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
        }
    }

    /// <summary>Starts the Android unpack; <paramref name="doneCallback"/> runs when it is over.</summary>
    public void UnCompressInAndroid(Action? doneCallback) => StartRoutine(AndroidProcess(doneCallback));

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
        var go = request.Result == WebRequestResult.Success;
        if (go)
        {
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
        if (go && inInfo != null)
        {
            Log.Info("开始解压Bundle");
            var copied = TryResetBundleDir();
            var list = inInfo.bundles ?? new List<VersionBundleInfo>();
            for (var i = 0; copied && i < list.Count; i++)
            {
                var src = Application.StreamingAssetsPath + "/" + list[i].bundle_name;
                var dst = Application.PersistentDataPath + "/" + list[i].bundle_name;
                UpdateUIState(string.Format("正在解压资源 {0}/{1}", i + 1, list.Count));
                var copy = WebRequest.Get(src);
                copy.Send();
                while (!copy.IsDone) yield return null;
                if (copy.Result == WebRequestResult.Success)
                {
                    try
                    {
                        BundleFiles.WriteBundle(dst, copy.Data ?? Array.Empty<byte>());
                        Log.Info(string.Format("拷贝Bundle， {0} -> {1}", src, dst));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
                        copied = false;
                    }
                }
                else
                {
                    Log.Error(string.Format("本地Bundle下载失败: {0}, {1}", copy.Result, src));
                    copied = false;
                }
                copy.Dispose();
            }
            if (copied)
            {
                try
                {
                    AtomicFile.WriteAllText(VERSION_FILE_PATH, inText);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error(string.Format("Bundle拷贝出错! {0}", e.Message));
                }
                currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
            }
        }
        doneCallback?.Invoke();
        actionUpdateVersionFile!(EnProcessType.Normal);
    }

    // ---- step 2 and 2' ---------------------------------------------------------------------

    private void UpdateVersionFileStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 获取远程版本文件: {0}", type));
        StartRoutine(TryUpdateVersion((ok, _) =>
        {
            if (ok) actionUpdateBundles!(type);
            else OnMsgBox("版本信息获取失败，请检查网络连接！", "重试", () => actionUpdateVersionFile!(type));
        }, false));
    }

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
        void Call(bool ok)
        {
            var c = callback;
            callback = null;
            c?.Invoke(ok, false);
        }

        var config = AppConfig.Inst;
        if (ignoreUpdate || config?.ChannelName == "TapTapReview")
        {
            yield return null;
            Call(true);
            yield break;
        }
        UpdateUIState("正在检查更新");
        remoteVersionInfo = null;
        updateInfo = null;
        var url = string.Format("{0}/{1}/{2}/version.json", REMOTE_URL, GAME_IDENTIFER, BundleFiles.PlatformFolder);
        Log.Info(string.Format("开始下载远程 Version 文件: {0}", url));
        var refused = RefuseAddress(url);
        if (refused != null)
        {
            Log.Error(refused);
            yield return null;
            Log.Error(string.Format("远程Version文件下载失败, 执行回调 {0}", callback == null));
            Call(false);
            yield break;
        }
        var request = WebRequest.Get(url);
        request.Send();
        yield return WaitDone(request);
        if (request.Result != WebRequestResult.Success)
        {
            request.Dispose();
            Log.Error(string.Format("远程Version文件下载失败, 执行回调 {0}", callback == null));
            Call(false);
            yield break;
        }
        var text = request.Text;
        request.Dispose();
        if (string.IsNullOrEmpty(text))
        {
            Call(false);
            yield break;
        }
        KelvoVersionInfo? remote;
        int appMajor, appMinor, remoteMajor, remoteMinor;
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
            Log.Error(string.Format("远程 Version 文件反序列化失败: {0}", text));
            Call(false);
            yield break;
        }
        Log.Info(string.Format("appMajorVersion: {0}, appMinorVersion: {1}, remoteMajor: {2}, remoteMinor: {3}", appMajor, appMinor, remoteMajor, remoteMinor));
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
            remote.GetVersionDigitArray();
            currLong = 0;
            if (currVersionInfo != null)
            {
                currLong = currVersionInfo.GetVersionLong();
                currVersionInfo.GetVersionDigitArray();
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error(string.Format("远程 Version 文件反序列化失败: {0}", text));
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
                foreach (var b in remote.bundles ?? new List<VersionBundleInfo>())
                    if (!Matches(GetLocalBundleMD5(b.bundle_name!), b.md5)) list.Add(b);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format("读取本地Bundle出错: {0}", e.Message));
                Call(false);
                yield break;
            }
            remoteVersionInfo = remote;
            updateInfo = new UpdateInfo { remoteVersionInfo = remote, updateBundleList = list };
            Log.Info("有需要更新的Bundle");
        }
        else
        {
            Log.Info(string.Format("远程版本号 {0} <= 本地版本号 {1}，无需更新!", remote.version, currVersionInfo?.version ?? ""));
        }
        Call(true);
    }

    // ---- step 3 ----------------------------------------------------------------------------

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
        if (remoteVersionInfo == null || updateInfo == null)
        {
            Log.Info(string.Format("无需要更新，前置数据不足: remoteVersionInfo is Null: {0}, updateInfo is Null: {1}", remoteVersionInfo == null, updateInfo == null));
            callback?.Invoke(true);
            yield break;
        }
        var info = updateInfo;
        long total = 0;
        foreach (var b in info.updateBundleList) total += b.size;
        UpdateUIDownload(total, 0);
        long downloaded = 0;
        foreach (var b in info.updateBundleList)
        {
            string? localMd5;
            try
            {
                localMd5 = GetLocalBundleMD5(b.bundle_name!);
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
            var url = string.Format("{0}/{1}/{2}/Versions/{3}/{4}", REMOTE_URL, GAME_IDENTIFER, BundleFiles.PlatformFolder, info.remoteVersionInfo?.version, b.bundle_name);
            Log.Info(string.Format("开始更新Bundle: {0}", url));
            var refused = RefuseAddress(url);
            if (refused != null)
            {
                Log.Error(refused);
                Log.Error(string.Format("{0} 下载出错: {1}", b.bundle_name, WebRequestResult.ConnectionError));
                callback?.Invoke(false);
                yield break;
            }
            var request = WebRequest.Get(url);
            request.Send();
            var stall = new StallWatch(request);
            while (!request.IsDone)
            {
                UpdateUIDownload(total, downloaded + request.DownloadedBytes);
                yield return new WaitForSeconds(0.1f);
                stall.Check();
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
            if (request.IsDone && request.Result == WebRequestResult.Success)
            {
                downloaded += b.size;
                try
                {
                    BundleFiles.WriteBundle(Application.PersistentDataPath + "/" + b.bundle_name, request.Data ?? Array.Empty<byte>());
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error(string.Format("{0} 下载出错: {1}", b.bundle_name, e.Message));
                    request.Dispose();
                    callback?.Invoke(false);
                    yield break;
                }
                Log.Info(string.Format("{0} 更新完成", b.bundle_name));
                UpdateUIDownload(total, downloaded);
                request.Dispose();
                yield return null;
            }
            else
            {
                Log.Error(string.Format("{0} 下载出错: {1}", b.bundle_name, request.Result));
                callback?.Invoke(false);
                request.Dispose();
                yield break;
            }
        }
        Log.Info("写入远程 Version 文件");
        try
        {
            AtomicFile.WriteAllText(VERSION_FILE_PATH, info.remoteVersionInfo!.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("写入远程 Version 文件出错: {0}", e.Message));
            callback?.Invoke(false);
            yield break;
        }
        yield return null;
        currVersionInfo = LoadVersionInfo(VERSION_FILE_PATH);
        UpdateUIState("更新完成");
        callback?.Invoke(true);
    }

    private static bool Failing(WebRequest request) =>
        request.IsHttpError || request.IsNetworkError || Application.InternetReachability == NetworkReachability.NotReachable;

    // ---- step 4 ----------------------------------------------------------------------------

    private void CheckAssetsStep(EnProcessType type)
    {
        Log.Info(string.Format("Action>>> 校对资源: {0}", type));
        if (CheckBundleCorrect())
        {
            UpdateUIState("正在进入游戏");
            AppConfig.ASSETS_VERSION = currVersionInfo!.version ?? "";
            KelvoEventManager.Inst.SendEvent(EventID.Event_OnUpdateEnd, null);
            onUpdateEndCallback?.Invoke();
            return;
        }
        Log.Info("更新完Bundle后，发现文件不对");
        if (type == EnProcessType.Normal)
            OnMsgBox("资源有错误，请修复客户端！", "修复", () => actionForceUpdateVersionFile!(EnProcessType.Fix));
        else
            OnMsgBox("客户端修复失败，请重新下载安装包！", "确定", JumpToDownloadMarket);
    }

    /// <summary>Whether every bundle of the kept version file matches its MD5.</summary>
    public bool CheckBundleCorrect()
    {
        if (currVersionInfo == null) return false;
        var list = currVersionInfo.bundles ?? new List<VersionBundleInfo>();
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            UpdateUIState(string.Format("正在校对资源 {0}/{1}", i + 1, list.Count));
            string? md5;
            try
            {
                md5 = GetLocalBundleMD5(b.bundle_name!);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error(string.Format("读取本地Bundle出错: {0}", e.Message));
                md5 = null;
            }
            if (!Matches(md5, b.md5))
            {
                Log.Error(string.Format("MD5 不匹配： {0}, FileMD5: {1}, bInfoMD5: {2}", b.bundle_name, md5 ?? "", b.md5));
                return false;
            }
        }
        Log.Info("本地Bundle文件检完全正确");
        return true;
    }

    private void JumpToDownloadMarket()
    {
        var config = AppConfig.Inst;
        if (config?.ChannelName == "TapTap") return;
        Application.OpenURL(config?.MarketUrl ?? "");
    }

    // ---- files -----------------------------------------------------------------------------

    public void TryCreateBundleDir()
    {
        if (Directory.Exists(VERSION_FILE_DIR))
        {
            Log.Info("Persistent Bundle 目录已存在，不需要创建");
            return;
        }
        Log.Info("创建 Persistent Bundle 目录");
        Directory.CreateDirectory(VERSION_FILE_DIR);
    }

    public void TryDeleteBundleDir()
    {
        if (Directory.Exists(VERSION_FILE_DIR)) Directory.Delete(VERSION_FILE_DIR, true);
    }

    /// <summary>Empties the bundle folder; false (logged) when the storage refuses.</summary>
    private bool TryResetBundleDir()
    {
        try
        {
            TryDeleteBundleDir();
            TryCreateBundleDir();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(string.Format("Bundle 目录无法重建: {0}", e.Message));
            return false;
        }
    }

    /// <summary>The version file at the path; null when it is missing, empty, unreadable or malformed (logged).</summary>
    private KelvoVersionInfo? LoadVersionInfo(string path)
    {
        Log.Info(string.Format("加载 Version 文件: {0}", path));
        try
        {
            if (!File.Exists(path))
            {
                Log.Info("Version 文件不存在");
                return null;
            }
            var text = File.ReadAllText(path);
            if (string.IsNullOrEmpty(text))
            {
                Log.Info("Version 文件内容为空");
                return null;
            }
            var info = ParseChecked(text);
            if (info != null) Log.Info(string.Format("Version 信息加载成功: {0}", info.version));
            return info;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format("读取Version文件出错: {0}", e.Message));
            return null;
        }
    }

    /// <summary>Parses a version file and refuses one whose bundle names leave the bundle folder.</summary>
    private static KelvoVersionInfo? ParseChecked(string text)
    {
        var info = KelvoVersionInfo.FromJson(text);
        var bad = info?.FindUnsafeBundleName();
        if (bad != null) throw new InvalidDataException("bundle_name is not Bundles/ and a plain file name: " + bad);
        return info;
    }

    /// <summary>
    /// Whether a kept file's MD5 (null when the file is missing) is the entry's, by exact text. A missing
    /// file never matches, not even an entry without an MD5, so it is never taken for a verified bundle.
    /// </summary>
    private static bool Matches(string? fileMd5, string? entryMd5) => fileMd5 != null && string.Equals(fileMd5, entryMd5, StringComparison.Ordinal);

    private string? GetLocalBundleMD5(string bundle_name)
    {
        var path = Application.PersistentDataPath + "/" + bundle_name;
        return File.Exists(path) ? KelvoUtils.GetMD5HashFromFile(path) : null;
    }

    /// <summary>Why an address may not be used for content (null when it may): https, or plain http to this machine only.</summary>
    private static string? RefuseAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "内容服务器地址无效: " + url;
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))) return null;
        return "内容服务器地址必须是 https (http 只用于本机): " + url;
    }

    private static IEnumerator WaitDone(WebRequest request)
    {
        var stall = new StallWatch(request);
        while (!request.IsDone)
        {
            stall.Check();
            yield return null;
        }
    }

    /// <summary>Aborts a request that has received nothing for the stall time-out.</summary>
    private sealed class StallWatch
    {
        private readonly WebRequest _request;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly double _limit;
        private long _last = -1;

        public StallWatch(WebRequest request)
        {
            _request = request;
            _limit = double.TryParse(Application.GetSetting(STALL_TIMEOUT_SETTING, "30"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 30;
        }

        public void Check()
        {
            if (_request.IsDone || _limit <= 0) return;
            var now = _request.DownloadedBytes;
            if (now != _last)
            {
                _last = now;
                _clock.Restart();
                return;
            }
            if (_clock.Elapsed.TotalSeconds < _limit) return;
            Log.Warning(string.Format("请求 {0} 秒没有收到数据，放弃: {1}", _limit, _request.Url));
            _request.Abort();
        }
    }

    // ---- events ----------------------------------------------------------------------------

    private void UpdateUIState(string msg)
    {
        versionStateParam.state = msg;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnVersionState, versionStateParam);
    }

    private void UpdateUIDownload(long total, long downloaded)
    {
        updateProgressParam.totalUpdateSize = total;
        updateProgressParam.nowUpdatedSize = downloaded;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnUpdateProgress, updateProgressParam);
    }

    private void OnMsgBox(string msg, string btnText, Action callback)
    {
        msgBoxParam.msg = msg;
        msgBoxParam.btnText = btnText;
        msgBoxParam.callback = callback;
        KelvoEventManager.Inst.SendEvent(EventID.Event_OnVersionMsgBox, msgBoxParam);
    }
}
