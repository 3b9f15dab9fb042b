using System.Text;
using Engine;

namespace Plugins.SaveFile;

/// <summary>Where a save lives. Only files are supported on this platform.</summary>
public enum SaveLocation
{
    File = 0,
}

/// <summary>How the content of a save file is encrypted.</summary>
public enum SaveEncryption
{
    None = 0,

    /// <summary>
    /// AES-128-CBC with PKCS7 padding; the file begins with the 16-byte IV, and the key is 16 bytes of
    /// PBKDF2-HMAC-SHA1 over the UTF-8 password, salted with that IV, at 100 iterations.
    /// </summary>
    Aes = 1,
}

public enum SaveCompression
{
    None = 0,
}

public enum SaveFormat
{
    Json = 0,
}

/// <summary>
/// The settings every save operation runs under. A new record holds the package defaults: a plain
/// (unencrypted) JSON file, pretty printed, UTF-8 without byte-order mark, type-checked loads.
/// </summary>
public sealed class SaveSettings
{
    public SaveSettings()
    {
    }

    public SaveSettings(SaveEncryption encryption, string? password)
    {
        Encryption = encryption;
        Password = password;
    }

    public SaveLocation Location { get; set; } = SaveLocation.File;

    /// <summary>The file path; the operations take their path from each call.</summary>
    public string? Path { get; set; }

    public SaveEncryption Encryption { get; set; } = SaveEncryption.None;

    /// <summary>The password of the AES form; never shown by <see cref="ToString"/>.</summary>
    public string? Password { get; set; }

    public SaveCompression Compression { get; set; } = SaveCompression.None;

    public SaveFormat Format { get; set; } = SaveFormat.Json;

    public bool PrettyPrint { get; set; } = true;

    /// <summary>Block size for file copies and file streams.</summary>
    public int BufferSize { get; set; } = 2048;

    /// <summary>Encoding of raw text; UTF-8 without byte-order mark.</summary>
    public Encoding Encoding { get; set; } = new UTF8Encoding(false);

    /// <summary>When on, a load fails unless the stored type tag names exactly the requested type.</summary>
    public bool TypeChecking { get; set; } = true;

    /// <summary>
    /// Resolves a file path as the package does: a path that begins with '/' or '\', or whose second
    /// character is ':', is absolute; any other is relative to the writable data folder.
    /// </summary>
    public static string ResolvePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (IsAbsolute(path)) return path;
        return Application.PersistentDataPath + "/" + path;
    }

    public static bool IsAbsolute(string path) =>
        path.Length > 0 && (path[0] == '/' || path[0] == '\\' || (path.Length > 1 && path[1] == ':'));

    public SaveSettings Clone() => (SaveSettings)MemberwiseClone();

    public override string ToString() =>
        "SaveSettings(location " + Location + ", encryption " + Encryption + ", compression " + Compression +
        ", format " + Format + ", pretty " + PrettyPrint + ", buffer " + BufferSize + ")";
}
