using StbImageSharp;

namespace Engine;

/// <summary>A decoded image in memory: width, height and its pixels as RGBA bytes, rows from the top.</summary>
public sealed class Texture2D : EngineObject
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size: " + width + "x" + height);
        Width = width;
        Height = height;
        _pixels = new byte[checked(width * height * 4)];
    }

    private Texture2D(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public override string Name { get; set; } = "";

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, 4 bytes (R, G, B, A) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The colour of one pixel, (0, 0) being the top left.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), "Outside the texture: " + x + "," + y);
        var i = (y * Width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Decodes PNG, JPEG, BMP, TGA, GIF (first frame) or PSD bytes; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static Texture2D Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new InvalidDataException("No image data");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Not an image: " + e.Message, e);
        }
        return new Texture2D(image.Width, image.Height, image.Data);
    }
}
