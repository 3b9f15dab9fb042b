namespace Engine.UI;

/// <summary>A texture drawn in the rectangle, with a region of it given in UV units.</summary>
public sealed class RawImage : MaskableGraphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override float PreferredWidth => Texture?.Width ?? 0;
    public override float PreferredHeight => Texture?.Height ?? 0;

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        Rect.SizeDelta = new Vector2(Texture.Width * UvRect.width, Texture.Height * UvRect.height);
    }
}
