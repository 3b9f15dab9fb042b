using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with 8-bit channels (0 to 255); converts to and from <see cref="Color"/>.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Each channel scaled to 0–255, rounded, and clamped.</summary>
    public static implicit operator Color32(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static Color32 FromColor(Color c) => c;

    public readonly Color ToColor() => this;

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new((byte)(x.r + (y.r - x.r) * t), (byte)(x.g + (y.g - x.g) * t), (byte)(x.b + (y.b - x.b) * t), (byte)(x.a + (y.a - x.a) * t));
    }

    private static byte Channel(float f) => float.IsNaN(f) ? (byte)0 : (byte)System.Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color32 x, Color32 y) => !(x == y);
    public readonly bool Equals(Color32 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", r, g, b, a);
}
