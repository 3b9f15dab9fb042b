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
public partial class KelvoVersionManager : KelvoSingleton<KelvoVersionManager>
{
    /// <summary>The setting holding the content server's root (scheme and host).</summary>
    public const string REMOTE_URL_SETTING = "RemoteUrl";

    /// <summary>The setting holding the seconds a request may stay below the minimum speed before it is given up (0: never).</summary>
    public const string STALL_TIMEOUT_SETTING = "UpdateStallTimeoutSeconds";

    /// <summary>The setting holding the minimum speed of a request in bytes a second (1024 when not set; 0: only silence counts).</summary>
    public const string STALL_MIN_SPEED_SETTING = "UpdateStallMinBytesPerSecond";

    /// <summary>The setting holding the largest remote version file read, in bytes (4 MB when not set).</summary>
    public const string VERSION_FILE_LIMIT_SETTING = "UpdateVersionFileMaxBytes";

    private const double DefaultStallMinSpeed = 1024;
    private const long DefaultVersionFileLimit = 4L << 20;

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
}
