/*
 * Checks the save format in both directions with the openssl command line as the independent
 * party. One test saves through KelvoLocalSave and has openssl decrypt the file; the other has
 * openssl encrypt a document that KelvoLocalSave then loads. Both rely on the same layout, a
 * 16-byte IV followed by the ciphertext, and on a key derived with that IV as the salt.
 */
using System.Text;
using Kelvo.Tests.Support;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Data;

/// <summary>The encrypted save file checked against OpenSSL's own PBKDF2 and AES-128-CBC.</summary>
public sealed class OpensslCrossCheckTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The openssl arguments for key, IV, salt and password take plain hex digits, which also
    /// carries non-ASCII passwords through the command line unchanged.
    /// </summary>
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    /// <summary>The 16-byte key, derived by openssl from the UTF-8 password with the IV as salt.</summary>
    private static string OpensslKey(string password, byte[] iv) =>
        Hex(ExternalTool.Run("openssl", new[]
        {
            "kdf", "-binary", "-keylen", "16", "-kdfopt", "digest:SHA1", "-kdfopt", "hexpass:" + Hex(Encoding.UTF8.GetBytes(password)),
            "-kdfopt", "hexsalt:" + Hex(iv), "-kdfopt", "iter:100", "PBKDF2",
        }));

    [Theory]
    [InlineData("pw", "short")]
    [InlineData("密码 with spaces", "a longer value \u201Cquoted\u201D, 中文, and \t tabs that spans several AES blocks")]
    public void AFileWrittenHereDecryptsWithOpenssl(string password, string value)
    {
        KelvoLocalSave.Init(true, password, "save.dat");
        KelvoLocalSave.Save("first", value);
        KelvoLocalSave.Save("second", 7);

        var file = File.ReadAllBytes(KelvoLocalSave.PATH);
        // The IV stands in clear at the head of the file, so it must be cut off before the key can
        // be derived and the rest decrypted.
        var iv = file[..16];
        var plain = ExternalTool.Run("openssl", new[] { "enc", "-d", "-aes-128-cbc", "-K", OpensslKey(password, iv), "-iv", Hex(iv) }, file[16..]);

        // The entry saved last comes first in the document. Curly quotes gain a backslash and a
        // tab becomes the two characters \t, while the Chinese text stays as it is.
        var expected = "{\n\t\"second\" : {\n\t\t\"__type\" : \"int\",\n\t\t\"value\" : 7\n\t},\n\t\"first\" : {\n\t\t\"__type\" : \"string\",\n\t\t\"value\" : \"" +
                       value.Replace("\u201C", "\\\u201C").Replace("\u201D", "\\\u201D").Replace("\t", "\\t") + "\"\n\t}\n}";
        Assert.Equal(expected, Encoding.UTF8.GetString(plain));
    }

    [Fact]
    public void AFileMadeByOpensslIsReadHere()
    {
        const string password = "openssl-made 密码";
        const string document = "{\n\t\"name\" : {\n\t\t\"__type\" : \"string\",\n\t\t\"value\" : \"from \\/ openssl\"\n\t},\n\t\"score\" : {\n\t\t\"__type\" : \"long\",\n\t\t\"value\" : -9223372036854775808\n\t}\n}";
        var iv = ExternalTool.Run("openssl", new[] { "rand", "16" });
        Assert.Equal(16, iv.Length);
        var cipher = ExternalTool.Run("openssl", new[] { "enc", "-e", "-aes-128-cbc", "-K", OpensslKey(password, iv), "-iv", Hex(iv) }, Encoding.UTF8.GetBytes(document));
        // The IV goes first, because the reader needs it for both the key and the decryption.
        File.WriteAllBytes(Path.Combine(_host.DataPath, "from-openssl"), iv.Concat(cipher).ToArray());

        KelvoLocalSave.Init(true, password, "from-openssl");

        Assert.Equal("from / openssl", KelvoLocalSave.Load<string>("name"));
        Assert.Equal(long.MinValue, KelvoLocalSave.Load<long>("score"));
        // The raw text keeps the escaped slash, although the loaded string above has it unescaped.
        Assert.Equal(document, KelvoLocalSave.LoadRawString());
        Assert.Empty(_host.Errors);
    }
}
