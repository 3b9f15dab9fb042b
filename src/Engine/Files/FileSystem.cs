using System.Text;

namespace Engine;

/// <summary>
/// File and folder operations for the game's scripts. Every path is confined to the writable data
/// folder (relative paths start there; see <see cref="DataFolderSandbox"/>); a path that leads
/// elsewhere raises before anything is read or written. Text is UTF-8 (written without a byte-order mark).
/// </summary>
public static class FileSystem
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static bool FileExists([SandboxedPath] string path) => File.Exists(Resolve(path));

    public static bool DirectoryExists([SandboxedPath] string path) => Directory.Exists(Resolve(path));

    public static string ReadAllText([SandboxedPath] string path) => File.ReadAllText(Resolve(path));

    /// <summary>Replaces the file whole (through a temporary file and a rename).</summary>
    public static void WriteAllText([SandboxedPath] string path, string contents) => AtomicFile.WriteAllText(Resolve(path), contents, Utf8);

    public static void AppendAllText([SandboxedPath] string path, string contents) => File.AppendAllText(Resolve(path), contents, Utf8);

    public static byte[] ReadAllBytes([SandboxedPath] string path) => File.ReadAllBytes(Resolve(path));

    /// <summary>Replaces the file whole (through a temporary file and a rename).</summary>
    public static void WriteAllBytes([SandboxedPath] string path, byte[] bytes) => AtomicFile.WriteAllBytes(Resolve(path), bytes);

    /// <summary>Deletes the file; nothing when it does not exist.</summary>
    public static void DeleteFile([SandboxedPath] string path) => File.Delete(Resolve(path));

    /// <summary>Copies a file; an existing destination is replaced only when <paramref name="overwrite"/> is true.</summary>
    public static void CopyFile([SandboxedPath] string sourcePath, [SandboxedPath] string destPath, bool overwrite = false) =>
        File.Copy(Resolve(sourcePath), Resolve(destPath), overwrite);

    /// <summary>Moves (renames) a file; an existing destination is not replaced.</summary>
    public static void MoveFile([SandboxedPath] string sourcePath, [SandboxedPath] string destPath) =>
        File.Move(Resolve(sourcePath), Resolve(destPath));

    /// <summary>Creates the folder and any missing parents.</summary>
    public static void CreateDirectory([SandboxedPath] string path) => Directory.CreateDirectory(Resolve(path));

    /// <summary>Deletes a folder; with <paramref name="recursive"/> also what it holds.</summary>
    public static void DeleteDirectory([SandboxedPath] string path, bool recursive = false)
    {
        var resolved = Resolve(path);
        if (string.Equals(resolved, Resolve("."), StringComparison.Ordinal))
            throw new PathOutsideDataFolderException(path, "the data folder itself cannot be deleted");
        Directory.Delete(resolved, recursive);
    }

    /// <summary>The full paths of the folder's files, sorted.</summary>
    public static string[] GetFiles([SandboxedPath] string path) => Sorted(Directory.GetFiles(Resolve(path)));

    /// <summary>The full paths of the folder's subfolders, sorted.</summary>
    public static string[] GetDirectories([SandboxedPath] string path) => Sorted(Directory.GetDirectories(Resolve(path)));

    /// <summary>The writable data folder's own resolved path.</summary>
    public static string DataFolder => Resolve(".");

    private static string[] Sorted(string[] paths)
    {
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }

    private static string Resolve(string path) => DataFolderSandbox.Resolve(path ?? throw new ArgumentNullException(nameof(path)));
}
