using System.Security.Cryptography;
using Engine;

namespace Kelvo;

/// <summary>File helpers of the hot update.</summary>
internal static class BundleFiles
{
    /// <summary>MD5 of a whole file as 32 lower-case hex digits; raises when the file cannot be read.</summary>
    public static string Md5OfFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20, FileOptions.SequentialScan);
        var hash = MD5.HashData(stream);
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>The platform folder of the content server and the name of the manifest bundle.</summary>
    public static string PlatformFolder => Application.Platform == Platform.IOS ? "iOS" : "Android";
}
