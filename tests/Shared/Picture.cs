using Engine;
using StbImageSharp;

namespace Tests;

/// <summary>A screenshot read back for checks by region.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    public Picture(string path)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Width = img.Width;
        Height = img.Height;
        _rgba = img.Data;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y) counted from the top left.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The mean colour of a region given in screen units from the lower left (as the engine counts).</summary>
    public (double R, double G, double B) Mean(Rect r)
    {
        double sr = 0, sg = 0, sb = 0;
        var n = 0;
        foreach (var (x, y) in Pixels(r))
        {
            var p = At(x, y);
            sr += p.R;
            sg += p.G;
            sb += p.B;
            n++;
        }
        return n == 0 ? (0, 0, 0) : (sr / n, sg / n, sb / n);
    }

    /// <summary>How many distinct pixels in a region differ clearly from a background colour.</summary>
    public int CountDiffering(Rect r, (int R, int G, int B) background, int tolerance = 40) =>
        Pixels(r).Count(p =>
        {
            var c = At(p.X, p.Y);
            return Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > tolerance;
        });

    /// <summary>How many pixels in a region are close to a colour.</summary>
    public int CountNear(Rect r, (int R, int G, int B) color, int tolerance = 40) =>
        Pixels(r).Count(p =>
        {
            var c = At(p.X, p.Y);
            return Math.Abs(c.R - color.R) + Math.Abs(c.G - color.G) + Math.Abs(c.B - color.B) <= tolerance;
        });

    private IEnumerable<(int X, int Y)> Pixels(Rect r)
    {
        var x0 = Math.Max(0, (int)r.xMin);
        var x1 = Math.Min(Width, (int)r.xMax);
        var y0 = Math.Max(0, (int)(Height - r.yMax));
        var y1 = Math.Min(Height, (int)(Height - r.yMin));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return (x, y);
    }
}
