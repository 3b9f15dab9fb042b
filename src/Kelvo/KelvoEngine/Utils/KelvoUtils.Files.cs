using System.Security.Cryptography;
using Engine;

namespace Kelvo;

public static partial class KelvoUtils
{
    /// <summary>
    /// Copies the files of <paramref name="sourceDirName"/> (not ".meta" nor ".DS_Store") into
    /// <paramref name="destDirName"/>, optionally with its subfolders and with every extension
    /// replaced by <paramref name="newExt"/>. Never overwrites: an existing target raises and ends the copy.
    /// Called by a script, every file and folder it reads or writes, down the subfolders, must lie inside
    /// the data folder: a link inside the source or the destination that leads out raises there.
    /// </summary>
    public static void DirectoryCopy([SandboxedPath] string sourceDirName, [SandboxedPath] string destDirName, bool copySubDirs, string? newExt = null)
    {
        var dir = new DirectoryInfo(DataFolderSandbox.Confine(sourceDirName));
        if (!dir.Exists)
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);

        // Listed before anything is created, so a destination inside the source is not copied into itself.
        var subDirs = dir.GetDirectories();
        Directory.CreateDirectory(DataFolderSandbox.Confine(destDirName));

        foreach (var file in dir.GetFiles())
        {
            var ext = Path.GetExtension(file.Name);
            if (ext == ".meta" || ext == ".DS_Store") continue;
            var target = string.IsNullOrEmpty(newExt) ? file.Name : Path.GetFileNameWithoutExtension(file.Name) + newExt;
            File.Copy(DataFolderSandbox.Confine(file.FullName), DataFolderSandbox.Confine(Path.Combine(destDirName, target)), false);
        }

        if (!copySubDirs) return;
        foreach (var sub in subDirs)
            DirectoryCopy(sub.FullName, Path.Combine(destDirName, sub.Name), true, newExt);
    }

    /// <summary>
    /// MD5 of the file's whole content as 32 lower-case hex digits, read as a stream. The file is only
    /// read (other readers may hold it open), so read-only files hash like any other; every failure is
    /// raised as "GetMD5HashFromFile() fail,error:" followed by its own message.
    /// </summary>
    public static string GetMD5HashFromFile([SandboxedPath] string fileName)
    {
        try
        {
            using var file = new FileStream(fileName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Md5BufferSize);
            try
            {
                int read;
                while ((read = file.Read(buffer, 0, Md5BufferSize)) > 0) md5.AppendData(buffer, 0, read);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
            return Convert.ToHexStringLower(md5.GetHashAndReset());
        }
        catch (Exception e)
        {
            throw new Exception("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    private const int Md5BufferSize = 1 << 20;
}
