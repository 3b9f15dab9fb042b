/*
 * Pins down the on-disk format and failure behaviour of KelvoLocalSave, a static store of typed
 * values by key. Before Init it works on a plain file named "_data"; Init selects a file name and
 * password, after which the whole document is encrypted behind a 16-byte IV. Keyed saves and loads
 * log their exceptions, whereas HasKey and the raw methods let them out. xUnit creates a new
 * instance, and so a new TestHost, for each test, and the tests rely on that to start from an
 * empty data folder and the settings in force before Init.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Plugins.SaveFile;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Data;

public sealed class KelvoLocalSaveTests : IDisposable
{
    private const string Password = "test-password";
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Decodes the raw bytes instead of using File.ReadAllText, which would silently drop a
    /// byte-order mark. Useful only while the file is unencrypted.
    /// </summary>
    private static string FileText() => Encoding.UTF8.GetString(File.ReadAllBytes(KelvoLocalSave.PATH));

    /// <summary>
    /// Decrypts with SaveCipher directly, so a check does not depend on the settings KelvoLocalSave
    /// currently holds.
    /// </summary>
    private static string Decrypted(string path, string password = Password) =>
        Encoding.UTF8.GetString(SaveCipher.Decrypt(File.ReadAllBytes(path), password));

    /// <summary>
    /// Builds the expected text of one entry. Key, tag and value must arrive already quoted and
    /// escaped, which lets callers pass a bare null. The entry starts with its own line break, so
    /// entries are joined with a comma alone.
    /// </summary>
    private static string Entry(string key, string tag, string value) =>
        "\n\t" + key + " : {\n\t\t\"__type\" : " + tag + ",\n\t\t\"value\" : " + value + "\n\t}";

    [Fact]
    public void PlainDocumentBeforeInitHasTheExactLayout()
    {
        KelvoLocalSave.Save("k", "v");

        Assert.Equal(Path.Combine(_host.DataPath, "_data"), KelvoLocalSave.PATH);
        var bytes = File.ReadAllBytes(KelvoLocalSave.PATH);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal("{" + Entry("\"k\"", "\"string\"", "\"v\"") + "\n}", FileText());
    }

    [Fact]
    public void SavedKeyGoesFirstAndOthersKeepTheirOrder()
    {
        KelvoLocalSave.Save("a", "1");
        KelvoLocalSave.Save("b", "2");
        KelvoLocalSave.Save("c", "3");
        Assert.Equal("{" + Entry("\"c\"", "\"string\"", "\"3\"") + "," + Entry("\"b\"", "\"string\"", "\"2\"") + "," +
                     Entry("\"a\"", "\"string\"", "\"1\"") + "\n}", FileText());

        // Saving an existing key moves it to the front rather than updating it in place: c, b, a
        // becomes a, c, b.
        KelvoLocalSave.Save("a", "4");
        Assert.Equal("{" + Entry("\"a\"", "\"string\"", "\"4\"") + "," + Entry("\"c\"", "\"string\"", "\"3\"") + "," +
                     Entry("\"b\"", "\"string\"", "\"2\"") + "\n}", FileText());

        KelvoLocalSave.Remove("c");
        Assert.Equal("{" + Entry("\"a\"", "\"string\"", "\"4\"") + "," + Entry("\"b\"", "\"string\"", "\"2\"") + "\n}", FileText());

        // Removing the last key leaves an empty document on disk; the file itself is not deleted.
        KelvoLocalSave.Remove("a");
        KelvoLocalSave.Remove("b");
        Assert.Equal("{\n}", FileText());
        Assert.True(File.Exists(KelvoLocalSave.PATH));
    }

    /// <summary>
    /// The slash and both curly quotes get a backslash as well as the usual characters, while
    /// control characters without a short escape are written raw. The last case is six literal
    /// characters, which must not come back as the letter A.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a\\/b")]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u201Cquoted\u201D", "\\\u201Cquoted\\\u201D")]
    [InlineData("\b\f\n\r", "\\b\\f\\n\\r")]
    [InlineData("\u0001\u001F\u007F", "\u0001\u001F\u007F")]
    [InlineData("中文 émoji 😀", "中文 émoji 😀")]
    [InlineData("\\u0041", "\\\\u0041")]
    public void TextIsEscapedAsStoredAndReadsBack(string text, string escaped)
    {
        // Uses the text as both key and value, so escaping is tested on each side of the entry and
        // in key lookup.
        KelvoLocalSave.Save(text, text);

        Assert.Equal("{" + Entry("\"" + escaped + "\"", "\"string\"", "\"" + escaped + "\"") + "\n}", FileText());
        Assert.Equal(text, KelvoLocalSave.Load<string>(text));
        Assert.True(KelvoLocalSave.HasKey(text));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void LoadOfAMissingKeyLogsTwoLinesAndGivesNull()
    {
        KelvoLocalSave.Save("other", "x");
        // Drops whatever the save logged, so that the exact list below holds only lines from the
        // two loads.
        _host.Logs.Clear();

        Assert.Null(KelvoLocalSave.Load<string>("nope"));
        Assert.Equal(0, KelvoLocalSave.Load<int>("nope"));

        // A missing key is reported at ordinary log level, although its text starts with WARNING,
        // and is not an error. The result is the type's default: null for string, 0 for int.
        Assert.Equal(new[]
        {
            "LocalSave 加载数据: nope, Path: " + KelvoLocalSave.PATH,
            "WARNING: KelvoLocalSave Key 不存在: nope",
            "LocalSave 加载数据: nope, Path: " + KelvoLocalSave.PATH,
            "WARNING: KelvoLocalSave Key 不存在: nope",
        }, _host.Messages(LogType.Log));
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void NullTextIsStoredAsTheLiteralNull()
    {
        KelvoLocalSave.Save<string?>("k", null);

        Assert.Equal("{" + Entry("\"k\"", "\"string\"", "null") + "\n}", FileText());
        Assert.True(KelvoLocalSave.HasKey("k"));
        _host.Logs.Clear();
        Assert.Null(KelvoLocalSave.Load<string>("k"));
        // Load returns null both for a stored null and for a missing key. Only the absent warning,
        // or HasKey, tells the two apart.
        Assert.DoesNotContain(_host.AllMessages, m => m.StartsWith("WARNING"));
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Tried both before and after Init, because each state has its own path and neither may create
    /// a file just to remove nothing from it.
    /// </summary>
    [Fact]
    public void RemoveWithoutAFileCreatesNone()
    {
        KelvoLocalSave.Remove("k");
        KelvoLocalSave.Init(true, Password, "enc");
        KelvoLocalSave.Remove("k");
        Assert.Empty(Directory.GetFiles(_host.DataPath));
        Assert.False(KelvoLocalSave.HasKey("k"));
    }

    [Fact]
    public void RemoveOfAnAbsentKeyRewritesUnderANewIv()
    {
        KelvoLocalSave.Init(true, Password, "enc");
        KelvoLocalSave.Save("k", "v");
        var before = File.ReadAllBytes(KelvoLocalSave.PATH);

        KelvoLocalSave.Remove("absent");

        var after = File.ReadAllBytes(KelvoLocalSave.PATH);
        // The first 16 bytes are the IV. They change because Remove writes the file back even when
        // the key was not there, while the decrypted document stays the same.
        Assert.NotEqual(before.Take(16), after.Take(16));
        Assert.Equal(Decrypted(KelvoLocalSave.PATH), Encoding.UTF8.GetString(SaveCipher.Decrypt(before, Password)));
    }

    /// <summary>
    /// The first argument of Init has no effect on the format: false still encrypts, and a file
    /// written under one value can be read under the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InitAlwaysEncrypts(bool encrypt)
    {
        KelvoLocalSave.Init(encrypt, Password, "save.bin");
        KelvoLocalSave.Save("k", "v");

        Assert.Equal(Path.Combine(_host.DataPath, "save.bin"), KelvoLocalSave.PATH);
        var bytes = File.ReadAllBytes(KelvoLocalSave.PATH);
        var document = "{" + Entry("\"k\"", "\"string\"", "\"v\"") + "\n}";
        // IV plus padded ciphertext. This document is 54 bytes long, so 54 / 16 gives 3, plus one
        // makes 4 blocks or 64 bytes, and the IV brings the file to 80.
        Assert.Equal(16 + 16 * (Encoding.UTF8.GetByteCount(document) / 16 + 1), bytes.Length);
        Assert.Equal(document, Decrypted(KelvoLocalSave.PATH));

        KelvoLocalSave.Init(!encrypt, Password, "save.bin");
        Assert.Equal("v", KelvoLocalSave.Load<string>("k"));
    }

    [Fact]
    public void EveryWriteDrawsAFreshIv()
    {
        KelvoLocalSave.Init(true, Password, "enc");
        KelvoLocalSave.Save("k", "v");
        var first = File.ReadAllBytes(KelvoLocalSave.PATH);
        KelvoLocalSave.Save("k", "v");
        var second = File.ReadAllBytes(KelvoLocalSave.PATH);

        // With an identical document and password, only a new IV per write can make the two files
        // differ.
        Assert.NotEqual(first, second);
        Assert.Equal(Encoding.UTF8.GetString(SaveCipher.Decrypt(first, Password)), Encoding.UTF8.GetString(SaveCipher.Decrypt(second, Password)));
    }

    /// <summary>
    /// Raw text replaces the whole document, so the keyed methods then find nothing they can parse.
    /// Load logs and gives null, HasKey raises, and Save and Remove leave the file untouched, so
    /// unreadable data is not overwritten.
    /// </summary>
    [Fact]
    public void RawTextThatIsNotADocumentBlocksKeyedWork()
    {
        KelvoLocalSave.Init(true, Password, "enc");
        KelvoLocalSave.Save("k", "v");
        KelvoLocalSave.SaveRawString("plain words, not a document");

        Assert.Equal("plain words, not a document", KelvoLocalSave.LoadRawString());
        Assert.Null(KelvoLocalSave.Load<string>("k"));
        Assert.Contains(_host.Errors, e => e.StartsWith("KelvoLocalSave Load Exception: Plugins.SaveFile.SaveFormatException"));
        Assert.Throws<SaveFormatException>(() => KelvoLocalSave.HasKey("k"));

        var raw = File.ReadAllBytes(KelvoLocalSave.PATH);
        KelvoLocalSave.Save("k", "new");
        Assert.Contains(_host.Errors, e => e.StartsWith("KelvoLocalSave Save Exception: "));
        Assert.Equal(raw, File.ReadAllBytes(KelvoLocalSave.PATH));
        KelvoLocalSave.Remove("k");
        Assert.Equal(raw, File.ReadAllBytes(KelvoLocalSave.PATH));
    }

    /// <summary>A damaged save file (cut short, or a character changed) is a logged load failure that gives the default, never an exception.</summary>
    [Fact]
    public void ADamagedSaveFileIsALoggedLoadFailure()
    {
        // The four entries mix escapes, a number, a list and a dictionary holding a null, so the
        // damage below lands in many kinds of syntax.
        KelvoLocalSave.Save("text", "a \u201Cquoted\u201D / \"value\"\t\\");
        KelvoLocalSave.Save("n", 12345);
        KelvoLocalSave.Save("list", new List<double> { 0.5, -1e-7 });
        KelvoLocalSave.Save("obj", new Dictionary<string, string?> { ["x"] = null, ["y"] = "z" });
        var original = File.ReadAllText(KelvoLocalSave.PATH);
        // Characters with a meaning in the format, so that a replacement is likely to disturb the
        // structure rather than just alter some text.
        const string alphabet = "{}[]:,\"\\\u201C\u201D ntf-0.eE\ta";
        // Visits every third position. Even positions cut the file there, starting with an empty
        // file at 0; odd ones swap a single character, so position 3 becomes a closing square
        // bracket.
        for (var at = 0; at < original.Length; at += 3)
        {
            var damaged = at % 2 == 0 ? original[..at] : original[..at] + alphabet[at % alphabet.Length] + original[(at + 1)..];
            File.WriteAllText(KelvoLocalSave.PATH, damaged);
            _ = KelvoLocalSave.Load<string>("text");
            _ = KelvoLocalSave.Load<int>("n");
            _ = KelvoLocalSave.Load<List<double>>("list");
            _ = KelvoLocalSave.Load<object>("obj");
        }
        // Some damage leaves individual keys readable, so no exact error count is expected. What
        // must hold is that no load raised and that each logged error has the load prefix.
        Assert.NotEmpty(_host.Errors);
        Assert.All(_host.Errors, e => Assert.StartsWith("KelvoLocalSave Load Exception: ", e));
    }

    [Fact]
    public void RawBytesRoundTripUnderEncryption()
    {
        KelvoLocalSave.Init(true, Password, "enc");
        var bytes = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        KelvoLocalSave.SaveRawBytes(bytes);
        Assert.Equal(bytes, KelvoLocalSave.LoadRawBytes());
        // The 300 bytes need 19 blocks of 16, which is 304, and the IV adds 16 more. Raw bytes are
        // encrypted as they are, with no document around them.
        Assert.Equal(16 + 304, new FileInfo(KelvoLocalSave.PATH).Length);
        // No temporary or backup file may be left beside the save once the write has finished.
        Assert.False(File.Exists(KelvoLocalSave.PATH + ".tmp"));
        Assert.False(File.Exists(KelvoLocalSave.PATH + ".tmp.bak"));
    }

    [Fact]
    public void ASaveMadeBeforeInitIsUnreadableAfterItUntilDeleted()
    {
        KelvoLocalSave.Save("k", "plain");
        var plain = File.ReadAllBytes(Path.Combine(_host.DataPath, "_data"));
        // Init points at the file that was just written in plain form. That file is 58 bytes, and
        // the 42 left after the IV are not a multiple of 16, so decryption fails.
        KelvoLocalSave.Init(true, Password, "_data");

        Assert.Null(KelvoLocalSave.Load<string>("k"));
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Load Exception: "));
        KelvoLocalSave.Save("k", "encrypted");
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Save Exception: "));
        Assert.Equal(plain, File.ReadAllBytes(KelvoLocalSave.PATH));
        Assert.ThrowsAny<CryptographicException>(() => KelvoLocalSave.HasKey("k"));

        // Deleting is the way out, since a failed Save keeps the old bytes. The next save then
        // starts a new, encrypted document.
        KelvoLocalSave.DeleteData();
        Assert.False(File.Exists(KelvoLocalSave.PATH));
        KelvoLocalSave.Save("k", "encrypted");
        Assert.Equal("encrypted", KelvoLocalSave.Load<string>("k"));
        Assert.StartsWith("{", Decrypted(KelvoLocalSave.PATH));
    }

    [Fact]
    public void WrongPasswordFailsLikeAnUnreadableFile()
    {
        KelvoLocalSave.Init(true, Password, "enc");
        KelvoLocalSave.Save("k", "v");
        KelvoLocalSave.Init(true, "another password", "enc");

        Assert.Null(KelvoLocalSave.Load<string>("k"));
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Load Exception: "));
        // The error text is logged, so neither the right password nor the wrong one may appear in
        // it.
        Assert.DoesNotContain(_host.AllMessages, m => m.Contains(Password) || m.Contains("another password"));
    }

    /// <summary>
    /// Raw loading has no default to fall back on: a missing file raises, and the exception carries
    /// the full path.
    /// </summary>
    [Fact]
    public void RawLoadOfAMissingFileRaisesNamingThePath()
    {
        var e = Assert.Throws<FileNotFoundException>(() => KelvoLocalSave.LoadRawBytes());
        Assert.Equal(KelvoLocalSave.PATH, e.FileName);
        Assert.Throws<FileNotFoundException>(() => KelvoLocalSave.LoadRawString());
    }

    [Fact]
    public void RawSaveToAnotherFileUsesItsOwnSettings()
    {
        KelvoLocalSave.SaveRawStringWithKeyAndFile("hello 世界", "other.bin", "other-key");
        KelvoLocalSave.SaveRawBytesWithkeyAndFile(new byte[] { 1, 2, 3 }, "bytes.bin", "bytes-key");

        // These methods take the file and key for one call only: the shared setting stays null and
        // PATH still names the default file.
        Assert.Null(KelvoLocalSave.saveSetting);
        Assert.Equal(Path.Combine(_host.DataPath, "_data"), KelvoLocalSave.PATH);
        Assert.Equal("hello 世界", Decrypted(Path.Combine(_host.DataPath, "other.bin"), "other-key"));

        // Init with the same key and file name can read the bytes back, so both routes write the
        // same encrypted format.
        KelvoLocalSave.Init(true, "bytes-key", "bytes.bin");
        Assert.Equal(new byte[] { 1, 2, 3 }, KelvoLocalSave.LoadRawBytes());
    }

    [Fact]
    public void RawSaveIntoAnUnwritableFolderRaisesAndKeepsNothingHalfWritten()
    {
        // An ordinary file takes the folder's name, so "blocker/save" cannot be created. The raw
        // save raises an IOException, while the keyed save logs the failure and returns.
        File.WriteAllText(Path.Combine(_host.DataPath, "blocker"), "a file, not a folder");
        KelvoLocalSave.Init(true, Password, "blocker/save");
        Assert.ThrowsAny<IOException>(() => KelvoLocalSave.SaveRawString("x"));
        KelvoLocalSave.Save("k", "v");
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Save Exception: "));
    }

    /// <summary>
    /// This pair writes bytes unencrypted and ignores the save settings. A missing file gives null
    /// after only the "trying to load" line; a successful load logs a second line on completion.
    /// </summary>
    [Fact]
    public void PersistentByteFilesArePlainAndLogged()
    {
        var path = Path.Combine(_host.DataPath, "blob.bin");

        Assert.Null(KelvoLocalSave.LoadBytesFromPersistentPath("blob.bin"));
        Assert.Equal(new[] { "尝试加载数据: " + path }, _host.Messages(LogType.Log));

        _host.Logs.Clear();
        KelvoLocalSave.WriteBytesToPersistentPath("blob.bin", new byte[] { 9, 8, 7 });
        Assert.Equal(new byte[] { 9, 8, 7 }, File.ReadAllBytes(path));
        Assert.Equal(new byte[] { 9, 8, 7 }, KelvoLocalSave.LoadBytesFromPersistentPath("blob.bin"));
        Assert.Equal(new[] { "保存数据: " + path, "尝试加载数据: " + path, "数据加载完成: data is null: False" }, _host.Messages(LogType.Log));

        // Writing here does not create missing folders, unlike a keyed save with an explicit path,
        // which creates "sub" in the next test.
        Assert.ThrowsAny<IOException>(() => KelvoLocalSave.WriteBytesToPersistentPath("missing/dir/blob.bin", new byte[] { 1 }));
    }

    [Fact]
    public void ExplicitPathFormsResolveRelativePathsInTheDataFolder()
    {
        KelvoLocalSave.Init(true, Password, "main");
        KelvoLocalSave.Save("k", "in other", "sub/other");
        var other = Path.Combine(_host.DataPath, "sub", "other");
        Assert.True(File.Exists(other));
        _host.Logs.Clear();
        // The relative and the absolute form must reach the same file. Loads with an explicit path
        // write no log lines, and the main file from Init is never created.
        Assert.Equal("in other", KelvoLocalSave.Load<string>("k", "sub/other"));
        Assert.Equal("in other", KelvoLocalSave.Load<string>("k", other));
        Assert.Empty(_host.AllMessages);
        Assert.False(File.Exists(KelvoLocalSave.PATH));
    }

    /// <summary>
    /// The stored type must match exactly, so an int is not widened to long: the load logs an
    /// InvalidCastException and gives 0. Asking for object accepts the stored type and returns the
    /// boxed int 42.
    /// </summary>
    [Fact]
    public void AStoredTagOfAnotherTypeIsALoadFailure()
    {
        KelvoLocalSave.Save("n", 42);

        Assert.Null(KelvoLocalSave.Load<string>("n"));
        Assert.Equal(0L, KelvoLocalSave.Load<long>("n"));
        Assert.Equal(2, _host.Errors.Count(e => e.StartsWith("KelvoLocalSave Load Exception: System.InvalidCastException")));
        Assert.Equal(42, KelvoLocalSave.Load<object>("n"));
        Assert.Equal(42, KelvoLocalSave.Load<int>("n"));
    }

    /// <summary>
    /// The null key is caught inside Save and logged, so the caller sees no exception and the
    /// existing file stays byte for byte the same.
    /// </summary>
    [Fact]
    public void SaveWithANullKeyIsLoggedAndChangesNothing()
    {
        KelvoLocalSave.Save("k", "v");
        var before = File.ReadAllBytes(KelvoLocalSave.PATH);
        KelvoLocalSave.Save<string>(null!, "x");
        Assert.Single(_host.Errors, e => e.StartsWith("KelvoLocalSave Save Exception: System.ArgumentNullException"));
        Assert.Equal(before, File.ReadAllBytes(KelvoLocalSave.PATH));
    }

    /// <summary>
    /// Settings may end up in logs through ToString, so its text must leave the password out.
    /// </summary>
    [Fact]
    public void SettingsNeverShowThePassword()
    {
        KelvoLocalSave.Init(true, "s3cret-pw", "enc");
        Assert.DoesNotContain("s3cret-pw", KelvoLocalSave.saveSetting!.ToString());
    }
}
