/*
 * Starts tweens through the matching Tween factories, which throw on a null target, and returns
 * them so callers can adjust or kill them.
 */
namespace Engine;

/// <summary>Shorthands for starting tweens on transforms.</summary>
public static class TweenExtensions
{
    public static Tween DoAnchorPos(this RectTransform target, Vector2 to, float duration, bool snapping = false)
    {
        var t = Tween.AnchorPos(target, to, duration);
        // Start has queued the tween without stepping it, so snapping applies from the first step.
        t.Snapping = snapping;
        return t;
    }

    public static Tween DoAnchorPos3D(this RectTransform target, Vector3 to, float duration, bool snapping = false)
    {
        var t = Tween.AnchorPos3D(target, to, duration);
        t.Snapping = snapping;
        return t;
    }

    public static Tween DoMove(this Transform target, Vector3 to, float duration, bool snapping = false)
    {
        var t = Tween.Move(target, to, duration);
        t.Snapping = snapping;
        return t;
    }
}
