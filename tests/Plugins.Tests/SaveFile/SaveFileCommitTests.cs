/*
 * Checks how a save file is replaced by way of a temporary file and a backup, chiefly in the
 * states that a crash leaves on disk. The tests build such a state by moving or writing files by
 * hand, then run one SaveStore operation and check which version survives. A backup without its
 * file counts as the save and is moved back, while a backup beside the file is ignored. The
 * helpers use one path and the same encrypted settings throughout.
 */
using Plugins.SaveFile;
using Tests;

namespace Plugins.Tests.SaveFile;

public sealed class SaveFileCommitTests : IDisposable
{
    private static readonly SaveSettings Settings = new(SaveEncryption.Aes, "pw");
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// folder.
    /// </summary>
    private readonly TempFolder _dir = new("kelvo-savefile-");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// This property hides the Path class, hence the full name System.IO.Path here and below.
    /// </summary>
    private string Path => System.IO.Path.Combine(_dir.Path, "save");

    private string Backup => SaveFileCommit.BackupPath(Path);

    private void Save(string key, string value) => SaveStore.Save(key, value, Path, Settings);

    private string? Load(string key) => SaveStore.Load<string>(key, Path, Settings);

    private bool HasKey(string key) => SaveStore.KeyExists(key, Path, Settings);

    [Fact]
    public void ABackupLeftAloneIsMovedBackBeforeTheNextOperation()
    {
        Save("k", "old");
        // A crash after the old file was deleted and before the new one was moved in.
        File.Move(Path, Backup);
        File.WriteAllText(Path + ".tmp", "half-written");

        // A mere query is enough to move the backup back, and the half-written temporary file is
        // not taken for the save.
        Assert.True(HasKey("k"));
        Assert.False(File.Exists(Backup));
        Assert.Equal("old", Load("k"));

        // The same state again, but now a write comes first. Without the move back, Save would
        // start a new file and "k" would be lost.
        File.Move(Path, Backup);
        Save("j", "new");
        Assert.Equal("old", Load("k"));
        Assert.Equal("new", Load("j"));
        Assert.False(File.Exists(Backup));
    }

    [Fact]
    public void DeletingTheFileAlsoDeletesWhatAStandingBackupHeld()
    {
        Save("k", "old");
        File.Move(Path, Backup);

        // Only the backup exists at this point. If it were left, the KeyExists call below would
        // bring the old save back.
        SaveStore.DeleteFile(Path);

        Assert.False(HasKey("k"));
        Assert.False(File.Exists(Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeletingTheFileLeavesNoBackupToComeBackAsTheSave(bool truncated)
    {
        Save("k", "old");
        // A commit cut short after the backup was made: a whole or a partial copy lies beside the file.
        var bytes = File.ReadAllBytes(Path);
        // The partial copy is the first 20 bytes of the file, and it has to go just as the whole
        // one does.
        File.WriteAllBytes(Backup, truncated ? bytes[..20] : bytes);
        File.WriteAllText(Path + ".tmp", "left over");

        SaveStore.DeleteFile(Path);

        Assert.False(File.Exists(Path));
        Assert.False(File.Exists(Backup));
        // DeleteFile leaves the temporary file in place, so the Save below also shows that a
        // leftover one does not block a commit.
        Assert.True(File.Exists(Path + ".tmp"));
        Assert.False(HasKey("k"));
        Save("k", "fresh");
        Assert.Equal("fresh", Load("k"));
    }

    [Fact]
    public void ABackupBesideTheFileIsIgnoredAndReplacedByTheNextCommit()
    {
        Save("k", "current");
        // While the file exists it is the valid version, so this text must never be read as the
        // save.
        File.WriteAllText(Backup, "stale");

        Assert.Equal("current", Load("k"));
        Save("k", "next");
        Assert.Equal("next", Load("k"));
        Assert.False(File.Exists(Backup));
    }

    [Fact]
    public void AFailedMoveRestoresTheOldVersionAndRaises()
    {
        File.WriteAllText(Path, "old");
        // No temporary file to move in: the commit fails after deleting the old file.
        var e = Assert.ThrowsAny<IOException>(() => SaveFileCommit.Commit(Path, 2048));
        // The caller gets the error about the missing temporary file itself, after the old version
        // has been put back from the backup.
        Assert.IsType<FileNotFoundException>(e);
        Assert.Equal("old", File.ReadAllText(Path));
        Assert.False(File.Exists(SaveFileCommit.BackupPath(Path)));
    }

    [Fact]
    public void AFolderIsNoSaveFileAndALinkNamedLikeTheTemporaryFileIsNotFollowed()
    {
        var folder = System.IO.Path.Combine(_dir.Path, "folder");
        Directory.CreateDirectory(folder);
        Assert.Throws<IOException>(() => SaveStore.Save("k", "v", folder, Settings));
        Assert.Throws<IOException>(() => SaveStore.SaveRawBytes(new byte[] { 1 }, folder, Settings));
        // The save is refused without leaving a temporary file beside the folder.
        Assert.False(File.Exists(SaveFileCommit.TempPath(folder)));
        // A file that merely bears the backup name of a folder must survive the refused delete.
        File.WriteAllText(SaveFileCommit.BackupPath(folder), "someone else's");
        Assert.Throws<IOException>(() => SaveStore.DeleteFile(folder));
        Assert.Equal("someone else's", File.ReadAllText(SaveFileCommit.BackupPath(folder)));

        var victim = System.IO.Path.Combine(_dir.Path, "victim");
        File.WriteAllText(victim, "kept");
        // Writing through this link would overwrite the victim file. Its unchanged text at the end
        // shows that the link was not followed.
        File.CreateSymbolicLink(SaveFileCommit.TempPath(Path), victim);
        Save("k", "v");
        Assert.Equal("v", Load("k"));
        Assert.Equal("kept", File.ReadAllText(victim));
    }
}
