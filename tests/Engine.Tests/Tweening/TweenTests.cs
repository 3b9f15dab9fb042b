/*
 * Runs tweens on a rect and a plain transform by stepping scene frames of fixed length, checking
 * values, completion flags and the count of running tweens. It then covers a zero duration and a
 * target destroyed midway.
 */
using Engine.UI;
using Engine.Tests.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void Tweens_reach_their_targets_at_the_end_of_their_durations_and_run_side_by_side()
    {
        using var s = new UITestScene();
        var r = UITestScene.Rect("r", s.Root, Vector2.zero, new Vector2(10, 10));
        var plain = new SceneObject("plain");
        var done = 0;
        var t1 = r.DoAnchorPos(new Vector2(100, 50), 0.5f);
        t1.Completed += () => done++;
        var t2 = plain.Transform.DoMove(new Vector3(10, 20, 30), 1f);
        // Both tweens count as running from their creation, before any frame has passed.
        Assert.Equal(2, Tween.RunningCount);
        s.Frame(15, 1f / 60f); // a quarter second
        var mid = r.AnchoredPosition;
        Assert.InRange(mid.x, 50, 99); // the default ease is ahead of linear half way
        // The target (100, 50) has y at half of x, and one ease drives both, so the ratio holds
        // midway.
        Assert.Equal(mid.x / 2, mid.y, 3);
        s.Frame(15, 1f / 60f);
        Assert.Equal(new Vector2(100, 50), r.AnchoredPosition);
        Assert.Equal(1, done);
        Assert.True(t1.IsComplete);
        Assert.False(t2.IsComplete);
        // 15 + 15 + 30 frames make the full second t2 needs.
        s.Frame(30, 1f / 60f);
        Assert.Equal(new Vector3(10, 20, 30), plain.Transform.Position);
        Assert.Equal(0, Tween.RunningCount);

        // Zero duration lands on the next frame; a destroyed target ends the tween quietly.
        var t3 = r.DoAnchorPos3D(new Vector3(1, 2, 3), 0);
        s.Frame();
        Assert.Equal(new Vector3(1, 2, 3), r.AnchoredPosition3D);
        r.DoAnchorPos(Vector2.zero, 1);
        EngineObject.Destroy(r.SceneObject);
        s.Frame(2);
        Assert.Equal(0, Tween.RunningCount);
        Assert.Empty(s.Host.Errors);
        Assert.True(t3.IsComplete);
    }
}
