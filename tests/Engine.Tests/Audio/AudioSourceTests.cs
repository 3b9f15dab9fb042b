using Engine.UI;
using Engine.Tests.UI;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Audio_source_plays_silently_without_a_device_and_ends_with_its_clip()
    {
        using var s = new UITestScene();
        var o = new SceneObject("speaker");
        var src = o.AddComponent<AudioSource>();
        src.Clip = new AudioClip("beep", 0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        s.Frame(20, 1f / 60f);
        Assert.True(src.IsPlaying);
        s.Frame(20, 1f / 60f);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        s.Frame(60, 1f / 60f);
        Assert.True(src.IsPlaying);
        src.Mute = true;
        src.Volume = 3;
        Assert.Equal(1, src.Volume);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.PlayOneShot(new AudioClip("click", 0.1f));
        var temp = AudioSource.PlayClipAtPoint(new AudioClip("boom", 0.2f), new Vector3(1, 2, 3));
        Assert.NotNull(temp);
        s.Frame(30, 1f / 60f);
        Assert.True(temp!.IsDestroyed);
        Assert.Empty(s.Host.Errors);
    }
}
