using Engine;

namespace Kelvo;

/// <summary>Where bundles lie on the device, shared by the hot update and the resource manager.</summary>
internal static class BundleFiles
{
    /// <summary>The kept file of a bundle named as the version file names it ("Bundles/{file}").</summary>
    public static string KeptPath(string bundleName) => Application.PersistentDataPath + "/" + bundleName;

    /// <summary>The file a bundle's download is written to before it takes the kept file's place.</summary>
    public static string DownloadPath(string bundleName) => KeptPath(bundleName) + ".new";

    /// <summary>The packaged file of a bundle named as the version file names it.</summary>
    public static string PackagedPath(string bundleName) => Application.StreamingAssetsPath + "/" + bundleName;

    /// <summary>The kept file of a bundle named as the manifest and the index name it (the plain file name).</summary>
    public static string KeptPathOfManifestName(string manifestName) => KeptPath("Bundles/" + manifestName);

    /// <summary>The MD5 of a kept bundle (named as the version file names it), null when the file is missing.</summary>
    public static string? KeptMD5(string bundleName)
    {
        var path = KeptPath(bundleName);
        return File.Exists(path) ? KelvoUtils.GetMD5HashFromFile(path) : null;
    }

    /// <summary>
    /// Replaces a kept bundle through a temporary file and a rename, so that a bundle is either the old
    /// or the new file, never a half-written one. Unlike the version file it is not forced to the
    /// device first: every launch verifies each bundle's MD5 against the version file (written last and
    /// forced), so a bundle lost to a power cut is found and repaired, and the update does not wait
    /// for the device on every bundle.
    /// </summary>
    public static void WriteBundle(string bundleName, byte[] bytes) => AtomicFile.WriteAllBytes(KeptPath(bundleName), bytes, durable: false);

    /// <summary>The platform folder of the content server and the name of the manifest bundle.</summary>
    public static string PlatformFolder => KelvoUtils.IsiOS() ? "iOS" : "Android";
}
