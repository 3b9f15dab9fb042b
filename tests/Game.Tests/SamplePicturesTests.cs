using Engine;
using Kelvo.Tool;
using Tests;

namespace Game.Tests;

/// <summary>The sample game's pictures are the ones the project's drawing tool makes ("kelvo images").</summary>
public sealed class SamplePicturesTests
{
    [Fact]
    public void Every_committed_picture_is_what_the_tool_draws_and_the_tool_draws_no_other()
    {
        var folder = Path.Combine(TempFolder.RepoRoot(), "content", "sample", "Images", "Main");
        var committed = Directory.GetFiles(folder, "*.png").Select(f => "Main/" + Path.GetFileNameWithoutExtension(f)).Order().ToList();
        Assert.Equal(SampleImages.All.Select(i => i.Name).Order().ToList(), committed);
        foreach (var (name, w, h, _) in SampleImages.All)
        {
            var texture = AssetBundle.DecodeSprite(name, File.ReadAllBytes(Path.Combine(folder, name[5..] + ".png"))).Texture;
            Assert.True((w, h) == (texture.Width, texture.Height), name + ": run tools/kelvo images content/sample/Images");
            var drawn = SampleImages.Draw(name).ToRgba();
            var stored = texture.Pixels!;
            // both rows from the top; a unit or two apart per channel is rounding, not another picture
            var differing = 0;
            for (var i = 0; i < drawn.Length; i += 4)
            {
                var apart = 0;
                for (var k = 0; k < 4; k++) apart += Math.Abs(stored[i + k] - drawn[i + k]);
                if (apart > 4) differing++;
            }
            Assert.True(differing == 0, name + ": " + differing + " pixels differ from the drawing; run tools/kelvo images content/sample/Images");
        }
    }
}
