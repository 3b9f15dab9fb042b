namespace Engine.UI;

/// <summary>A piece of an image as drawn: a rectangle (in the image's local space) and the part of the sprite it shows.</summary>
public readonly record struct ImagePart(Rect Rect, float U0, float V0, float U1, float V1);

/// <summary>
/// Nine-slicing: a sliced image whose sprite has borders keeps its corners at their size, stretches
/// its edges along one axis and its centre along both. Borders wider (taller) than the rectangle
/// shrink in proportion, as they would otherwise overlap.
/// </summary>
internal static class ImageSlices
{
    public static void Collect(Rect r, Sprite sprite, bool fillCenter, List<ImagePart> into)
    {
        var b = sprite.Border;
        float left = b.x, bottom = b.y, right = b.z, top = b.w;
        var sw = sprite.Rect.width;
        var sh = sprite.Rect.height;
        var u = new[] { 0f, sw > 0 ? left / sw : 0, sw > 0 ? 1 - right / sw : 1, 1f };
        var v = new[] { 0f, sh > 0 ? bottom / sh : 0, sh > 0 ? 1 - top / sh : 1, 1f };
        Shrink(ref left, ref right, r.width);
        Shrink(ref bottom, ref top, r.height);
        var x = new[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        var y = new[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var w = x[col + 1] - x[col];
                var h = y[row + 1] - y[row];
                if (w <= 0 || h <= 0) continue;
                into.Add(new ImagePart(new Rect(x[col], y[row], w, h), u[col], v[row], u[col + 1], v[row + 1]));
            }
        }
    }

    private static void Shrink(ref float a, ref float b, float size)
    {
        var sum = a + b;
        if (sum <= size || sum <= 0) return;
        var k = MathF.Max(0, size) / sum;
        a *= k;
        b *= k;
    }
}
