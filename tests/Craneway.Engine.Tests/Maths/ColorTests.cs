/*
 * Checks colour conversion to and from HSV and hex text, blending, multiplication and printing.
 * Results of HSV arithmetic go through Near, which allows a small error per channel, while values
 * that should come out exact use plain equality.
 */
using Craneway.Engine.Maths;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Maths;

public sealed class ColorTests
{
    private static void Near(Color expected, Color actual, float tolerance = 1e-5f) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
            MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Hue is measured in turns, so 1/3 is green and 2/3 blue. It wraps: -0.5 becomes 0.5, which is
    /// cyan. With saturation 0 the hue has no effect and the value alone gives the grey.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]      // hue wraps
    [InlineData(-0.5f, 1f, 1f, 0f, 1f, 1f)]   // hue wraps for negatives
    [InlineData(0.4f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void FromHsv_table(float h, float s, float v, float r, float g, float b)
    {
        Near(new Color(r, g, b), Color.FromHsv(h, s, v));
    }

    [Fact]
    public void Hsv_round_trips()
    {
        // A fixed seed, so a failing colour comes up again on the next run.
        var random = new GameRandom(17);
        for (int i = 0; i < 1000; i++)
        {
            var c = new Color(random.Value, random.Value, random.Value);
            c.ToHsv(out float h, out float s, out float v);
            Assert.InRange(h, 0f, 1f);
            // InRange accepts 1 itself, but a hue of 1 is the same as 0 and must be returned as 0.
            Assert.True(h < 1f);
            Near(c, Color.FromHsv(h, s, v));
        }
        // Grey has no hue or saturation; both must come back as 0 and not as NaN from a division
        // by zero.
        Color.Grey.ToHsv(out float gh, out float gs, out float gv);
        Assert.Equal((0f, 0f, 0.5f), (gh, gs, gv));
    }

    /// <summary>
    /// The # is optional and letter case does not matter. Two more digits give alpha: 80 is 128 of
    /// 255; without them alpha is 1.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void FromHex_parses_both_lengths(string text, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(text));
    }

    /// <summary>
    /// Covers wrong lengths, a non-hex letter, and a space or second # where a digit belongs, which
    /// a lenient number parser might let through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#GG0000")]
    [InlineData("# 00000")]
    [InlineData("##000000")]
    public void FromHex_rejects_bad_text(string text)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(text));
        Assert.False(Color.TryFromHex(text, out _));
    }

    [Fact]
    public void Lerp_clamps_and_multiply_is_component_wise()
    {
        // A factor of 5 is held to 1 and -5 to 0, so the end colours come back exactly.
        Assert.Equal(Color.Red, Color.Lerp(Color.Black, Color.Red, 5f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.Red, -5f));
        Near(new Color(0.5f, 0.25f, 0f, 0.5f), Color.Lerp(Color.Clear, new Color(1f, 0.5f, 0f, 1f), 0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red * new Color(0.5f, 0.5f, 0.5f, 0.5f));
        // A plain number scales alpha along with the colour channels.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red * 0.5f);
    }

    [Fact]
    public void ToString_ignores_the_thread_culture()
    {
        // Under a comma culture, default formatting would print 0,5 and blur the separators.
        using (new CommaCulture())
            Assert.Equal("RGBA(0.5, 0.25, 1, 0)", new Color(0.5f, 0.25f, 1f, 0f).ToString());
    }
}
