/*
 * Checks that the audio wrapper creates a private AudioSource and forwards its properties and
 * playback to it. Playing a clip at a point works without a wrapper and makes a temporary object
 * that lives until the clip is over.
 */
using Engine;

namespace Kelvo.Tests.KelvoEngine.LuaLayer;

public sealed class KelvoAudioSourceTests
{
    [Fact]
    public void The_wrapper_adds_its_own_source_and_drives_only_that_one()
    {
        using var w = new LuaHostWorld();
        w.Started();
        w.Run("""
            speaker = SceneObject('speaker')
            speaker:AddComponent(ComponentType.AudioSource)
            music = speaker:AddComponent(ComponentType.KelvoAudioSource)
            assert(speaker:GetComponentsInChildren(ComponentType.AudioSource).Length == 2)
            music.volume = 0.5
            music.loop = true
            music.mute = true
            music.clip = AudioClip('theme', 3)
            assert(music.clip.Name == 'theme' and music.volume == 0.5 and music.loop and music.mute)
            music:Play()
            """);
        var sources = ((SceneObject)w["speaker"]!).GetComponents<AudioSource>();
        // The source at index 0 was added first and must still have its defaults. Index 1 belongs
        // to the wrapper and carries what the script set.
        Assert.Equal((1f, false, false, false), (sources[0].Volume, sources[0].Loop, sources[0].Mute, sources[0].IsPlaying));
        Assert.Equal((0.5f, true, true, true, "theme"), (sources[1].Volume, sources[1].Loop, sources[1].Mute, sources[1].IsPlaying, sources[1].Clip?.Name));
        w.Run("music:Stop()");
        Assert.False(sources[1].IsPlaying);
        Assert.Empty(w.Host.Errors);
    }

    [Fact]
    public void A_clip_played_at_a_point_needs_no_wrapper_and_its_object_removes_itself_when_done()
    {
        using var w = new LuaHostWorld();
        w.Started();
        w.Run("KelvoAudioSource.PlayClipAtPoint(AudioClip('hit', 1.5), Vector3(1, 2, 3), 0.7)");
        var shot = SceneObject.Find("One shot audio")!;
        var source = shot.GetComponent<AudioSource>()!;
        Assert.Equal((true, 0.7f, new Vector3(1, 2, 3)), (source.IsPlaying, source.Volume, shot.Transform.Position));
        // The clip lasts 1.5 seconds: after one second the object is still there, and after two it
        // has destroyed itself.
        w.Host.RunFrames(1, 1f);
        Assert.False(shot.IsDestroyed);
        w.Host.RunFrames(1, 1f);
        Assert.True(shot.IsDestroyed);
    }
}
