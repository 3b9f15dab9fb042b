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
                md5 = BundleFiles.KeptMD5(b.bundle_name!);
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
}
