using Engine;

namespace Kelvo;

/// <summary>Step 4 of the update chain: every kept bundle checked against its MD5, and the way out when that fails.</summary>
public partial class KelvoVersionManager
{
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

    /// <summary>
    /// Whether every bundle of the kept version file matches its MD5. The files are hashed side by
    /// side on several cores first (the call still returns only when all is known); then each is
    /// judged in the file's order, so the states and the first mismatch are those of an in-order pass.
    /// </summary>
    public bool CheckBundleCorrect()
    {
        if (currVersionInfo == null) return false;
        var list = currVersionInfo.bundles ?? new List<VersionBundleInfo>();
        var md5s = new string?[list.Count];
        var errors = new string?[list.Count];
        Parallel.For(0, list.Count, new ParallelOptions { MaxDegreeOfParallelism = VerifyThreads }, i =>
        {
            try
            {
                md5s[i] = BundleFiles.KeptMD5(list[i].bundle_name!);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                errors[i] = e.Message;
            }
        });
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            UpdateUIState(string.Format("正在校对资源 {0}/{1}", i + 1, list.Count));
            if (errors[i] != null) Log.Error(string.Format("读取本地Bundle出错: {0}", errors[i]));
            if (!Matches(md5s[i], b.md5))
            {
                Log.Error(string.Format("MD5 不匹配： {0}, FileMD5: {1}, bInfoMD5: {2}", b.bundle_name, md5s[i] ?? "", b.md5));
                return false;
            }
        }
        Log.Info("本地Bundle文件检完全正确");
        return true;
    }

    /// <summary>Files hashed at once by the verification: a few cores, never all of a phone's.</summary>
    private static int VerifyThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private void JumpToDownloadMarket()
    {
        var config = AppConfig.Inst;
        if (config?.ChannelName == "TapTap") return;
        Application.OpenURL(config?.MarketUrl ?? "");
    }
}
