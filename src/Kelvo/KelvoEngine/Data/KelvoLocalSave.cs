using System.Text;
using Engine;
using Plugins.SaveFile;

namespace Kelvo;

/// <summary>
/// The game's local save: keyed, typed values in one file of the writable data folder, encrypted with
/// AES under the password the scripts give to <see cref="Init"/>. Before <see cref="Init"/> the file
/// "_data" is plain. Besides the keyed values it reads and writes the whole file as raw text or bytes
/// through the same encryption, and reads and writes plain byte files of the data folder.
/// Main thread only. The file names scripts pass lead only inside the writable data folder (the
/// binding checks them); framework code may name any file.
/// </summary>
public static class KelvoLocalSave
{
    /// <summary>The settings of every keyed and raw operation on the save file; set by <see cref="Init"/>.</summary>
    public static SaveSettings? saveSetting;

    private static string DATA_FILE = "_data";

    static KelvoLocalSave() => StaticState.Register(() =>
    {
        saveSetting = null;
        DATA_FILE = "_data";
    });

    /// <summary>The save file: the writable data folder joined with the file name (an absolute name is used as it is).</summary>
    public static string PATH => Path.Combine(Application.PersistentDataPath, DATA_FILE);

    /// <summary>
    /// Selects the save file and turns AES on under <paramref name="key"/>; <paramref name="encrypt"/> is
    /// not read: once this has run, files are always encrypted.
    /// </summary>
    public static void Init(bool encrypt, string key, [SandboxedPath] string dataFile)
    {
        DATA_FILE = dataFile;
        saveSetting = new SaveSettings(SaveEncryption.Aes, key);
    }

    public static T? Load<T>(string key)
    {
        try
        {
            var path = PATH;
            Log.Info(string.Format("LocalSave 加载数据: {0}, Path: {1}", key, path));
            return LoadAt<T>(key, path);
        }
        catch (Exception e)
        {
            return LoadFailed<T>(e);
        }
    }

    public static T? Load<T>(string key, string filePath)
    {
        try
        {
            return LoadAt<T>(key, SaveSettings.ResolvePath(filePath));
        }
        catch (Exception e)
        {
            return LoadFailed<T>(e);
        }
    }

    private static T? LoadAt<T>(string key, string path)
    {
        if (!SaveStore.KeyExists(key, path, saveSetting))
        {
            Log.Info(string.Format("WARNING: KelvoLocalSave Key 不存在: {0}", key));
            return default;
        }
        return SaveStore.Load<T>(key, path, saveSetting);
    }

    private static T? LoadFailed<T>(Exception e)
    {
        Log.Error(string.Format("KelvoLocalSave Load Exception: {0}", e));
        return default;
    }

    public static void Save<T>(string key, T value)
    {
        try
        {
            SaveStore.Save(key, value, PATH, saveSetting);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("KelvoLocalSave Save Exception: {0}", e));
        }
    }

    public static void Save<T>(string key, T value, string filePath)
    {
        try
        {
            SaveStore.Save(key, value, SaveSettings.ResolvePath(filePath), saveSetting);
        }
        catch (Exception e)
        {
            Log.Error(string.Format("KelvoLocalSave Save Exception: {0}", e));
        }
    }

    /// <summary>Whether the save file exists and holds <paramref name="key"/>; an unreadable file raises.</summary>
    public static bool HasKey(string key) => SaveStore.KeyExists(key, PATH, saveSetting);

    /// <summary>Rewrites the save file without <paramref name="key"/>; never creates the file; failures are swallowed.</summary>
    public static void Remove(string key)
    {
        try
        {
            SaveStore.DeleteKey(key, PATH, saveSetting);
        }
        catch (Exception)
        {
            // Removing is best effort by contract: the file stays as it was.
        }
    }

    /// <summary>Deletes the save file if it exists; no password is needed.</summary>
    public static void DeleteData() => SaveStore.DeleteFile(PATH);

    public static byte[] LoadRawBytes() => SaveStore.LoadRawBytes(PATH, saveSetting);

    public static void SaveRawBytes(byte[] bytes) => SaveStore.SaveRawBytes(bytes, PATH, saveSetting);

    public static string LoadRawString() => Encoding.UTF8.GetString(LoadRawBytes());

    public static void SaveRawString(string str) => SaveRawBytes(new UTF8Encoding(false).GetBytes(str));

    /// <summary>Writes <paramref name="str"/> as the whole content of another file of the data folder, encrypted under <paramref name="key"/>.</summary>
    public static void SaveRawStringWithKeyAndFile(string str, [SandboxedPath] string dataFile, string key) =>
        SaveRawBytesWithkeyAndFile(new UTF8Encoding(false).GetBytes(str), dataFile, key);

    public static void SaveRawBytesWithkeyAndFile(byte[] bytes, [SandboxedPath] string dataFile, string key) =>
        SaveStore.SaveRawBytes(bytes, Path.Combine(Application.PersistentDataPath, dataFile), new SaveSettings(SaveEncryption.Aes, key));

    /// <summary>Plain read of a file of the writable data folder; null on any failure.</summary>
    public static byte[]? LoadBytesFromPersistentPath([SandboxedPath] string fileName)
    {
        try
        {
            var path = Path.Combine(Application.PersistentDataPath, fileName);
            Log.Info(string.Format("尝试加载数据: {0}", path));
            var bytes = File.ReadAllBytes(path);
            Log.Info(string.Format("数据加载完成: data is null: {0}", bytes == null));
            return bytes;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes a file of the writable data folder whole (through a temporary file and a rename); failures
    /// raise, a missing folder among them.
    /// </summary>
    public static void WriteBytesToPersistentPath([SandboxedPath] string fileName, byte[] bytes)
    {
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        AtomicFile.WriteAllBytes(path, bytes);
        Log.Info(string.Format("保存数据: {0}", path));
    }
}
