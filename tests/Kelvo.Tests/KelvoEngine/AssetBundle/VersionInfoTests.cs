/*
 * Fixes the rules of KelvoVersionInfo without a server or host: how version text becomes numbers,
 * which bundles an update needs, how the JSON is written, and which version texts and bundle names
 * are accepted. The update compares versions and builds paths from these values, so a change here
 * alters which files it fetches.
 */
using Kelvo;

namespace Kelvo.Tests.KelvoEngine.AssetBundle;

public class VersionInfoTests
{
    private static KelvoVersionInfo V(string? version) => new() { version = version };

    /// <summary>
    /// The first three parts are joined as text and then parsed, so this is not the usual version
    /// order: "1.0.12" gives 1012 and beats "1.1.2" with 112. A fourth part is ignored, and
    /// "01.0.0" becomes "0100", which is 100.
    /// </summary>
    [Theory]
    [InlineData("1.0.12", 1012L)]
    [InlineData("1.1.2", 112L)]
    [InlineData("1.0.9", 109L)]
    [InlineData("1.0.10", 1010L)]
    [InlineData("1.0.9.7", 109L)]
    [InlineData("01.0.0", 100L)]
    public void Version_long_joins_the_first_three_parts_as_text(string version, long expected) =>
        Assert.Equal(expected, V(version).GetVersionLong());

    [Fact]
    public void Major_minor_and_digits_follow_the_parts()
    {
        Assert.Equal(new[] { 1, 0, 9 }, V("1.0.9.7").GetVersionDigitArray());
        Assert.Equal((1, 0), (V("1.0.9.7").GetMajorVersion(), V("1.0.9.7").GetMinorVersion()));
        Assert.Equal((2, 0), (V("2.0").GetMajorVersion(), V("2.0").GetMinorVersion()));
        // The major number is read on its own, so a bad minor part does not disturb it.
        Assert.Equal(1, V("1.a.0").GetMajorVersion());
    }

    /// <summary>
    /// Raises for null, for fewer than three parts, for a letter, and for digits too many for a
    /// long.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("2.0")]
    [InlineData("1.a.0")]
    [InlineData("1.0.99999999999999999999")]
    public void Unparsable_versions_raise(string? version)
    {
        var v = V(version);
        Assert.ThrowsAny<Exception>(() => v.GetVersionLong());
        Assert.ThrowsAny<Exception>(() => v.GetVersionDigitArray());
    }

    [Fact]
    public void Minor_of_1_a_0_and_of_one_part_raise()
    {
        Assert.Throws<FormatException>(() => V("1.a.0").GetMinorVersion());
        // A missing second part is reported as a format error, not as an index error.
        Assert.Throws<FormatException>(() => V("7").GetMinorVersion());
        // 3000000000 is above the int limit of 2147483647.
        Assert.Throws<OverflowException>(() => V("3000000000.0.0").GetMajorVersion());
    }

    [Theory]
    [InlineData("1.24.9", true)]
    [InlineData("01.0.12.7", true)]
    [InlineData("2", true)]
    [InlineData(null, true)]
    [InlineData("1.24.9./../../x", false)]
    [InlineData("1.24.9.", false)]
    [InlineData("1..9", false)]
    [InlineData("1.24.+9", false)]
    [InlineData("1.24.-9", false)]
    [InlineData("1.24. 9", false)]
    [InlineData("1.24.\u0669", false)]
    [InlineData("", false)]
    public void A_version_is_decimal_parts_separated_by_dots(string? version, bool decimalParts) =>
        Assert.Equal(decimalParts, V(version).HasDecimalVersion());

    [Fact]
    public void Update_list_keeps_missing_and_differing_entries_in_remote_order_with_exact_md5_text()
    {
        // Only c (missing locally) and b ("cd" against "CD") are listed. The later duplicate of a
        // with "zz" does not cause a download, and n matches because neither side has an MD5.
        var local = KelvoVersionInfo.FromJson("""{"version":"1.0.0","bundles":[{"bundle_name":"Bundles/a","md5":"ab"},{"bundle_name":"Bundles/b","md5":"cd"},{"bundle_name":"Bundles/a","md5":"zz"},{"bundle_name":"Bundles/n"}]}""")!;
        var remote = KelvoVersionInfo.FromJson("""{"version":"1.0.1","bundles":[{"bundle_name":"Bundles/c","md5":"ef"},{"bundle_name":"Bundles/b","md5":"CD"},{"bundle_name":"Bundles/a","md5":"ab"},{"bundle_name":"Bundles/n"}]}""")!;
        var list = local.GetUpdateBundleInfo(remote);
        Assert.Equal(new[] { "Bundles/c", "Bundles/b" }, list.Select(b => b.bundle_name));
        // The list holds the remote's own entries, not copies.
        Assert.Same(remote.bundles![0], list[0]);
        Assert.Empty(new KelvoVersionInfo().GetUpdateBundleInfo(new KelvoVersionInfo()));
        Assert.Throws<ArgumentNullException>(() => local.GetUpdateBundleInfo(null!));
    }

    [Fact]
    public void Written_form_is_compact_in_model_order_without_unknown_keys()
    {
        // Keys come out in model order whatever the input order, and a missing asset_date is
        // written as null. The stable text lets other tests compare a kept version file with
        // ToJson.
        var info = KelvoVersionInfo.FromJson("""
            { "bundles": [ { "size": 12, "extra": 1, "md5": "x", "bundle_name": "Bundles/a" } ], "version": "1.2.3", "extra": true }
            """)!;
        Assert.Equal("""{"version":"1.2.3","asset_date":null,"bundles":[{"bundle_name":"Bundles/a","md5":"x","size":12}]}""", info.ToJson());
        // Empty text and a JSON null give null instead of raising, so callers must check for it.
        Assert.Null(KelvoVersionInfo.FromJson(""));
        Assert.Null(KelvoVersionInfo.FromJson("null"));
        Assert.Empty(KelvoVersionInfo.FromJson("""{"version":"1.0.0","bundles":[]}""")!.bundles!);
    }

    /// <summary>
    /// Accepts the exact, case-sensitive prefix "Bundles/" and one file name after it. Separators,
    /// a colon, "." and ".." are refused because the name is used to build a path, while a dot
    /// inside a name is allowed.
    /// </summary>
    [Theory]
    [InlineData("Bundles/lua", true)]
    [InlineData("Bundles/Android", true)]
    [InlineData("Bundles/a.b", true)]
    [InlineData("Bundles/", false)]
    [InlineData("Bundles/..", false)]
    [InlineData("Bundles/.", false)]
    [InlineData("Bundles/../../etc/passwd", false)]
    [InlineData("Bundles/a/b", false)]
    [InlineData("Bundles/a\\b", false)]
    [InlineData("Bundles/C:x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("lua", false)]
    [InlineData("bundles/lua", false)]
    [InlineData(null, false)]
    public void Bundle_names_must_be_the_folder_and_one_plain_file_name(string? name, bool safe) =>
        Assert.Equal(safe, KelvoVersionInfo.IsSafeBundleName(name));
}
