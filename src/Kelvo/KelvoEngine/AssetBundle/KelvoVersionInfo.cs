using System.Globalization;
using Newtonsoft.Json;

namespace Kelvo;

/// <summary>One bundle of a version file: its path under a data folder, its MD5 and its size.</summary>
public class VersionBundleInfo
{
    /// <summary>"Bundles/" followed by the bundle's name.</summary>
    public string? bundle_name;

    /// <summary>MD5 of the whole file as 32 lower-case hex digits; compared as exact text.</summary>
    public string? md5;

    /// <summary>The file's size in bytes; used for progress only.</summary>
    public long size;
}

/// <summary>
/// A version file ("version.json"): the version of a bundle set and every bundle of it. The
/// version order joins the first three parts as text: 1.0.12 (1012) is newer than 1.1.2 (112).
/// </summary>
public class KelvoVersionInfo
{
    /// <summary>The folder every bundle lies in, relative to a data folder.</summary>
    public const string BUNDLE_FOLDER = "Bundles";

    public string? version;
    public string? asset_date;
    public List<VersionBundleInfo>? bundles;

    /// <summary>Parts 0, 1 and 2 joined without separator, read as one decimal number.</summary>
    public long GetVersionLong()
    {
        var parts = Parts(3);
        return ParseLong(parts[0] + parts[1] + parts[2]);
    }

    /// <summary>Parts 0, 1 and 2 as numbers.</summary>
    public int[] GetVersionDigitArray()
    {
        var parts = Parts(3);
        return new[] { ParseInt(parts[0]), ParseInt(parts[1]), ParseInt(parts[2]) };
    }

    public int GetMajorVersion() => ParseInt(Parts(1)[0]);

    public int GetMinorVersion() => ParseInt(Parts(2)[1]);

    /// <summary>The bundles of <paramref name="remote"/> that this file lacks or lists with another MD5, in remote order.</summary>
    public VersionBundleInfo[] GetUpdateBundleInfo(KelvoVersionInfo remote)
    {
        ArgumentNullException.ThrowIfNull(remote);
        var local = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var b in bundles ?? new List<VersionBundleInfo>())
            if (b?.bundle_name != null) local.TryAdd(b.bundle_name, b.md5);
        var list = new List<VersionBundleInfo>();
        foreach (var r in remote.bundles ?? new List<VersionBundleInfo>())
        {
            if (r == null) continue;
            if (r.bundle_name == null || !local.TryGetValue(r.bundle_name, out var md5) || !string.Equals(md5, r.md5, StringComparison.Ordinal))
                list.Add(r);
        }
        return list.ToArray();
    }

    /// <summary>Reads the text form; null for empty text or the literal null. Raises on text that is not a version object.</summary>
    public static KelvoVersionInfo? FromJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return JsonConvert.DeserializeObject<KelvoVersionInfo>(text);
    }

    /// <summary>The written form: compact JSON, keys in model order, nulls written as null.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None);

    /// <summary>
    /// The first bundle entry whose name is not the bundle folder, '/', and one plain file name
    /// (null when every entry is sound). A file naming anything else must not be used: its names
    /// become paths that are written, read and requested.
    /// </summary>
    public string? FindUnsafeBundleName()
    {
        foreach (var b in bundles ?? new List<VersionBundleInfo>())
        {
            if (b == null) return "(missing entry)";
            if (!IsSafeBundleName(b.bundle_name)) return b.bundle_name ?? "(null)";
        }
        return null;
    }

    /// <summary>
    /// Whether the version text is decimal parts (ASCII digits only, none empty) separated by '.'; a
    /// missing version counts as well formed here, the version operations report it. A version of
    /// any other form must not be used: it becomes a folder of the content server's addresses.
    /// </summary>
    public bool HasDecimalVersion()
    {
        if (version == null) return true;
        foreach (var part in version.Split('.'))
            if (part.Length == 0 || !part.All(char.IsAsciiDigit)) return false;
        return true;
    }

    /// <summary>"Bundles/" followed by one plain file name: no further separator, no "." or "..", no drive, no control characters.</summary>
    public static bool IsSafeBundleName(string? bundleName)
    {
        const string prefix = BUNDLE_FOLDER + "/";
        if (bundleName == null || !bundleName.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var name = bundleName[prefix.Length..];
        if (name.Length == 0 || name == "." || name == "..") return false;
        foreach (var c in name)
            if (c == '/' || c == '\\' || c == ':' || c < ' ' || c == '\u007f') return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    private string[] Parts(int needed)
    {
        if (version == null) throw new FormatException("The version is missing");
        var parts = version.Split('.');
        if (parts.Length < needed) throw new FormatException("The version '" + version + "' has fewer than " + needed + " parts");
        return parts;
    }

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static long ParseLong(string s) => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
