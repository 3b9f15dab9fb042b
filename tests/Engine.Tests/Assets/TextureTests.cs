using Engine.UI;

namespace Engine.Tests.Assets;

public class TextureTests
{
    [Fact]
    public void Texture_reads_its_size_from_a_png_header_and_rejects_other_bytes()
    {
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0 };
        var t = new Texture2D(2, 2);
        Assert.True(t.LoadImage(png));
        Assert.Equal((256, 64), (t.Width, t.Height));
        Assert.False(t.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal((256, 64), (t.Width, t.Height));
    }
}
