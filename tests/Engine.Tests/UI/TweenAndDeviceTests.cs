/*
 * Checks tweens, audio, the camera and texture loading without a real screen or sound device. Time
 * moves only when a test calls Frame, so durations are counted in frames of 1/60 second and the
 * results don't depend on the machine's speed.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenAndDeviceTests
{
    [Fact]
    public void Tweens_reach_their_targets_at_the_end_of_their_durations_and_run_side_by_side()
    {
        using var s = new UITestScene();
        var r = UITestScene.Rect("r", s.Root, Vector2.zero, new Vector2(10, 10));
        var plain = new SceneObject("plain");
        var done = 0;
        // Half a second is 30 frames and the second tween's full second is 60, so after 30 frames
        // the first must be complete while the other still runs.
        var t1 = r.DoAnchorPos(new Vector2(100, 50), 0.5f);
        t1.Completed += () => done++;
        var t2 = plain.Transform.DoMove(new Vector3(10, 20, 30), 1f);
        Assert.Equal(2, Tween.RunningCount);
        s.Frame(15, 1f / 60f); // a quarter second
        var mid = r.AnchoredPosition;
        Assert.InRange(mid.x, 50, 99); // the default ease is ahead of linear half way
        // The target's y is half its x, so both axes must have made the same eased progress.
        Assert.Equal(mid.x / 2, mid.y, 3);
        s.Frame(15, 1f / 60f);
        Assert.Equal(new Vector2(100, 50), r.AnchoredPosition);
        Assert.Equal(1, done);
        Assert.True(t1.IsComplete);
        Assert.False(t2.IsComplete);
        s.Frame(30, 1f / 60f);
        Assert.Equal(new Vector3(10, 20, 30), plain.Transform.Position);
        Assert.Equal(0, Tween.RunningCount);

        // Zero duration lands on the next frame; a destroyed target ends the tween quietly.
        var t3 = r.DoAnchorPos3D(new Vector3(1, 2, 3), 0);
        s.Frame();
        Assert.Equal(new Vector3(1, 2, 3), r.AnchoredPosition3D);
        r.DoAnchorPos(Vector2.zero, 1);
        // The target goes away with the tween one second from its end; the tween must leave the
        // running count without an error reaching the host.
        EngineObject.Destroy(r.SceneObject);
        s.Frame(2);
        Assert.Equal(0, Tween.RunningCount);
        Assert.Empty(s.Host.Errors);
        Assert.True(t3.IsComplete);
    }

    [Fact]
    public void Audio_source_plays_silently_without_a_device_and_ends_with_its_clip()
    {
        using var s = new UITestScene();
        var o = new SceneObject("speaker");
        var src = o.AddComponent<AudioSource>();
        src.Clip = new AudioClip("beep", 0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        // Twenty frames are 0.33 seconds, inside the 0.5 second clip; twenty more make 0.67 and
        // pass its end.
        s.Frame(20, 1f / 60f);
        Assert.True(src.IsPlaying);
        s.Frame(20, 1f / 60f);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        // A full second is twice the clip's length, so it's looping that keeps the source playing.
        s.Frame(60, 1f / 60f);
        Assert.True(src.IsPlaying);
        src.Mute = true;
        src.Volume = 3;
        Assert.Equal(1, src.Volume);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.PlayOneShot(new AudioClip("click", 0.1f));
        // The source made here has no other owner: 30 frames, 0.5 seconds, outlast its 0.2 second
        // clip, and it must then have been destroyed.
        var temp = AudioSource.PlayClipAtPoint(new AudioClip("boom", 0.2f), new Vector3(1, 2, 3));
        Assert.NotNull(temp);
        s.Frame(30, 1f / 60f);
        Assert.True(temp!.IsDestroyed);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Orthographic_camera_maps_screen_points_to_its_view()
    {
        using var s = new UITestScene(1080, 1920);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.Transform.Position = new Vector3(1, 1, -10);
        Assert.Same(cam, Camera.Main);
        Assert.Equal(0.5625f, cam.Aspect, 4);
        var w = cam.ScreenToWorldPoint(new Vector3(1080, 1920, 0));
        // OrthographicSize is half the view's height, so half the width is 9.6 * 0.5625 = 5.4. The
        // screen's far corner lies that far from the camera's position, (1, 1), and the camera's
        // own position maps to the screen's centre.
        Assert.Equal(1 + 5.4f, w.x, 3);
        Assert.Equal(1 + 9.6f, w.y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.Equal(540, back.x, 2);
        Assert.Equal(960, back.y, 2);
    }

    [Fact]
    public void Texture_reads_its_size_from_a_png_header_and_rejects_other_bytes()
    {
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0 };
        var t = new Texture2D(2, 2);
        Assert.True(t.LoadImage(png));
        Assert.Equal((256, 64), (t.Width, t.Height));
        Assert.False(t.LoadImage(new byte[] { 1, 2, 3 }));
        // A failed load must leave the size from the last good one.
        Assert.Equal((256, 64), (t.Width, t.Height));
    }
}
