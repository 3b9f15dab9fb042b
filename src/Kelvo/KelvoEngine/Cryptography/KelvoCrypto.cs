using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Kelvo;

/// <summary>
/// AES helpers for text. The CBC helpers use the deployment's key pair, the settings
/// <see cref="KEY_SETTING"/> and <see cref="IV_SETTING"/> (each the Base64 of exactly 16 bytes), read
/// once per run; the ECB helpers take a Base64 key from the caller. Cipher text is bare (no IV prefix,
/// length or tag), PKCS7-padded; text is UTF-8 without byte-order mark; Base64 is the standard alphabet.
/// </summary>
public static class KelvoCrypto
{
    /// <summary>The setting holding the Base64 of the 16-byte AES key of the CBC helpers.</summary>
    public const string KEY_SETTING = "KelvoCryptoKey";

    /// <summary>The setting holding the Base64 of the 16-byte initialisation vector of the CBC helpers.</summary>
    public const string IV_SETTING = "KelvoCryptoIV";

    private static byte[]? _key;
    private static byte[]? _iv;

    static KelvoCrypto() => StaticState.Register(() =>
    {
        _key = null;
        _iv = null;
    });

    private static byte[] KEY => _key ??= ReadPair(KEY_SETTING);

    private static byte[] IV => _iv ??= ReadPair(IV_SETTING);

    private static byte[] ReadPair(string setting)
    {
        var text = Application.GetSetting(setting);
        if (text.Length == 0) return Array.Empty<byte>();
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("The setting " + setting + " must be the Base64 of 16 bytes; it is not valid Base64");
        }
        if (bytes.Length != 16)
            throw new InvalidOperationException("The setting " + setting + " must be the Base64 of 16 bytes; it holds " + bytes.Length);
        return bytes;
    }

    public static string EncryptToAesBase64(string srcText) =>
        Convert.ToBase64String(EncryptStringToBytes_Aes(srcText, KEY, IV));

    public static string DecryptFromAesBase64(string base64) =>
        DecryptStringFromBytes_Aes(Convert.FromBase64String(base64), KEY, IV);

    /// <summary>Decrypts raw cipher bytes (no Base64 is decoded) under the configured pair.</summary>
    public static string DecryptFromBase64Bytes(byte[] encrypted_bytes) =>
        DecryptStringFromBytes_Aes(encrypted_bytes, KEY, IV);

    private static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        return aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), IV, PaddingMode.PKCS7);
    }

    private static string DecryptStringFromBytes_Aes(byte[] cipherText, byte[] Key, byte[] IV)
    {
        if (cipherText == null || cipherText.Length == 0) throw new ArgumentNullException(nameof(cipherText));
        if (Key == null || Key.Length == 0) throw new ArgumentNullException(nameof(Key));
        if (IV == null || IV.Length == 0) throw new ArgumentNullException(nameof(IV));
        using var aes = Aes.Create();
        aes.Key = Key;
        aes.IV = IV;
        var plain = aes.DecryptCbc(cipherText, IV, PaddingMode.PKCS7);
        return DecodeText(plain);
    }

    /// <summary>UTF-8, except that a leading byte-order mark selects its own encoding and is dropped.</summary>
    internal static string DecodeText(byte[] plain)
    {
        using var reader = new StreamReader(new MemoryStream(plain), new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>AES-ECB encryption under a Base64 key (16, 24 or 32 bytes); null on any failure.</summary>
    public static string? AesEncryptor_Base64(string EncryptStr, string Key)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = Convert.FromBase64String(Key);
            return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(EncryptStr), PaddingMode.PKCS7));
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>AES-ECB decryption of Base64 cipher text under a Base64 key; null on any failure.</summary>
    public static string? AesDecryptor_Base64(string DecryptStr, string Key)
    {
        try
        {
            using var aes = Aes.Create();
            aes.Key = Convert.FromBase64String(Key);
            return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(DecryptStr), PaddingMode.PKCS7));
        }
        catch (Exception)
        {
            return null;
        }
    }
}
