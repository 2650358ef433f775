/*
 * Tests the scalar helpers for angles, wrapping, easing, stepping and comparison, mostly as tables
 * of input and expected result. Where a table cannot cover the rule, a test sweeps random inputs
 * or runs a simulation and checks a property after every step. Comparisons without a precision
 * argument demand the exact float, which matters where a value must land on its target; the others
 * allow rounding to the given number of decimals.
 */
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Maths;

public sealed class MathUtilTests
{
    /// <summary>
    /// A half turn is reported as +180 whichever way it is asked, so 0 to -180 gives 180. Inputs
    /// may be many turns apart: 1000 to -1000 differs by -2000, and adding six full turns gives
    /// 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 30f, 30f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(0f, -0.001f, -0.001f)]
    [InlineData(1000f, -1000f, 160f)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected)
    {
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 3);
    }

    [Fact]
    public void DeltaAngle_always_lies_in_the_half_open_range()
    {
        var random = new Random(2);
        for (int i = 0; i < 5000; i++)
        {
            float a = (float)(random.NextDouble() * 4000 - 2000), b = (float)(random.NextDouble() * 4000 - 2000);
            float d = MathUtil.DeltaAngle(a, b);
            // No tolerance here: -180 itself is a failure, since it would give the half turn two
            // answers.
            Assert.True(d > -180f && d <= 180f, $"DeltaAngle({a}, {b}) = {d}");
        }
    }

    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    public void Repeat_is_a_non_negative_modulo(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.Repeat(t, length), 5);
    }

    [Fact]
    public void Repeat_never_returns_the_length_itself()
    {
        // -1e-6 mod 360 rounds to 360 in float; it has to come back as 0 instead.
        float r = MathUtil.Repeat(-1e-6f, 360f);
        Assert.True(r >= 0f && r < 360f, r.ToString());
    }

    /// <summary>
    /// The pattern repeats every 2 * length. With length 2, t = 3 is one past the turn and gives 1,
    /// while t = -1 is the same place as t = 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, length), 5);
    }

    /// <summary>
    /// Steps range from 1/60 s to 3 s, ten times the smoothing time of 0.3, since a long frame must
    /// not throw the value past its target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f / 60f, 0f)]
    [InlineData(0f, 10f, 0.5f, 0f)]
    [InlineData(0f, 10f, 3f, 0f)]
    [InlineData(10f, -5f, 1f / 30f, 0f)]
    [InlineData(0f, 10f, 1f / 60f, 100f)] // rushing at the target: the raw spring would pass it
    [InlineData(0f, 10f, 0.3f, 100f)]
    [InlineData(10f, -5f, 0.1f, -500f)]
    [InlineData(0f, 10f, 1f / 60f, -20f)] // moving away at first
    public void SmoothDamp_converges_and_never_passes_the_target(float start, float target, float dt, float startVelocity)
    {
        float x = start, velocity = startVelocity;
        // Gives the direction of approach, so (target - x) * side is the distance still to go.
        // Going from 10 to -5, side is -1, and x = -6 would give (-5 + 6) * -1 = -1, a failure.
        float side = MathF.Sign(target - start);
        for (float time = 0f; time < 10f; time += dt)
        {
            x = MathUtil.SmoothDamp(x, target, ref velocity, 0.3f, dt);
            Assert.True((target - x) * side >= 0f, $"passed the target: {x}");
        }
        Assert.Equal(target, x, 3);
    }

    [Fact]
    public void SmoothDamp_on_the_target_with_leftover_velocity_stays_there()
    {
        // A fast approach can land exactly on the target in one step with velocity to spare.
        float velocity = 5f;
        Assert.Equal(10f, MathUtil.SmoothDamp(10f, 10f, ref velocity, 0.3f, 0.3f));
        // The velocity must be cleared too; if it stayed at 5, the next call would start by
        // pushing the value off its target.
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_speed_limit_caps_a_step_and_a_zero_step_changes_nothing()
    {
        float velocity = 0f;
        // In this overload the speed limit comes before the time step: 5 units per second for 0.1
        // s allows at most 0.5.
        float x = MathUtil.SmoothDamp(0f, 1000f, ref velocity, 0.2f, 5f, 0.1f);
        Assert.InRange(x, 0f, 5f * 0.1f); // at most maxSpeed * dt from rest

        float v = 3f;
        // A zero time step must return the input and keep the velocity; working out a speed as
        // change over time would divide by zero here.
        Assert.Equal(2f, MathUtil.SmoothDamp(2f, 10f, ref v, 0.3f, 0f));
        Assert.Equal(3f, v);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_steps_and_lands_exactly(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, step));
    }

    /// <summary>
    /// Going from 350 to 10 is a turn of +20, so a step of 5 gives 355. A step of 30 exceeds the
    /// turn and returns the target as given, 10 rather than 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    public void MoveTowardsAngle_takes_the_short_way_round(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowardsAngle(current, target, step), 4);
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 20 * 0.5 = 360, not 0. Callers
    /// that need a fixed range must wrap it themselves.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_takes_the_short_way_round_and_clamps(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 4);
    }

    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 7f, 4f)]
    public void Lerp_clamps_t(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(a, b, t));
        // The same t shows the difference: for t = 7 the clamped result is 4, while the unclamped
        // one runs on to 2 + 2 * 7 = 16.
        Assert.Equal(a + (b - a) * t, MathUtil.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// The range may run downwards: 3.5 between 4 and 2 is (-0.5) / (-2) = 0.25. Equal bounds give
    /// 0 even for a value outside them, instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, -9f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 8f, 0f)]
    public void InverseLerp_clamps_and_handles_an_empty_range(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value));
    }

    [Fact]
    public void Sign_counts_zero_as_positive()
    {
        Assert.Equal(1f, MathUtil.Sign(0f));
        // Negative zero compares equal to zero, so it counts as positive although its sign bit is
        // set.
        Assert.Equal(1f, MathUtil.Sign(-0f));
        Assert.Equal(1f, MathUtil.Sign(2f));
        Assert.Equal(-1f, MathUtil.Sign(-0.001f));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void SignOrZero_gives_zero_for_zero_and_for_a_number_that_is_none(float value, float expected)
    {
        Assert.Equal(expected, MathUtil.SignOrZero(value));
    }

    /// <summary>
    /// The tolerance grows with the values: near 1e6 neighbouring floats are 0.0625 apart, and that
    /// gap must count as equal. Near zero it shrinks, so 0 and 1e-5 differ.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1e6f, 1e6f + 0.0625f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-5f, false)]
    [InlineData(1f, 1.001f, false)]
    public void Approximately_is_relative(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathUtil.Approximately(a, b));
    }
}
