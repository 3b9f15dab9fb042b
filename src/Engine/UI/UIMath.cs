namespace Engine.UI;

internal static class UIMath
{
    /// <summary>Horizontal fraction of an anchor: 0 left, 0.5 centre, 1 right.</summary>
    public static float AlignX(TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical fraction from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float AlignFromTop(TextAnchor a) => ((int)a / 3) * 0.5f;

    /// <summary>A point turned about a pivot by an angle in degrees (counter-clockwise).</summary>
    public static Vector2 RotateAbout(Vector2 p, Vector2 pivot, float degrees)
    {
        if (degrees == 0) return p;
        var rad = degrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(rad);
        var dx = p.x - pivot.x;
        var dy = p.y - pivot.y;
        return new Vector2(pivot.x + dx * cos - dy * sin, pivot.y + dx * sin + dy * cos);
    }

    /// <summary>Critically damped approach of a value towards a target (a spring without overshoot).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0;
        }
        return output;
    }
}
