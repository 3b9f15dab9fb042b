/*
 * Checks how DataFolderSandbox turns a path into the real location below the application's data
 * folder, or refuses it. World builds a data folder with links that point inside and outside, and
 * the tests compare resolved paths with the place the links lead to. Links must be followed before
 * ".." is applied, so comparing path text alone would give wrong answers in both directions. The
 * last test makes the data folder itself a link.
 */
using Engine;
using Tests;

namespace Engine.Tests.Files;

public class DataFolderSandboxTests
{
    /// <summary>
    /// A data folder holding "inside/" (a file "a.txt"), a link "out" to a folder outside, a link
    /// "deep" to "inside/sub" and a link "back" to "inside".
    /// </summary>
    private sealed class World : IDisposable
    {
        public World()
        {
            // The host has to exist first, because the data path is read from Application right
            // after it.
            Host = new TestHost();
            Outside = Host.NewFolder("outside");
            Data = Application.PersistentDataPath;
            Directory.CreateDirectory(Path.Combine(Data, "inside", "sub"));
            File.WriteAllText(Path.Combine(Data, "inside", "a.txt"), "a");
            Directory.CreateSymbolicLink(Path.Combine(Data, "out"), Outside);
            Directory.CreateSymbolicLink(Path.Combine(Data, "deep"), Path.Combine(Data, "inside", "sub"));
            // The only relative link target; it is resolved from the folder that holds the link,
            // which is the data folder.
            Directory.CreateSymbolicLink(Path.Combine(Data, "back"), "inside");
        }

        public TestHost Host { get; }
        public string Data { get; }
        public string Outside { get; }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// In "deep/../a.txt" the link is followed first: "deep" becomes "inside/sub", ".." goes up to
    /// "inside", and the file is "inside/a.txt". Shortening the text first would give "a.txt" in
    /// the data folder.
    /// </summary>
    [Theory]
    [InlineData("inside/a.txt", "inside/a.txt")]
    [InlineData("./inside/../inside/a.txt", "inside/a.txt")]
    [InlineData("new/file.txt", "new/file.txt")]
    [InlineData("back/a.txt", "inside/a.txt")]
    [InlineData("deep/../a.txt", "inside/a.txt")]
    [InlineData(".", "")]
    public void Paths_that_stay_inside_resolve_to_the_file_the_system_would_open(string path, string expected)
    {
        using var w = new World();
        var resolved = DataFolderSandbox.Resolve(path);
        // For "." the expected part is empty and the result is the data folder itself; the trim
        // keeps a trailing separator from deciding the comparison.
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.Combine(w.Data, expected)), resolved);
        // An absolute path into the data folder must give the same answer as the relative one.
        Assert.Equal(resolved, DataFolderSandbox.Resolve(Path.Combine(w.Data, path)));
    }

    /// <summary>
    /// "deep/../../../x.txt" starts in "inside/sub", so three steps up pass "inside" and the data
    /// folder and end above it. An empty path and one with a null character are refused with the
    /// same exception.
    /// </summary>
    [Theory]
    [InlineData("../x.txt")]
    [InlineData("inside/../../x.txt")]
    [InlineData("out/x.txt")]
    [InlineData("out")]
    [InlineData("deep/../../../x.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData("a\0b")]
    public void Paths_that_lead_out_are_refused_with_the_path_named(string path)
    {
        using var w = new World();
        var e = Assert.Throws<PathOutsideDataFolderException>(() => DataFolderSandbox.Resolve(path));
        Assert.Contains("'" + path + "'", e.Message);
        // The yes-or-no form must answer false for these paths instead of throwing.
        Assert.False(DataFolderSandbox.IsInside(path));
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_is_still_the_data_folder()
    {
        using var host = new TestHost(configure: o =>
        {
            var real = Path.Combine(Path.GetTempPath(), "kelvo-test-real-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(real);
            var link = real + "-link";
            Directory.CreateSymbolicLink(link, real);
            o.PersistentDataPath = link;
        });
        var data = Application.PersistentDataPath;
        // The folder's name is local to the configure callback, so it is read back from the link.
        var real = new DirectoryInfo(data).LinkTarget!;
        try
        {
            Assert.Equal(Path.Combine(real, "f.txt"), DataFolderSandbox.Resolve(Path.Combine(data, "f.txt")));
            Assert.Equal(Path.Combine(real, "f.txt"), DataFolderSandbox.Resolve("f.txt"));
        }
        finally
        {
            // Deleting the link leaves its target in place, so the real folder needs its own
            // recursive delete.
            Directory.Delete(data);
            Directory.Delete(real, true);
        }
    }
}
