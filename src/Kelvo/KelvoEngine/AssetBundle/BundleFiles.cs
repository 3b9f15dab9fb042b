namespace Kelvo;

/// <summary>Helpers shared by the hot update and the resource manager.</summary>
internal static class BundleFiles
{
    /// <summary>
    /// Replaces a bundle file through a temporary file and a rename, so that a bundle is either the old
    /// or the new file, never a half-written one. Unlike the version file it is not forced to the
    /// device first: every launch verifies each bundle's MD5 against the version file (written last and
    /// forced), so a bundle lost to a power cut is found and repaired, and the update does not wait
    /// for the device on every bundle.
    /// </summary>
    public static void WriteBundle(string path, byte[] bytes)
    {
        var temp = path + ".new";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            stream.Write(bytes, 0, bytes.Length);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The platform folder of the content server and the name of the manifest bundle.</summary>
    public static string PlatformFolder => KelvoUtils.IsiOS() ? "iOS" : "Android";
}
