/*
 * Checks the AES helpers in KelvoCrypto and the transforms held by KelvoArchive, using the openssl
 * command line as an independent reference, so that tool must be available where the tests run.
 * KelvoCrypto's CBC methods take their key and IV from the current host's settings, while its ECB
 * methods take the key as an argument and report failure as null. KelvoArchive keeps static state
 * that Init fills, so its tests call Init before they touch the private encrypt and decrypt
 * methods.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Kelvo.Tests.Support;
using Tests;

namespace Kelvo.Tests.KelvoEngine.Cryptography;

public sealed class KelvoCryptoTests : IDisposable
{
    /// <summary>
    /// Key and IV are fixed and different from each other, so swapping the two would change the
    /// ciphertext and break the openssl comparison.
    /// </summary>
    private static readonly byte[] Key = Enumerable.Range(1, 16).Select(i => (byte)(i * 7)).ToArray();
    private static readonly byte[] Iv = Enumerable.Range(1, 16).Select(i => (byte)(255 - i)).ToArray();

    /// <summary>
    /// Supplies both values as Base64 text, the form the settings are read in. Tests that need
    /// other settings create a further host inside their own body.
    /// </summary>
    private readonly TestHost _host = new(configure: o =>
    {
        o.Settings[KelvoCrypto.KEY_SETTING] = Convert.ToBase64String(Key);
        o.Settings[KelvoCrypto.IV_SETTING] = Convert.ToBase64String(Iv);
    });

    public void Dispose() => _host.Dispose();

    private static string Hex(byte[] b) => Convert.ToHexString(b);

    [Theory]
    [InlineData("x")]
    [InlineData("中文テキスト and ascii")]
    [InlineData("exactly 16 bytes")]
    public void CbcMatchesOpensslAndRoundTrips(string text)
    {
        var base64 = KelvoCrypto.EncryptToAesBase64(text);

        // openssl gets the raw key and IV in hex, so no password derivation or salt header is
        // involved and its output can be compared byte for byte.
        var openssl = ExternalTool.Run("openssl", new[] { "enc", "-e", "-aes-128-cbc", "-K", Hex(Key), "-iv", Hex(Iv) }, Encoding.UTF8.GetBytes(text));
        Assert.Equal(Convert.ToBase64String(openssl), base64);
        // Encrypting the same text again must give the same result, since the IV is fixed by the
        // settings rather than drawn per call.
        Assert.Equal(base64, KelvoCrypto.EncryptToAesBase64(text));
        Assert.Equal(text, KelvoCrypto.DecryptFromAesBase64(base64));
        Assert.Equal(text, KelvoCrypto.DecryptFromBase64Bytes(openssl));
    }

    /// <summary>
    /// Padding always adds 1 to 16 bytes. Fifteen bytes become one 16-byte block, or 24 Base64
    /// characters; sixteen bytes need a second block of padding, and 32 bytes give 44 characters.
    /// </summary>
    [Theory]
    [InlineData("fifteen bytes!!", 24)]
    [InlineData("sixteen bytes!!!", 44)]
    public void CipherLengthFollowsThePadding(string text, int base64Length)
    {
        Assert.Equal(base64Length, KelvoCrypto.EncryptToAesBase64(text).Length);
    }

    /// <summary>
    /// Empty input raises ArgumentNullException naming the parameter, whereas bad Base64 keeps its
    /// FormatException. Fifteen bytes are not a whole block, and the sixteen given next are one
    /// block without valid padding; both raise a cryptographic error.
    /// </summary>
    [Fact]
    public void EmptyInputRaisesNamedArgumentErrors()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => KelvoCrypto.EncryptToAesBase64("")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => KelvoCrypto.DecryptFromAesBase64("")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => KelvoCrypto.DecryptFromBase64Bytes(Array.Empty<byte>())).ParamName);
        Assert.Throws<FormatException>(() => KelvoCrypto.DecryptFromAesBase64("not base64!"));
        Assert.ThrowsAny<CryptographicException>(() => KelvoCrypto.DecryptFromBase64Bytes(new byte[15]));
        Assert.ThrowsAny<CryptographicException>(() => KelvoCrypto.DecryptFromBase64Bytes(new byte[16]));
    }

    [Fact]
    public void ALeadingByteOrderMarkSelectsItsEncodingAndIsDropped()
    {
        // Puts the UTF-16 byte-order mark before UTF-16 text and encrypts it outside KelvoCrypto.
        // Decryption must recognise the mark, switch from UTF-8 to that encoding and leave the
        // mark out of the result.
        var utf16 = Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("wide 文字")).ToArray();
        var cipher = ExternalTool.Run("openssl", new[] { "enc", "-e", "-aes-128-cbc", "-K", Hex(Key), "-iv", Hex(Iv) }, utf16);
        Assert.Equal("wide 文字", KelvoCrypto.DecryptFromBase64Bytes(cipher));
    }

    [Fact]
    public void TheKeyPairComesFromTheSettings()
    {
        // A host without the settings makes the missing key surface as an ArgumentNullException
        // for "Key". A key that is present but 8 bytes long gives an InvalidOperationException
        // that names the setting.
        using (new TestHost())
        {
            Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => KelvoCrypto.EncryptToAesBase64("x")).ParamName);
        }
        using (new TestHost(configure: o => o.Settings[KelvoCrypto.KEY_SETTING] = Convert.ToBase64String(new byte[8])))
        {
            var e = Assert.Throws<InvalidOperationException>(() => KelvoCrypto.EncryptToAesBase64("x"));
            Assert.Contains(KelvoCrypto.KEY_SETTING, e.Message);
        }
        // The app's packaged settings carry a usable pair.
        using (new TestHost(packaged: Path.Combine(TempFolder.RepoRoot(), "src", "Game", "Packaged")))
        {
            Assert.Equal("packaged", KelvoCrypto.DecryptFromAesBase64(KelvoCrypto.EncryptToAesBase64("packaged")));
        }
    }

    [Theory]
    [InlineData(16, "aes-128-ecb")]
    [InlineData(24, "aes-192-ecb")]
    [InlineData(32, "aes-256-ecb")]
    public void EcbMatchesOpenssl(int keyLength, string cipherName)
    {
        var key = Enumerable.Range(0, keyLength).Select(i => (byte)(i * 3 + 1)).ToArray();
        // The repeated phrase is exactly 16 bytes, so it fills the first two blocks. ECB encrypts
        // equal blocks equally, which the comparison of bytes 0 to 15 with 16 to 31 relies on.
        var text = "two equal blocks" + "two equal blocks" + " and 中文";

        var base64 = KelvoCrypto.AesEncryptor_Base64(text, Convert.ToBase64String(key))!;

        var openssl = ExternalTool.Run("openssl", new[] { "enc", "-e", "-" + cipherName, "-K", Hex(key) }, Encoding.UTF8.GetBytes(text));
        Assert.Equal(Convert.ToBase64String(openssl), base64);
        var cipher = Convert.FromBase64String(base64);
        Assert.Equal(cipher[..16], cipher[16..32]);
        Assert.Equal(text, KelvoCrypto.AesDecryptor_Base64(base64, Convert.ToBase64String(key)));
    }

    /// <summary>
    /// Unlike the CBC methods, these swallow bad Base64, wrong key sizes, null text, partial blocks
    /// and bad padding, and they log nothing, so callers must check for null.
    /// </summary>
    [Fact]
    public void EcbFailuresGiveNull()
    {
        var key = Convert.ToBase64String(new byte[16]);
        Assert.Null(KelvoCrypto.AesEncryptor_Base64("x", "not base64!"));
        Assert.Null(KelvoCrypto.AesEncryptor_Base64("x", Convert.ToBase64String(new byte[10])));
        Assert.Null(KelvoCrypto.AesEncryptor_Base64(null!, key));
        Assert.Null(KelvoCrypto.AesDecryptor_Base64(Convert.ToBase64String(new byte[20]), key));
        Assert.Null(KelvoCrypto.AesDecryptor_Base64("%%%", key));
        Assert.Null(KelvoCrypto.AesDecryptor_Base64(Convert.ToBase64String(new byte[16]), key)); // bad padding
        Assert.Empty(_host.AllMessages);

        // In contrast to CBC decryption, the ECB path keeps a leading byte-order mark as the
        // character U+FEFF in the text.
        var bom = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("kept")).ToArray();
        var cipher = ExternalTool.Run("openssl", new[] { "enc", "-e", "-aes-128-ecb", "-K", Hex(new byte[16]) }, bom);
        Assert.Equal("\uFEFFkept", KelvoCrypto.AesDecryptor_Base64(Convert.ToBase64String(cipher), key));
    }
}

/// <summary>
/// Covers KelvoArchive's key handling, where the sixteen UTF-8 bytes of the password serve as both
/// AES key and IV.
/// </summary>
public sealed class KelvoArchiveTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reaches the private static methods by name, so renaming one breaks these tests at run time
    /// rather than at compile time. Exceptions thrown inside arrive wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static object? CallPrivate(string name, object arg) =>
        typeof(KelvoArchive).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, new[] { arg });

    [Fact]
    public void SixteenCharactersBuildTransformsWithTheKeyAsIv()
    {
        KelvoArchive.Init("/root", true, "0123456789abcdef");

        Assert.True(KelvoArchive.toEncrypt);
        Assert.Equal("/root", KelvoArchive.rootPath);
        var cipher = (byte[])CallPrivate("EncryptStringToBytes_Aes", "archive text 文字")!;
        var hexKey = Convert.ToHexString(Encoding.UTF8.GetBytes("0123456789abcdef"));
        var openssl = ExternalTool.Run("openssl", new[] { "enc", "-e", "-aes-128-cbc", "-K", hexKey, "-iv", hexKey }, Encoding.UTF8.GetBytes("archive text 文字"));
        Assert.Equal(openssl, cipher);
        Assert.Equal("archive text 文字", CallPrivate("DecryptStringFromBytes_Aes", cipher));
        // A second encryption must match the first, so the shared encryptor may carry no chaining
        // state from one call to the next.
        Assert.Equal(cipher, (byte[])CallPrivate("EncryptStringToBytes_Aes", "archive text 文字")!);
    }

    /// <summary>
    /// Lengths 24 and 32 are valid AES key sizes but still fail, because the same bytes are used as
    /// the IV, which must be 16 bytes. Length 8 fits neither.
    /// </summary>
    [Theory]
    [InlineData("8 chars!")]
    [InlineData("twenty-four characters!!")]
    [InlineData("thirty-two characters, exactly!!")]
    public void OtherKeyLengthsRaiseAndKeepThePreviousTransforms(string key)
    {
        KelvoArchive.Init("/first", false, "0123456789abcdef");
        var encryptor = KelvoArchive.encryptor;
        var decryptor = KelvoArchive.decryptor;

        Assert.ThrowsAny<CryptographicException>(() => KelvoArchive.Init("/second", true, key));

        Assert.Same(encryptor, KelvoArchive.encryptor);
        Assert.Same(decryptor, KelvoArchive.decryptor);
        // A failed Init is not rolled back as a whole: the root path and the flag already hold the
        // new values while both transforms are still the earlier ones.
        Assert.Equal("/second", KelvoArchive.rootPath);
        Assert.True(KelvoArchive.toEncrypt);
    }
}
