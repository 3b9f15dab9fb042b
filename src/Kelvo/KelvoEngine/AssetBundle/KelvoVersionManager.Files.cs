using Engine;

namespace Kelvo;

/// <summary>The bundle folder and the version files on the device.</summary>
public partial class KelvoVersionManager
{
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

    /// <summary>Removes a download's file that did not become a bundle; a file that cannot be removed is only logged.</summary>
    private static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(string.Format("无法删除 {0}: {1}", path, e.Message));
        }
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

    /// <summary>Parses a version file and refuses one whose version is not decimal parts or whose bundle names leave the bundle folder.</summary>
    private static KelvoVersionInfo? ParseChecked(string text)
    {
        var info = KelvoVersionInfo.FromJson(text);
        if (info != null && !info.HasDecimalVersion()) throw new InvalidDataException("version is not decimal numbers separated by '.': " + info.version);
        var bad = info?.FindUnsafeBundleName();
        if (bad != null) throw new InvalidDataException("bundle_name is not Bundles/ and a plain file name: " + bad);
        return info;
    }

    /// <summary>
    /// Whether a kept file's MD5 (null when the file is missing) is the entry's, by exact text. A missing
    /// file never matches, not even an entry without an MD5, so it is never taken for a verified bundle.
    /// </summary>
    private static bool Matches(string? fileMd5, string? entryMd5) => fileMd5 != null && string.Equals(fileMd5, entryMd5, StringComparison.Ordinal);
}
