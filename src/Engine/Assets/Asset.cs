namespace Engine;

/// <summary>
/// Base of loaded assets (text assets, textures, sprites, object templates, the dependency manifest).
/// Like every engine object, a destroyed asset compares equal to null.
/// </summary>
public abstract class Asset : EngineObject
{
    private string _name;

    protected Asset(string name) => _name = name ?? "";

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Marks the asset destroyed at once; an asset has no destruction steps of its own.</summary>
    internal void Release() => _destroyed = true;
}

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

/// <summary>A decoded image: width, height and 8-bit RGBA pixels, rows from the top.</summary>
public sealed class Texture2D : Asset
{
    public Texture2D(string name, int width, int height, byte[] rgba) : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException("RGBA data must hold width × height × 4 bytes", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, 4 a pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Decodes PNG, JPEG, BMP, TGA or GIF bytes; raises <see cref="InvalidDataException"/> on anything else.</summary>
    public static Texture2D Decode(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        StbImageSharp.ImageResult image;
        try
        {
            image = StbImageSharp.ImageResult.FromMemory(encoded, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Not a decodable image: " + e.Message, e);
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException("Not a decodable image");
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }
}

/// <summary>A picture for the UI: a rectangle of a texture (the whole texture for a decoded image).</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture2D texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(string name, Texture2D texture, Rect rect) : base(name)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public Rect Rect { get; }

    public float Width => Rect.width;
    public float Height => Rect.height;
}
