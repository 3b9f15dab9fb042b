/*
 * Checks the value types and helpers for rotations, colours and angles against results worked out
 * by hand. The rotation tests fix the turning order and the directions, the colour tests fix
 * rounding and clamping between float and 8-bit channels, and the rest cover wrapping and
 * interpolation.
 */
using Engine;

namespace Engine.Tests;

public class RotationAndColourTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The 350 and 270 cases must come back as given, so angles are reported from 0 up to 360 and
    /// not as -10 or -90.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(0, 0, 90)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_come_back_from_the_rotation_they_build(float x, float y, float z)
    {
        Near(new Vector3(x, y, z), Quaternion.Euler(x, y, z).eulerAngles, 0.01f);
    }

    [Fact]
    public void Rotations_turn_points_about_z_then_x_then_y_and_compose_like_the_turns()
    {
        Near(new Vector3(0, 1, 0), Quaternion.Euler(0, 0, 90) * new Vector3(1, 0, 0));
        Near(new Vector3(0, 0, -1), Quaternion.Euler(0, 90, 0) * new Vector3(1, 0, 0));
        // z first: (1,0,0) -> (0,1,0); then x by 90: (0,1,0) -> (0,0,1); y leaves nothing to do at 0
        Near(new Vector3(0, 0, 1), Quaternion.Euler(90, 0, 90) * new Vector3(1, 0, 0));
        // The rightmost factor acts first, so this product turns about z, then x, then y, as Euler
        // does.
        var q = Quaternion.AngleAxis(90, new Vector3(0, 1, 0)) * Quaternion.AngleAxis(90, new Vector3(1, 0, 0)) * Quaternion.AngleAxis(90, new Vector3(0, 0, 1));
        Assert.True(q == Quaternion.Euler(90, 90, 90));
        Assert.True(Quaternion.Inverse(q) * q == Quaternion.identity);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.identity, Quaternion.Euler(0, 0, 90)), 2);
        Assert.Equal(45f, Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 0, 90), 0.5f).eulerAngles.z, 2);
        // A zero axis gives no direction to turn about, and the result is no rotation rather than
        // NaN.
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(30, Vector3.zero));
    }

    [Fact]
    public void Colours_with_8_bit_channels_round_and_clamp_from_float_colours()
    {
        Color32 c = new Color(1f, 0.5f, -0.2f, 2f);
        // 0.5 * 255 = 127.5 rounds up to 128, while -0.2 and 2 are clamped to 0 and 255.
        Assert.Equal(new Color32(255, 128, 0, 255), c);
        Color back = new Color32(255, 0, 51, 128);
        Assert.Equal(new Color(1f, 0f, 0.2f, 128 / 255f), back);
        // NaN has no place in the range and must come out as 0.
        Assert.Equal(new Color32(0, 0, 0, 0), (Color32)new Color(float.NaN, 0, 0, 0));
        Assert.Equal("RGBA(255, 128, 0, 255)", c.ToString());
    }

    /// <summary>
    /// -1 lies one below zero and wraps to 3 - 1 = 2; 7 loses two whole lengths and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    [Fact]
    public void Angle_and_interpolation_helpers_take_the_short_way_and_clamp()
    {
        // 350 - 10 = 340 is the long way round, so the answer is 340 - 360 = -20.
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 4);
        // An empty range would divide by zero; the result is 0 instead.
        Assert.Equal(0f, Mathf.InverseLerp(5, 5, 7));
        Assert.Equal(1f, Mathf.InverseLerp(0, 10, 20));
        // The short way from 10 to 340 is -30, and half of it gives 10 - 15 = -5, which is not
        // wrapped to 355.
        Assert.Equal(-5f, Mathf.LerpAngle(10, 340, 0.5f), 4);
        // A half goes to the even neighbour, so 2.5 gives 2 and not 3.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(16, Mathf.NextPowerOfTwo(9));
    }
}
