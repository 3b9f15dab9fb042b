using Engine;

namespace Kelvo.Tool;

/// <summary>
/// A small picture drawn in code: shapes given by their signed distance (negative inside, in
/// pixels), each laid over what is there with a one-pixel soft edge, coloured per pixel. Rows run
/// from the top; pixel centres sit at half pixels. The same calls always give the same pixels.
/// </summary>
public sealed class Painter
{
    private readonly float[] _rgba;

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size above 0");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Lays a shape over the picture: <paramref name="distance"/> gives the signed distance of a
    /// point to the shape's edge, <paramref name="color"/> its colour there (also given the distance,
    /// so borders can follow the edge); the colour's alpha is multiplied by the edge's coverage.
    /// </summary>
    public void Layer(Func<float, float, float> distance, Func<float, float, float, Color> color)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var d = distance(px, py);
            var cover = Math.Clamp(0.5f - d, 0f, 1f);
            if (cover <= 0) continue;
            Blend(x, y, color(px, py, d), cover);
        }
    }

    /// <summary>Lays a shape of one colour.</summary>
    public void Layer(Func<float, float, float> distance, Color color) => Layer(distance, (_, _, _) => color);

    /// <summary>Covers the whole picture with a colour per pixel.</summary>
    public void Fill(Func<float, float, Color> color) => Layer((_, _) => -1f, (x, y, _) => color(x, y));

    private void Blend(int x, int y, Color c, float cover)
    {
        var a = Math.Clamp(c.a * cover, 0f, 1f);
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        // premultiplied "over"
        _rgba[i] = c.r * a + _rgba[i] * (1 - a);
        _rgba[i + 1] = c.g * a + _rgba[i + 1] * (1 - a);
        _rgba[i + 2] = c.b * a + _rgba[i + 2] * (1 - a);
        _rgba[i + 3] = a + _rgba[i + 3] * (1 - a);
    }

    /// <summary>The pixels as straight (not premultiplied) 8-bit RGBA, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            for (var k = 0; k < 3; k++) bytes[i + k] = a > 0 ? ToByte(_rgba[i + k] / a) : (byte)0;
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // Signed distances of the shapes the pictures are made of.

    /// <summary>A rectangle with rounded corners, given by its top-left corner, size and corner radius.</summary>
    public static Func<float, float, float> RoundedRect(float left, float top, float width, float height, float radius)
    {
        float cx = left + width / 2, cy = top + height / 2, hx = width / 2 - radius, hy = height / 2 - radius;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };
    }

    public static Func<float, float, float> Circle(float cx, float cy, float radius) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    /// <summary>An ellipse (distance approximated by scaling to a circle: exact enough for soft edges).</summary>
    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) =>
        {
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            return (MathF.Sqrt(nx * nx + ny * ny) - 1) * MathF.Min(rx, ry);
        };

    /// <summary>A ring of the given width around a circle of the given radius.</summary>
    public static Func<float, float, float> Ring(float cx, float cy, float radius, float width)
    {
        var circle = Circle(cx, cy, radius);
        return (x, y) => MathF.Abs(circle(x, y)) - width / 2;
    }

    /// <summary>The part of a shape that lies inside another.</summary>
    public static Func<float, float, float> Intersect(Func<float, float, float> a, Func<float, float, float> b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Everything below a curve (y grows downwards): hills and horizons.</summary>
    public static Func<float, float, float> Below(Func<float, float> curve) => (x, y) => curve(x) - y;

    /// <summary>Everything above a curve: fringes and caps.</summary>
    public static Func<float, float, float> Above(Func<float, float> curve) => (x, y) => y - curve(x);

    /// <summary>A triangle, by its corners in clockwise order on screen.</summary>
    public static Func<float, float, float> Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        static Func<float, float, float> Edge(Vector2 p, Vector2 q)
        {
            float nx = q.y - p.y, ny = p.x - q.x;
            var len = MathF.Sqrt(nx * nx + ny * ny);
            nx /= len;
            ny /= len;
            return (x, y) => (x - p.x) * nx + (y - p.y) * ny;
        }
        var e1 = Edge(a, b);
        var e2 = Edge(b, c);
        var e3 = Edge(c, a);
        return (x, y) => MathF.Max(e1(x, y), MathF.Max(e2(x, y), e3(x, y)));
    }

    /// <summary>The colour between <paramref name="from"/> (at 0) and <paramref name="to"/> (at 1), clamped.</summary>
    public static Color Mix(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }
}
