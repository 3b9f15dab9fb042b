namespace Engine;

/// <summary>An asset of raw bytes, readable as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name) => _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));

    public TextAsset(string name, string text) : this(name, System.Text.Encoding.UTF8.GetBytes(text ?? "")) { }

    /// <summary>The asset's bytes (the array itself: do not change it).</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes decoded as UTF-8; a leading byte-order mark is dropped.</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    public override string ToString() => Text;

    internal static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
