/*
 * Checks two angle helpers that work in degrees: SignedAngle about the up axis, cross-checked
 * against a yaw built by Rotation3.Euler, and DeltaAngle across the wrap at 360.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Core;

public class MathfTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]   // forward to right: a positive turn, as a positive yaw is
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]  // right back to forward
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    public void Signed_angle_about_up_matches_the_yaw_convention(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        // A half turn can be reached from either side, so 180 and -180 are both right and only the
        // size is compared.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(Mathf.SignedAngle(from, to, Vector3.UnitY)) : Mathf.SignedAngle(from, to, Vector3.UnitY), 3);
        // Ties the sign to the yaw: Euler(0, 90, 0) must carry (0, 0, 1) onto (1, 0, 0).
        if (MathF.Abs(expected) is > 0f and < 180f)
        {
            var turned = Vector3.Transform(from, Rotation3.Euler(0f, expected, 0f));
            Assert.Equal(to.X, turned.X, 4);
            Assert.Equal(to.Z, turned.Z, 4);
        }
    }

    /// <summary>
    /// From 10 to 350 the raw difference is 340, which wraps to -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_is_the_shortest_way_round(float current, float target, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);
}
