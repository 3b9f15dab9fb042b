using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Kelvo;

/// <summary>
/// An AES-CBC encryptor and decryptor prepared from a key text whose UTF-8 bytes are both the key and
/// the initialisation vector (so the text must encode to exactly 16 bytes). One thread at a time.
/// </summary>
public static class KelvoArchive
{
    public static bool toEncrypt;
    public static string? rootPath;
    public static ICryptoTransform? encryptor;
    public static ICryptoTransform? decryptor;

    static KelvoArchive() => StaticState.Register(() =>
    {
        toEncrypt = false;
        rootPath = null;
        encryptor = null;
        decryptor = null;
    });

    /// <summary>
    /// Stores the flag and the folder, then builds the transforms; a key that is not 16 UTF-8 bytes
    /// raises a cryptographic error and leaves the previous transforms in place.
    /// </summary>
    public static void Init(string archiveRootPath, bool encrypt, string key)
    {
        toEncrypt = encrypt;
        rootPath = archiveRootPath;
        var bytes = Encoding.UTF8.GetBytes(key);
        using var aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = bytes;
        aes.IV = bytes;
        var newEncryptor = aes.CreateEncryptor();
        var newDecryptor = aes.CreateDecryptor();
        encryptor = newEncryptor;
        decryptor = newDecryptor;
    }

    private static byte[] EncryptStringToBytes_Aes(string plainText)
    {
        var plain = new UTF8Encoding(false).GetBytes(plainText);
        return encryptor!.TransformFinalBlock(plain, 0, plain.Length);
    }

    private static string DecryptStringFromBytes_Aes(byte[] cipherText) =>
        KelvoCrypto.DecodeText(decryptor!.TransformFinalBlock(cipherText, 0, cipherText.Length));
}
