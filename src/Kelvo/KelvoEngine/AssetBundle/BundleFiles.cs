namespace Kelvo;

/// <summary>Helpers shared by the hot update and the resource manager.</summary>
internal static class BundleFiles
{
    /// <summary>The platform folder of the content server and the name of the manifest bundle.</summary>
    public static string PlatformFolder => KelvoUtils.IsiOS() ? "iOS" : "Android";
}
