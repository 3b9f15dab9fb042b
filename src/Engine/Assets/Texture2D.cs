using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// A picture: its size and either its encoded file bytes (PNG, JPEG…) or raw RGBA pixels. Hosts that
/// draw decode the bytes; the headless host only needs the size.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;

    public Texture2D(int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture's size cannot be negative");
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The encoded image the texture was loaded from, when it came from a file.</summary>
    public byte[]? EncodedData { get; private set; }

    /// <summary>Raw pixels, 4 bytes (R, G, B, A) each, rows from the top; null until set.</summary>
    public byte[]? Pixels => _pixels;

    /// <summary>Grows at every change of the content, so that hosts can refresh their copy.</summary>
    public int Version { get; private set; }

    /// <summary>Takes an encoded PNG or JPEG; false (and the texture unchanged) when the bytes are neither.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || !TryReadSize(data, out var w, out var h)) return false;
        Width = w;
        Height = h;
        EncodedData = data;
        _pixels = null;
        Version++;
        return true;
    }

    /// <summary>Sets the raw RGBA pixels (rows from the top).</summary>
    public void SetPixels32(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"Expected {Width * Height * 4} bytes for a {Width}x{Height} texture, got {rgba.Length}", nameof(rgba));
        _pixels = rgba;
        EncodedData = null;
        Version++;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var t = new Texture2D(width, height);
        var px = new byte[width * height * 4];
        byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255), 0, 255);
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = B(color.r);
            px[i + 1] = B(color.g);
            px[i + 2] = B(color.b);
            px[i + 3] = B(color.a);
        }
        t.SetPixels32(px);
        return t;
    }

    /// <summary>Reads the pixel size from a PNG or JPEG header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png))
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF) return false;
                var marker = data[i + 1];
                var len = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
                if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                {
                    height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                    width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                    return width > 0 && height > 0;
                }
                i += 2 + len;
            }
        }
        return false;
    }
}
