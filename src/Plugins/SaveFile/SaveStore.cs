namespace Plugins.SaveFile;

/// <summary>
/// Keyed, typed values in one save file, and whole-file raw reads and writes through the same
/// encryption. Every operation opens, reads or writes and closes the file: nothing is cached. A null
/// settings record means the package defaults (<see cref="SaveSettings()"/>). Paths are used as given;
/// callers resolve relative ones with <see cref="SaveSettings.ResolvePath"/>.
/// </summary>
public static class SaveStore
{
    private static SaveSettings Effective(SaveSettings? settings) => settings ?? new SaveSettings();

    /// <summary>Whether the file exists (after a stand-alone backup has been moved back).</summary>
    public static bool FileExists(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        SaveFileCommit.Recover(path);
        return File.Exists(path);
    }

    /// <summary>
    /// Deletes the file if it exists. A backup still lying beside it (left by a commit that was cut short
    /// after the backup was made) goes first: once the file is gone it would stand alone and be moved
    /// back as the save by the next operation. A temporary file is left alone.
    /// </summary>
    public static void DeleteFile(string path)
    {
        if (!FileExists(path)) return;
        var backup = SaveFileCommit.BackupPath(path);
        if (File.Exists(backup)) File.Delete(backup);
        File.Delete(path);
    }

    /// <summary>The whole plain content of the file; a missing file raises <see cref="FileNotFoundException"/>.</summary>
    public static byte[] LoadRawBytes(string path, SaveSettings? settings)
    {
        var s = Effective(settings);
        if (!FileExists(path)) throw new FileNotFoundException("The save file does not exist: " + path, path);
        var bytes = File.ReadAllBytes(path);
        return s.Encryption == SaveEncryption.Aes ? SaveCipher.Decrypt(bytes, s.Password!) : bytes;
    }

    /// <summary>Replaces the whole plain content of the file through the temporary-file commit.</summary>
    public static void SaveRawBytes(byte[] bytes, string path, SaveSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var s = Effective(settings);
        SaveFileCommit.Recover(path);
        var content = s.Encryption == SaveEncryption.Aes ? SaveCipher.Encrypt(bytes, RequirePassword(s)) : bytes;
        SaveFileCommit.WriteTemp(path, content, s.BufferSize);
        SaveFileCommit.Commit(path, s.BufferSize);
    }

    /// <summary>The save document of the file, or null when the file does not exist.</summary>
    public static SaveDocument? LoadDocument(string path, SaveSettings? settings)
    {
        var s = Effective(settings);
        if (!FileExists(path)) return null;
        var plain = LoadRawBytes(path, s);
        return SaveDocument.Parse(s.Encoding.GetString(plain));
    }

    /// <summary>Whether the file exists and its document has a top-level member named <paramref name="key"/>.</summary>
    public static bool KeyExists(string key, string path, SaveSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var document = LoadDocument(path, settings);
        return document != null && document.HasKey(key);
    }

    /// <summary>
    /// The value of the first member named <paramref name="key"/> as <typeparamref name="T"/>; raises
    /// <see cref="KeyNotFoundException"/> when there is none. With type checking on, a tag that does not
    /// name exactly T is a failure; when T is object, the tag decides the type read.
    /// </summary>
    public static T? Load<T>(string key, string path, SaveSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var s = Effective(settings);
        var document = LoadDocument(path, s) ?? throw new FileNotFoundException("The save file does not exist: " + path, path);
        var entry = document.Find(key) ?? throw new KeyNotFoundException("Key '" + key + "' was not found in " + path);
        var stored = SaveTypes.Resolve(entry.TypeTag);
        Type type;
        if (typeof(T) == typeof(object))
        {
            type = stored ?? throw new InvalidCastException("The stored type '" + entry.TypeTag + "' of key '" + key + "' names no known type");
        }
        else
        {
            if (s.TypeChecking && stored != typeof(T))
                throw new InvalidCastException("Key '" + key + "' holds a value of type '" + entry.TypeTag + "', not of '" + SaveTypes.TagOf(typeof(T)) + "'");
            type = typeof(T);
        }
        return (T?)SaveTypes.FromNode(entry.Value, type);
    }

    /// <summary>
    /// Writes <paramref name="key"/>'s entry first and then every other entry of the file as it stood,
    /// in file order, each with its stored value and its tag written afresh from the type it names (a
    /// tag naming no loaded type is kept as it was). When T is object, the value's own type gives the tag.
    /// </summary>
    public static void Save<T>(string key, T value, string path, SaveSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        var type = typeof(T) == typeof(object) && value != null ? value.GetType() : typeof(T);
        var node = SaveTypes.ToNode(value, type);
        // A value nested deeper than the reader accepts would make the whole file unreadable.
        if (SaveTypes.Depth(node) > SaveDocumentReader.MaxValueDepth)
            throw new ArgumentException("The value of key '" + key + "' nests deeper than " + SaveDocumentReader.MaxValueDepth + " levels of objects and arrays; a save file cannot hold it", nameof(value));
        Rewrite(path, settings, key, writer => writer.WriteEntry(key, SaveTypes.TagOf(type), node));
    }

    /// <summary>Rewrites the file without <paramref name="key"/>; does nothing when the file does not exist.</summary>
    public static void DeleteKey(string key, string path, SaveSettings? settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!FileExists(path)) return;
        Rewrite(path, settings, key, null);
    }

    private static void Rewrite(string path, SaveSettings? settings, string key, Action<SaveDocumentWriter>? first)
    {
        ArgumentNullException.ThrowIfNull(path);
        var s = Effective(settings);
        var writer = new SaveDocumentWriter(s.PrettyPrint);
        first?.Invoke(writer);
        var old = LoadDocument(path, s);
        if (old != null)
        {
            foreach (var entry in old.Entries())
            {
                if (string.Equals(entry.Key, key, StringComparison.Ordinal)) continue;
                var stored = SaveTypes.Resolve(entry.TypeTag);
                writer.WriteEntry(entry.Key, stored != null ? SaveTypes.TagOf(stored) : entry.TypeTag, entry.Value);
            }
        }
        var plain = s.Encoding.GetBytes(writer.Finish());
        var content = s.Encryption == SaveEncryption.Aes ? SaveCipher.Encrypt(plain, RequirePassword(s)) : plain;
        SaveFileCommit.WriteTemp(path, content, s.BufferSize);
        SaveFileCommit.Commit(path, s.BufferSize);
    }

    private static string RequirePassword(SaveSettings s) =>
        s.Password ?? throw new InvalidOperationException("AES encryption needs a password");
}
