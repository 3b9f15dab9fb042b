using System.Security.Cryptography;
using System.Text;

namespace Plugins.SaveFile;

/// <summary>
/// The encrypted form of a save file: 16 random IV bytes drawn afresh for every write, then AES-128-CBC
/// with PKCS7 padding over the plain content. The key is 16 bytes of PBKDF2 (HMAC-SHA1, 100 iterations)
/// over the UTF-8 password with the IV as salt. There is no header, length or authentication tag.
/// </summary>
public static class SaveCipher
{
    public const int IvSize = 16;
    public const int KeySize = 16;
    public const int Iterations = 100;

    public static byte[] DeriveKey(string password, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(password);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), iv, Iterations, HashAlgorithmName.SHA1, KeySize);
    }

    public static byte[] Encrypt(byte[] plain, string password)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var iv = new byte[IvSize];
        RandomNumberGenerator.Fill(iv);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, iv);
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var file = new byte[IvSize + cipher.Length];
        iv.CopyTo(file, 0);
        cipher.CopyTo(file, IvSize);
        return file;
    }

    /// <summary>Decrypts a file's bytes; a wrong password shows as a padding failure (a cryptographic error).</summary>
    public static byte[] Decrypt(byte[] file, string password)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < IvSize)
            throw new CryptographicException("The encrypted file is " + file.Length + " bytes long, shorter than its 16-byte IV");
        var iv = file.AsSpan(0, IvSize).ToArray();
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, iv);
        return aes.DecryptCbc(file.AsSpan(IvSize), iv, PaddingMode.PKCS7);
    }
}
