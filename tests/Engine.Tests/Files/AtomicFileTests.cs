/*
 * Checks that AtomicFile replaces a file completely or leaves it as it was. Each test works in its
 * own TempFolder and looks at both the target's content and what lies beside it, because new
 * content first goes to a neighbour whose name is the target's plus ".new". The tests go through
 * plain replacement, a writer that throws half way, and targets or neighbours that are folders or
 * links.
 */
using System.Text;
using Tests;

namespace Engine.Tests.Files;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "f.txt");
        // Longer than the new text, so a write that reused the file without cutting it would leave
        // a visible tail.
        File.WriteAllText(path, "a much longer old content");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        AtomicFile.WriteAllText(path, "bom", new UTF8Encoding(true));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'b', (byte)'o', (byte)'m' }, File.ReadAllBytes(path));
        AtomicFile.WriteAllLines(path, new[] { "x", "y" });
        Assert.Equal("x" + Environment.NewLine + "y" + Environment.NewLine, File.ReadAllText(path));
        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2 }, durable: false);
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(path));
        // Checked after four writes in a row: the target is the only file left in the folder.
        Assert.Equal(new[] { "f.txt" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_content_removes_its_temporary_file_and_raises()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "f.bin");
        File.WriteAllText(path, "old");
        var e = Assert.Throws<InvalidDataException>(() => AtomicFile.Write(path, stream =>
        {
            // Output has already been written when the exception comes, so the surviving "old"
            // shows that the bytes did not go to the target.
            stream.Write(new byte[100]);
            throw new InvalidDataException("half way");
        }));
        Assert.Equal("half way", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { "f.bin" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(Path.Combine(dir.Path, "missing", "f"), "x"));
        // A missing parent folder is an error, and the failed call must not create it.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "missing")));
    }

    [Fact]
    public void A_folder_is_refused_before_anything_beside_it_is_touched_and_a_link_named_like_the_temporary_file_is_not_followed()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "folder");
        Directory.CreateDirectory(folder);
        // Sits at the name the temporary file would take, so it shows whether the folder check
        // runs before that name is used.
        File.WriteAllText(folder + ".new", "someone else's");
        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(folder, "x"));
        Assert.Contains("it is a folder", e.Message);
        Assert.Equal("someone else's", File.ReadAllText(folder + ".new"));

        var victim = Path.Combine(dir.Path, "victim.txt");
        File.WriteAllText(victim, "kept");
        var path = Path.Combine(dir.Path, "f.txt");
        // Writing through this link would overwrite the victim, so the link itself has to be
        // replaced.
        File.CreateSymbolicLink(path + ".new", victim);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        // Null means the target is an ordinary file, not the planted link moved into place.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("kept", File.ReadAllText(victim));
        Assert.False(File.Exists(path + ".new"));
    }
}
