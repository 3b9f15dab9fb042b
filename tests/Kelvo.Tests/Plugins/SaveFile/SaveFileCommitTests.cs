/*
 * Exercises the save store and its file commit when a write is cut short between removing the old
 * file and moving the new one in. The tests put files by hand at the save path, at its ".tmp" name
 * or at its ".tmp.bak" name, then call KelvoLocalSave or SaveFileCommit.Commit and check both the
 * values read back and the files left on disk. The store is static, so the constructor initialises
 * it after the host field has been created, and Dispose releases the host.
 */
using Plugins.SaveFile;
using Tests;

namespace Kelvo.Tests.Plugins.SaveFile;

public sealed class SaveFileCommitTests : IDisposable
{
    private readonly TestHost _host = new();

    public SaveFileCommitTests() => KelvoLocalSave.Init(true, "pw", "save");

    public void Dispose() => _host.Dispose();

    private static string Backup => KelvoLocalSave.PATH + ".tmp.bak";

    [Fact]
    public void ABackupLeftAloneIsMovedBackBeforeTheNextOperation()
    {
        KelvoLocalSave.Save("k", "old");
        // A crash after the old file was deleted and before the new one was moved in.
        File.Move(KelvoLocalSave.PATH, Backup);
        File.WriteAllText(KelvoLocalSave.PATH + ".tmp", "half-written");

        // HasKey alone is enough to bring the backup back; the half-written ".tmp" is not taken
        // for the save.
        Assert.True(KelvoLocalSave.HasKey("k"));
        Assert.False(File.Exists(Backup));
        Assert.Equal("old", KelvoLocalSave.Load<string>("k"));

        File.Move(KelvoLocalSave.PATH, Backup);
        // Here a write comes first. The backup has to be restored before "j" is added, or "k"
        // would be lost.
        KelvoLocalSave.Save("j", "new");
        Assert.Equal("old", KelvoLocalSave.Load<string>("k"));
        Assert.Equal("new", KelvoLocalSave.Load<string>("j"));
        Assert.False(File.Exists(Backup));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void DeleteDataAlsoDeletesWhatAStandingBackupHeld()
    {
        KelvoLocalSave.Save("k", "old");
        File.Move(KelvoLocalSave.PATH, Backup);

        KelvoLocalSave.DeleteData();

        Assert.False(KelvoLocalSave.HasKey("k"));
        Assert.False(File.Exists(KelvoLocalSave.PATH));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteDataLeavesNoBackupToComeBackAsTheSave(bool truncated)
    {
        KelvoLocalSave.Save("k", "old");
        // A commit cut short after the backup was made: a whole or a partial copy lies beside the file.
        var bytes = File.ReadAllBytes(KelvoLocalSave.PATH);
        // The truncated case keeps the first 20 bytes, so deletion must not depend on the backup
        // being readable.
        File.WriteAllBytes(Backup, truncated ? bytes[..20] : bytes);
        File.WriteAllText(KelvoLocalSave.PATH + ".tmp", "left over");

        KelvoLocalSave.DeleteData();

        Assert.False(File.Exists(KelvoLocalSave.PATH));
        Assert.False(File.Exists(Backup));
        // DeleteData leaves the ".tmp" file, and the later Save succeeds despite it.
        Assert.True(File.Exists(KelvoLocalSave.PATH + ".tmp"));
        Assert.False(KelvoLocalSave.HasKey("k"));
        Assert.Null(KelvoLocalSave.Load<string>("k"));
        KelvoLocalSave.Save("k", "fresh");
        Assert.Equal("fresh", KelvoLocalSave.Load<string>("k"));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void ABackupBesideTheFileIsIgnoredAndReplacedByTheNextCommit()
    {
        KelvoLocalSave.Save("k", "current");
        File.WriteAllText(Backup, "stale");

        Assert.Equal("current", KelvoLocalSave.Load<string>("k"));
        KelvoLocalSave.Save("k", "next");
        Assert.Equal("next", KelvoLocalSave.Load<string>("k"));
        Assert.False(File.Exists(Backup));
    }

    [Fact]
    public void AFailedMoveRestoresTheOldVersionAndRaises()
    {
        var path = Path.Combine(_host.DataPath, "raw");
        File.WriteAllText(path, "old");
        // No temporary file to move in: the commit fails after deleting the old file.
        var e = Assert.ThrowsAny<IOException>(() => SaveFileCommit.Commit(path, 2048));
        // ThrowsAny accepts subclasses of IOException, so the exact type is pinned separately.
        Assert.IsType<FileNotFoundException>(e);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(File.Exists(SaveFileCommit.BackupPath(path)));
    }
}
