/*
 * Checks keyframe curves and colour gradients at chosen times, comparing results with values
 * worked out by hand. One shared curve serves the Hermite and clamping cases, while the other
 * tests build small curves and gradients of their own. Interpolated curve values are compared to
 * five decimals, held or empty ones exactly.
 */
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Animation;

public class CurveTests
{
    // (0, 0) leaving with slope 2, (2, 1) flat, (3, 5) arriving with slope 4, then clamped.
    private static readonly Curve Shaped = new(new Keyframe(2, 1), new Keyframe(0, 0, 0, 2), new Keyframe(3, 5, 4, 0));

    /// <summary>
    /// The shared curve gets its key at time 2 first, so these results also need the keys to be put
    /// in time order.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]      // h10·dt·2 + h01·1 = 0.125·2·2 + 0.5
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 2.5f)]  // 0.5·1 + 0.5·5 − 0.125·1·4
    [InlineData(3f, 5f)]
    [InlineData(10f, 5f)]
    public void Hermite_between_keys_and_clamped_outside(float time, float expected)
        => Assert.Equal(expected, Shaped.Evaluate(time), 5);

    [Fact]
    public void Linear_and_stepped_and_empty_curves()
    {
        Assert.Equal(0.3f, Curve.Linear(0, 0, 1, 1).Evaluate(0.3f), 5);
        // Flat tangents at both ends give 3u² − 2u³, so u = 0.25 yields 0.1875 − 0.03125 =
        // 0.15625.
        Assert.Equal(0.15625f, Curve.EaseInOut(0, 0, 1, 1).Evaluate(0.25f), 5);
        // An infinite leaving slope holds the key's value until the next key, so 0.99 still gives
        // 1 with no blend towards 2.
        var step = new Curve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
    }

    [Fact]
    public void Gradient_blends_colour_and_alpha_keys_separately()
    {
        // The alpha keys end at 0.5 and the colour keys at 1, so time 0.25 is a quarter through
        // the colours but halfway through the alphas.
        var g = new Gradient(
            [new GradientColorKey(new Color(1, 0, 0), 0f), new GradientColorKey(new Color(0, 0, 1), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.5f), g.Evaluate(0.25f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(2f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(-1f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.4f));
    }
}
