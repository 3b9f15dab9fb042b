using Engine;

namespace Kelvo;

/// <summary>
/// A file stream that scrambles every byte it writes and unscrambles every byte it reads with a
/// one-byte XOR key, for bundle files kept in scrambled form. The key is the setting
/// <see cref="KEY_SETTING"/> (a number from 0 to 255) and must equal the key the files were made with.
/// </summary>
public class AssetBundleStream : FileStream
{
    public const string KEY_SETTING = "AssetBundleStreamKey";

    private readonly byte KEY = ReadKey();

    public AssetBundleStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, bool useAsync)
        : base(path, mode, access, share, bufferSize, useAsync) { }

    public AssetBundleStream(string path, FileMode mode) : base(path, mode) { }

    public override int Read(byte[] array, int offset, int count)
    {
        var n = base.Read(array, offset, count);
        for (var i = offset; i < offset + n; i++) array[i] ^= KEY;
        return n;
    }

    public override void Write(byte[] array, int offset, int count)
    {
        ValidateBufferArguments(array, offset, count);
        for (var i = offset; i < offset + count; i++) array[i] ^= KEY;
        base.Write(array, offset, count);
    }

    private static byte ReadKey()
    {
        var text = Application.GetSetting(KEY_SETTING);
        if (!byte.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var key))
            throw new InvalidOperationException("The setting " + KEY_SETTING + " must be a number from 0 to 255, got '" + text + "'");
        return key;
    }
}
