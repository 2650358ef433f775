/*
 * Pins the exact text of formatted numbers: each case formats its value inside a CommaCulture
 * scope, so a formatter that picked up the current culture's separators or sign would fail the
 * string comparison.
 */
using Craneway.Engine.Maths;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Maths;

public sealed class FormatTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Int_is_plain_digits_whatever_the_culture(int value, string expected)
    {
        using (new CommaCulture()) Assert.Equal(expected, Format.Int(value));
    }

    /// <summary>
    /// Rounding comes before the sign is chosen: -0.001 rounds to zero and must print "0.00", not
    /// "-0.00".
    /// </summary>
    [Theory]
    [InlineData(1f, "1.00")]
    [InlineData(1234.567f, "1234.57")]
    [InlineData(-2.5f, "-2.50")]
    [InlineData(0.999f, "1.00")]
    [InlineData(-0.001f, "0.00")]
    [InlineData(-0f, "0.00")]
    public void Fixed2_uses_a_point_and_two_decimals_whatever_the_culture(float value, string expected)
    {
        using (new CommaCulture()) Assert.Equal(expected, Format.Fixed2(value));
    }
}
