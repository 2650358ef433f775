/*
 * Tests the rotation helpers by what they do to vectors and by the angle between results, seldom
 * by raw components, because q and -q are the same rotation. The convention they fix is +Z
 * forward, +Y up and +X right, with a positive turn about up taking forward to right. Exact
 * comparison is kept for degenerate input, where the identity is expected.
 */
using System.Numerics;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Maths;

public sealed class QuaternionMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_turn_about_up_takes_forward_to_right()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionMath.AngleAxis(90f, Vector3.UnitY)));
        // An axis of length 3 must give the same turn as a unit axis, so callers need not
        // normalise it. A zero axis has no direction and yields the identity.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionMath.AngleAxis(90f, new Vector3(0f, 3f, 0f))));
        Assert.Equal(Quaternion.Identity, QuaternionMath.AngleAxis(90f, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(3f, -2f, 6f, 0f, 1f, 0f)]   // not normalised, pitched down
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f)]    // rolled up vector
    [InlineData(-1f, 0.5f, 0.2f, 0f, 0f, 2f)]
    public void LookRotation_maps_forward_up_and_right(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        Quaternion q = QuaternionMath.LookRotation(forward, up);

        Vector3 f = Vector3.Normalize(forward);
        // Builds the expected frame independently of the quaternion: up × forward is right, as +Y
        // × +Z = +X. The up that is checked is then forward × right, since the given up need not
        // be at right angles to forward.
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, f));
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        Near(right, Vector3.Transform(Vector3.UnitX, q));
        Near(Vector3.Cross(f, right), Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(1f, q.Length(), 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void LookRotation_straight_up_or_down_still_maps_forward(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        // Forward lies along the up vector here, so their cross product is zero and right is
        // undefined. The roll is therefore left unchecked; what matters is that forward is still
        // met.
        Quaternion q = QuaternionMath.LookRotation(forward, Vector3.UnitY);
        Near(forward, Vector3.Transform(Vector3.UnitZ, q));
        Assert.False(float.IsNaN(q.W));
    }

    [Fact]
    public void LookRotation_agrees_with_AngleAxis_and_zero_forward_gives_identity()
    {
        Quaternion look = QuaternionMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(0f, QuaternionMath.Angle(look, QuaternionMath.AngleAxis(90f, Vector3.UnitY)), 3);
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(89f, 89f)]
    [InlineData(120f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    public void RotateTowards_turns_by_at_most_the_limit(float maxDegrees, float expectedTurn)
    {
        Quaternion from = QuaternionMath.AngleAxis(20f, Vector3.UnitX);
        // In a product the right-hand rotation is applied first, so this is the start turned a
        // further 90 degrees about Y. The two are exactly 90 degrees apart whatever the start is.
        Quaternion to = QuaternionMath.AngleAxis(90f, Vector3.UnitY) * from;
        Quaternion result = QuaternionMath.RotateTowards(from, to, maxDegrees);

        Assert.Equal(expectedTurn, QuaternionMath.Angle(from, result), 2);
        // Turn and remainder must add up to 90, which proves the result lies on the shortest arc.
        // A limit of 30 leaves 60, one of 120 stops at the target, and -10 does not turn
        // backwards.
        Assert.Equal(90f - expectedTurn, QuaternionMath.Angle(result, to), 2);
    }

    /// <summary>
    /// At 0.01 degrees the cosine of the half angle rounds to 1 in float, so an arccosine of the
    /// dot product would report 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(37f)]
    [InlineData(180f)]
    public void Angle_is_accurate_and_ignores_the_sign_of_the_quaternion(float degrees)
    {
        Quaternion q = QuaternionMath.AngleAxis(degrees, new Vector3(1f, 2f, 3f));
        Assert.Equal(degrees, QuaternionMath.Angle(Quaternion.Identity, q), 3);
        Assert.Equal(0f, QuaternionMath.Angle(q, -q), 3);
    }

    [Fact]
    public void Nlerp_and_Slerp_take_the_short_way_when_b_is_in_the_other_hemisphere()
    {
        Quaternion a = Quaternion.Identity;
        // Without flipping the sign, interpolation would go the long way, 270 degrees, and be at
        // 135 halfway instead of 45.
        Quaternion b = -QuaternionMath.AngleAxis(90f, Vector3.UnitY); // same rotation, negated
        foreach (Quaternion half in new[] { QuaternionMath.Nlerp(a, b, 0.5f), QuaternionMath.Slerp(a, b, 0.5f) })
        {
            Assert.Equal(45f, QuaternionMath.Angle(a, half), 2);
            Assert.Equal(1f, half.Length(), 5);
        }
        Assert.Equal(0f, QuaternionMath.Angle(QuaternionMath.Slerp(a, b, 3f), b), 3);
        Assert.Equal(0f, QuaternionMath.Angle(QuaternionMath.Nlerp(a, b, -1f), a), 3);
    }
}
