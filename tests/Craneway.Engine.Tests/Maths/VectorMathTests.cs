/*
 * Tests the vector helpers against hand-worked tables, against rotations built with
 * QuaternionMath, and by stepping a damped motion to its end. Much of the input is chosen to break
 * a plain formula: zero vectors, lengths whose squares underflow or overflow, and angles too small
 * for a cosine to show. Near allows for rounding, while exact equality is used where a result must
 * land on its target or be exactly zero.
 */
using System.Numerics;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Maths;

public sealed class VectorMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lengths play no part, as the target of length 5 shows. For opposite vectors the direction is
    /// ambiguous and the expected answer is +180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]    // forward to right about up: positive
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]   // right to forward about up: negative
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, -1f, 0f, -90f)]  // flipping the axis flips the sign
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 1f, 0f, 180f)]
    public void SignedAngle_table(float fx, float fy, float fz, float tx, float ty, float tz, float ax, float ay, float az, float expected)
    {
        Assert.Equal(expected, VectorMath.SignedAngle(new(fx, fy, fz), new(tx, ty, tz), new(ax, ay, az)), 3);
    }

    [Theory]
    [InlineData(-170f)]
    [InlineData(-30f)]
    [InlineData(45f)]
    [InlineData(170f)]
    public void SignedAngle_matches_the_rotation_that_produced_it(float degrees)
    {
        Vector3 axis = Vector3.Normalize(new Vector3(0.2f, 1f, -0.3f));
        // The vector has to lie in the plane at right angles to the axis. One with a part along
        // the axis would sweep a cone, and the angle between its start and end would be less than
        // the turn.
        Vector3 from = VectorMath.ProjectOnPlane(new Vector3(1f, 0.5f, 2f), axis);
        Vector3 to = Vector3.Transform(from, QuaternionMath.AngleAxis(degrees, axis));
        Assert.Equal(degrees, VectorMath.SignedAngle(from, to, axis), 2);
    }

    /// <summary>
    /// For a sideways part of 1e-4 the cosine is 1 - 5e-9, which rounds to 1 in float; an arccosine
    /// would lose the 0.0057 degrees altogether.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)] // tiny angles stay accurate
    [InlineData(1f, 0f, 0f, -1f, 1e-4f, 0f, 179.99427f)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 0.5f, 90f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]           // zero vector
    public void Angle_table(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, VectorMath.Angle(new(ax, ay, az), new(bx, by, bz)), 4);
    }

    /// <summary>
    /// Squaring 1e-30 underflows to zero and squaring 3e38 overflows to infinity, so a length taken
    /// straight from the float components would fail in the last two rows. A vector with height
    /// alone has no horizontal direction and gives zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 4f, 0.6f, 0.8f)]
    [InlineData(0f, 7f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-30f, 1f, 0f, 1f, 0f)]     // tiny but not zero: still a direction
    [InlineData(-3e38f, 0f, 3e38f, -0.7071068f, 0.7071068f)] // huge: no overflow
    public void Horizontal_drops_height_and_normalises(float x, float y, float z, float ex, float ez)
    {
        Near(new Vector3(ex, 0f, ez), VectorMath.Horizontal(new Vector3(x, y, z)));
    }

    [Fact]
    public void Project_and_ProjectOnPlane_split_a_vector_for_any_normal_length()
    {
        var v = new Vector3(3f, -2f, 5f);
        // The normal is deliberately not of unit length: the dot product is 12 and its squared
        // length 32, so the part along it is 12 / 32 * (0, 4, 4) = (0, 1.5, 1.5).
        var normal = new Vector3(0f, 4f, 4f);
        Vector3 along = VectorMath.Project(v, normal);
        Vector3 across = VectorMath.ProjectOnPlane(v, normal);

        Near(new Vector3(0f, 1.5f, 1.5f), along);
        Assert.Equal(0f, Vector3.Dot(across, normal), 4);
        Near(v, along + across);
        Assert.Equal(Vector3.Zero, VectorMath.Project(v, Vector3.Zero));
    }

    [Fact]
    public void MoveTowards_steps_by_the_limit_and_lands_exactly()
    {
        var target = new Vector3(3f, 4f, 0f);
        Near(new Vector3(0.6f, 0.8f, 0f), VectorMath.MoveTowards(Vector3.Zero, target, 1f));
        Assert.Equal(target, VectorMath.MoveTowards(Vector3.Zero, target, 5f));
        // Already on the target with no step to take: the distance is zero, and dividing by it
        // would produce NaN.
        Assert.Equal(target, VectorMath.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void ClampedLerp_clamps_t()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(3f, 2f, 1f);
        Assert.Equal(b, VectorMath.ClampedLerp(a, b, 4f));
        Assert.Equal(a, VectorMath.ClampedLerp(a, b, -4f));
    }

    [Fact]
    public void SmoothDamp_vector_on_the_target_with_leftover_velocity_stays_there()
    {
        var target = new Vector3(1f, 2f, 3f);
        var velocity = new Vector3(4f, 0f, -4f);
        Assert.Equal(target, VectorMath.SmoothDamp(target, target, ref velocity, 0.3f, 0.3f));
        // Cleared in all components, so that the next step does not carry the point away again.
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Theory]
    [InlineData(1f / 60f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(1f / 60f, 15f)] // rushing at the target: the raw spring would pass it
    [InlineData(0.2f, 15f)]
    [InlineData(1f / 60f, -2f)] // moving away at first
    public void SmoothDamp_vector_converges_without_crossing_the_target(float dt, float startSpeedFactor)
    {
        var start = new Vector3(0f, 0f, 0f);
        var target = new Vector3(10f, -4f, 2f);
        // The extra upward velocity keeps the motion off the straight line to the target, so the
        // vector case is not just the scalar one in disguise.
        Vector3 x = start, velocity = (target - start) * startSpeedFactor + new Vector3(0f, 1f, 0f);
        for (float time = 0f; time < 10f; time += dt)
        {
            x = VectorMath.SmoothDamp(x, target, ref velocity, 0.3f, dt);
            // The dot product turns positive once the point is beyond the plane through the target
            // that faces the start. Drifting sideways is allowed; the small margin absorbs
            // rounding.
            Assert.True(Vector3.Dot(target - start, x - target) <= 1e-4f, $"crossed the target: {x}");
        }
        Near(target, x, 1e-3f);
    }
}
