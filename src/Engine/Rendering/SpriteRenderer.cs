namespace Engine;

/// <summary>A picture placed in the world (not in a canvas), drawn by cameras.</summary>
public sealed class SpriteRenderer : ScriptComponent
{
    private Material? _material;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.white;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    public Material Material
    {
        get => _material ??= new Material("Sprites/Default");
        set => _material = value;
    }

    /// <summary>The world rectangle the sprite covers (its pixels over its density, around the pivot).</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return Rect.zero;
            var s = Transform.LossyScale;
            var size = new Vector2(Sprite.Rect.width / Sprite.PixelsPerUnit * s.x, Sprite.Rect.height / Sprite.PixelsPerUnit * s.y);
            var p = Transform.Position;
            return new Rect(p.x - size.x * Sprite.Pivot.x, p.y - size.y * Sprite.Pivot.y, size.x, size.y);
        }
    }
}
