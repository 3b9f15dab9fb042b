/*
 * Checks how a sliced image divides a rectangle into pieces, each with its place and its texture
 * range. Sliced builds the image with a given border, and the tests call Parts with a rectangle
 * directly, so nothing has to be drawn. Pieces come row by row from the lower left, which is why
 * the tests can pick them by index.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageSlicesTests
{
    /// <summary>
    /// The border is given as left, bottom, right, top in texture pixels. On the 40 × 20 texture a
    /// side border of 10 and a bottom or top border of 5 both make a quarter of the texture range.
    /// </summary>
    private static Image Sliced(UITestScene s, Vector2 size, Vector4 border)
    {
        var image = UITestScene.Box("I", s.Root, Vector2.zero, size);
        image.Sprite = new Sprite(new Texture2D(40, 20), new Rect(0, 0, 40, 20), Vector2.half) { Border = border };
        image.Type = ImageType.Sliced;
        return image;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        using var s = new UITestScene();
        var image = Sliced(s, new Vector2(200, 100), new Vector4(10, 5, 10, 5));
        Assert.True(image.IsNineSliced);
        var parts = image.Parts(new Rect(0, 0, 200, 100));
        Assert.Equal(9, parts.Count);
        Assert.Equal(new ImagePart(new Rect(0, 0, 10, 5), 0, 0, 0.25f, 0.25f), parts[0]);
        // The centre takes what the borders leave: 200 - 20 = 180 wide and 100 - 10 = 90 high.
        Assert.Equal(new ImagePart(new Rect(10, 5, 180, 90), 0.25f, 0.25f, 0.75f, 0.75f), parts[4]);
        Assert.Equal(new ImagePart(new Rect(190, 95, 10, 5), 0.75f, 0.75f, 1, 1), parts[8]);
        Assert.Equal(200 * 100, parts.Sum(p => p.Rect.width * p.Rect.height), 2);

        image.FillCenter = false;
        // Only the centre piece starts at 0.25 in both directions, so this pair identifies it.
        Assert.DoesNotContain(image.Parts(new Rect(0, 0, 200, 100)), p => p.U0 == 0.25f && p.V0 == 0.25f);
    }

    [Fact]
    public void Borders_wider_than_the_rectangle_shrink_and_zero_borders_leave_out_their_pieces()
    {
        using var s = new UITestScene();
        var image = Sliced(s, new Vector2(10, 100), new Vector4(10, 0, 10, 5));
        var parts = image.Parts(new Rect(0, 0, 10, 100));
        // Left and right borders of 10 share a width of 10; no bottom row; no centre column left.
        Assert.Equal(4, parts.Count);
        Assert.All(parts, p => Assert.Equal(5, p.Rect.width));
        // The border shrinks on screen from 10 to 5 but still shows its full quarter of the
        // texture. The height is 100 - 5 = 95, and the range ends at 1 - 5 / 20 = 0.75.
        Assert.Equal(new ImagePart(new Rect(0, 0, 5, 95), 0, 0, 0.25f, 0.75f), parts[0]);

        var plain = Sliced(s, new Vector2(10, 10), default);
        // Without a border the image does not count as nine-sliced, although its type is Sliced,
        // and it comes back as one whole piece.
        Assert.False(plain.IsNineSliced);
        Assert.Equal(new[] { new ImagePart(new Rect(0, 0, 10, 10), 0, 0, 1, 1) }, plain.Parts(new Rect(0, 0, 10, 10)));
    }
}
