namespace Plugins.SaveFile;

/// <summary>
/// Safe replacement of a file at path P. Every new version is written to "P.tmp" and flushed to the
/// storage device; the previous version is copied to "P.tmp.bak" (also flushed) while the new one takes
/// its place, and the backup is deleted once it has. A crash between deleting P and moving the new
/// version in leaves the backup on its own: <see cref="Recover"/>, run before every operation on P,
/// moves it back, so the file is always the old or the new version.
/// </summary>
public static class SaveFileCommit
{
    public static string TempPath(string path) => path + ".tmp";

    public static string BackupPath(string path) => path + ".tmp.bak";

    /// <summary>Moves a backup that stands alone back to the path.</summary>
    public static void Recover(string path)
    {
        // A folder is no save file: refuse it before the files beside it are looked at or written.
        if (Directory.Exists(path)) throw new IOException("The save file " + path + " is a folder");
        var backup = BackupPath(path);
        if (!File.Exists(path) && File.Exists(backup)) File.Move(backup, path);
    }

    /// <summary>Writes the new version to the temporary file and flushes it to the device.</summary>
    public static void WriteTemp(string path, byte[] content, int bufferSize)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = TempPath(path);
        // An earlier temporary file (or a link of that name) goes first, so a link never leads the write elsewhere.
        File.Delete(temp);
        WriteDurable(temp, content, bufferSize);
    }

    /// <summary>Replaces the file with the temporary file.</summary>
    public static void Commit(string path, int bufferSize)
    {
        var temp = TempPath(path);
        if (!File.Exists(path))
        {
            File.Move(temp, path);
            return;
        }
        var backup = BackupPath(path);
        if (File.Exists(backup)) File.Delete(backup);
        CopyDurable(path, backup, bufferSize);
        try
        {
            File.Delete(path);
            File.Move(temp, path);
        }
        catch
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            File.Move(backup, path);
            throw;
        }
        File.Delete(backup);
    }

    private static void WriteDurable(string file, byte[] content, int bufferSize)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, Math.Max(1, bufferSize));
        stream.Write(content, 0, content.Length);
        stream.Flush(flushToDisk: true);
    }

    private static void CopyDurable(string from, string to, int bufferSize)
    {
        var size = Math.Max(1, bufferSize);
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read, size);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.Write, FileShare.None, size);
        source.CopyTo(target, size);
        target.Flush(flushToDisk: true);
    }
}
