/*
 * Checks which Material object three effect components write to: a private copy or the one shared
 * between images. GrayscaleController and MonsterAnimation2D put their own copy on the Image, so
 * greying one leaves the source material alone, while RandomOffsetSetter writes straight to the
 * shared material. The tests compare object identity as well as property values, and step frames
 * through CanvasWorld where a component acts on start or update.
 */
using Engine;
using Engine.UI;
using Kelvo.Tests.Support;

namespace Kelvo.Tests.RawResForGame;

public sealed class MaterialDriverTests
{
    [Fact]
    public void Greying_one_image_leaves_another_of_the_same_material_in_colour()
    {
        using var w = new CanvasWorld();
        var shared = new Material("Game/Grayscale");
        shared.SetFloat("_Tint", 0.5f);
        var a = w.Box("A", Vector2.zero, new Vector2(10, 10)).GetComponent<Image>()!;
        var b = w.Box("B", Vector2.zero, new Vector2(10, 10)).GetComponent<Image>()!;
        a.Material = b.Material = shared;
        var ga = a.SceneObject.AddComponent<GrayscaleController>();
        var gb = b.SceneObject.AddComponent<GrayscaleController>();
        // The copy is already in place once AddComponent returns, with the shader and "_Tint"
        // carried over.
        Assert.NotSame(shared, a.Material);
        Assert.Same(ga.materialInstance, a.Material);
        Assert.Equal(("Game/Grayscale", 0.5f), (a.Material.Shader, a.Material.GetFloat("_Tint")));
        ga.SetGrayscale(true);
        Assert.True(a.Material.IsGrayscale);
        Assert.False(b.Material.IsGrayscale);
        Assert.False(shared.IsGrayscale);
        ga.SetGrayscale(false);
        Assert.Equal(0, a.Material.GetFloat("_Grayscale"));
        // Ungreying sets the property to 0 and does not remove it.
        Assert.True(a.Material.HasProperty("_Grayscale"));
        gb.SetGrayscale(true);
        Assert.True(b.Material.IsGrayscale);

        var bare = new SceneObject("NoImage").AddComponent<GrayscaleController>();
        // Without an Image there is nothing to copy, so the call is harmless and the instance
        // stays null.
        bare.SetGrayscale(true);
        Assert.Null(bare.materialInstance);
    }

    [Fact]
    public void The_wobble_follows_its_fields_every_frame_on_its_own_copy_and_greys_only_once_started()
    {
        using var w = new CanvasWorld();
        var image = w.Box("Monster", Vector2.zero, new Vector2(10, 10)).GetComponent<Image>()!;
        var original = image.Material;
        var m = image.SceneObject.AddComponent<MonsterAnimation2D>();
        // Before the first frame there is no copy yet, so this call has no effect.
        m.SetGrayscal();
        Assert.Same(original, image.Material);
        w.Frame();
        var copy = image.Material;
        Assert.NotSame(original, copy);
        Assert.Equal((0.1f, 1f, 1f), (copy.GetFloat("_Amplitude"), copy.GetFloat("_Frequency"), copy.GetFloat("_Speed")));
        m.amplitude = 0.3f;
        m.speed = 4;
        w.Frame();
        // The copy captured earlier shows the new values, so later frames reuse it.
        Assert.Equal((0.3f, 1f, 4f), (copy.GetFloat("_Amplitude"), copy.GetFloat("_Frequency"), copy.GetFloat("_Speed")));
        m.SetGrayscal();
        Assert.True(copy.IsGrayscale);
        Assert.False(original.IsGrayscale);
    }

    [Fact]
    public void The_random_phase_is_written_to_the_shared_material_between_0_and_100()
    {
        using var w = new CanvasWorld();
        var shared = new Material("Game/Idle");
        var values = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var image = w.Box("Idle" + i, Vector2.zero, new Vector2(10, 10)).GetComponent<Image>()!;
            image.Material = shared;
            image.SceneObject.AddComponent<RandomOffsetSetter>();
            w.Frame();
            Assert.Same(shared, image.Material);
            // Read inside the loop, because the next component overwrites the same shared value.
            values.Add(shared.GetFloat("_RandomOffset"));
        }
        Assert.All(values, v => Assert.InRange(v, 0, 100));
        // Asking for more than 10 distinct values out of 20 tolerates some repeats but fails on a
        // constant.
        Assert.True(values.Distinct().Count() > 10);
    }
}
