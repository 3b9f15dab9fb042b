namespace Tests;

/// <summary>Small images made in memory for tests.</summary>
public static class TestImages
{
    /// <summary>A 24-bit BMP whose pixel (x, y), y from the top, has the colour the function gives.</summary>
    public static byte[] Bmp(int width, int height, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var row = (width * 3 + 3) / 4 * 4;
        var size = 54 + row * height;
        var b = new byte[size];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BitConverter.TryWriteBytes(b.AsSpan(2), size);
        BitConverter.TryWriteBytes(b.AsSpan(10), 54);
        BitConverter.TryWriteBytes(b.AsSpan(14), 40);
        BitConverter.TryWriteBytes(b.AsSpan(18), width);
        BitConverter.TryWriteBytes(b.AsSpan(22), height);
        BitConverter.TryWriteBytes(b.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(b.AsSpan(28), (short)24);
        BitConverter.TryWriteBytes(b.AsSpan(34), row * height);
        for (var y = 0; y < height; y++)
        {
            var at = 54 + (height - 1 - y) * row;
            for (var x = 0; x < width; x++)
            {
                var (r, g, bl) = pixel(x, y);
                b[at + x * 3] = bl;
                b[at + x * 3 + 1] = g;
                b[at + x * 3 + 2] = r;
            }
        }
        return b;
    }
}
