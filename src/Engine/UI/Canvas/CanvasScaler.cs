namespace Engine.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The canvas never gets smaller than the reference resolution.</summary>
    Expand = 1,
    /// <summary>The canvas never gets larger than the reference resolution.</summary>
    Shrink = 2,
}

/// <summary>Gives a canvas the scale factor that makes its reference resolution fit the screen.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    public float ScaleFactor { get; set; } = 1f;
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ComputeScaleFactor()
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var refW = ReferenceResolution.x > 0 ? ReferenceResolution.x : 1;
        var refH = ReferenceResolution.y > 0 ? ReferenceResolution.y : 1;
        var sw = Math.Max(1, Screen.Width) / refW;
        var sh = Math.Max(1, Screen.Height) / refH;
        var f = ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2, MathF.Log2(sw) + (MathF.Log2(sh) - MathF.Log2(sw)) * Mathf.Clamp01(MatchWidthOrHeight)),
        };
        return f > 0 ? f : 1f;
    }
}
