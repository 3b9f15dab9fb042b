/*
 * Tests keyframe curves and the clips built from them: evaluation, key order, clip length, looping
 * and lookup of clips by state name.
 */
using Engine;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Fact]
    public void A_curve_holds_its_end_values_outside_its_keys_and_follows_the_slopes_between()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 10);
        // The slope is 5 per unit, so 0.5 gives 2.5; -1 and 3 lie outside the keys and take the
        // end values.
        Assert.Equal(new[] { 0f, 0f, 2.5f, 5f, 10f, 10f }, new[] { -1f, 0f, 0.5f, 1f, 2f, 3f }.Select(line.Evaluate));
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f && ease.Evaluate(0.9f) > 0.9f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        // An infinite outgoing slope makes a step: the value stays 1 right up to the next key.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_one_time_holds_one_key()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(2, 20));
        Assert.Equal(0, c.AddKey(1, 10));
        // The time 2 is already taken, so the key is refused with -1 instead of an index.
        Assert.Equal(-1, c.AddKey(2, 99));
        Assert.Equal(new[] { 1f, 2f }, c.Keys.Select(k => k.time));
        c.Keys = new[] { new Keyframe(5, 1), new Keyframe(3, 2) };
        Assert.Equal(new[] { 3f, 5f }, c.Keys.Select(k => k.time));
    }

    [Fact]
    public void A_clip_is_as_long_as_its_last_key_and_a_looping_clip_wraps_its_samples()
    {
        var clip = new AnimationClip("walk");
        clip.SetCurve("", "x", AnimationCurve.Linear(0, 0, 2, 4));
        clip.SetCurve("Arm", "y", AnimationCurve.Linear(0, 0, 1, 1));
        Assert.Equal(2f, clip.Length);
        Assert.Equal(4f, clip.Sample("", "x", 3));
        clip.IsLooping = true;
        // Looping wraps time 3 by the length 2 to 1, halfway up the line to 4; without looping the
        // end value 4 was held.
        Assert.Equal(2f, clip.Sample("", "x", 3), 4);
        Assert.Equal(-1f, clip.Sample("Leg", "x", 1, -1));
        var controller = new RuntimeAnimatorController("hero");
        controller.SetState("Walk", clip);
        Assert.Same(clip, controller.GetClip("Walk"));
        Assert.Null(controller.GetClip("Run"));
    }
}
