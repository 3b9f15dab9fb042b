namespace Kelvo;

/// <summary>Float comparisons of the layout code.</summary>
internal static class SizeMath
{
    /// <summary>Equal within a relative tolerance of one in a million (and at least eight of the smallest positive float).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
