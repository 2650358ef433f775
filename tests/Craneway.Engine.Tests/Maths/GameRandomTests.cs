/*
 * Tests the seeded random generator by drawing many values and checking both that they stay in
 * bounds and that the ends of the range really turn up. Bounds checks alone would pass for a
 * generator stuck on one value, so the tests also collect or count what they saw. Seeds are fixed,
 * which makes a failure repeatable.
 */
using Craneway.Engine.Maths;

namespace Craneway.Engine.Tests.Maths;

public sealed class GameRandomTests
{
    /// <summary>
    /// Large enough that missing an end by chance is out of the question: for the widest integer
    /// range here, five values, the odds are about 0.8 to the power 2000.
    /// </summary>
    private const int Draws = 2000;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 0)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void RangeInt_reaches_the_lower_bound_and_never_the_upper(int min, int maxExclusive)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.RangeInt(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        Assert.Contains(min, seen);
        Assert.Contains(maxExclusive - 1, seen);
    }

    /// <summary>
    /// With max at int.MaxValue, the inclusive range cannot be turned into an exclusive one by
    /// adding 1 in int, because the sum would wrap to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2, 2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void RangeIntInclusive_reaches_both_bounds(int min, int max)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.RangeIntInclusive(min, max);
            Assert.InRange(v, min, max);
            seen.Add(v);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    /// <summary>
    /// With bounds 5 and 3 the answer is 5, the first argument, not the smaller number; nothing is
    /// swapped and nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void Empty_or_reversed_int_ranges_return_min(int min, int max)
    {
        var random = new GameRandom(1);
        Assert.Equal(min, random.RangeInt(min, max));
        Assert.Equal(min, random.RangeIntInclusive(min, max));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    [InlineData(-1000f, false)]
    [InlineData(0f, true)]
    public void RangeFloat_reaches_both_ends_of_a_tiny_interval_in_either_order(float low, bool reversed)
    {
        // The next float above low leaves no value between the two ends, so a draw has to be one
        // of them. This makes both ends reachable in few draws, which a wide interval would not.
        float high = MathF.BitIncrement(low);
        var random = new GameRandom(3);
        bool sawLow = false, sawHigh = false;
        for (int i = 0; i < Draws; i++)
        {
            float v = reversed ? random.RangeFloat(high, low) : random.RangeFloat(low, high);
            Assert.True(v == low || v == high, $"{v} is outside [{low}, {high}]");
            sawLow |= v == low;
            sawHigh |= v == high;
        }
        Assert.True(sawLow && sawHigh);
    }

    [Theory]
    [InlineData(10f, -10f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(float.MaxValue, -float.MaxValue)]
    [InlineData(0.3f, 0.3f)]
    public void RangeFloat_stays_within_the_bounds_and_fills_both_halves(float a, float b)
    {
        var random = new GameRandom(5);
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        // Each end of the float range is finite, yet hi - lo overflows to infinity in float for
        // the float.MaxValue rows; those rows catch a blend built on that difference.
        double middle = ((double)a + b) / 2;
        int below = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.RangeFloat(a, b);
            Assert.InRange(v, lo, hi);
            // An even spread puts about 1000 of 2000 draws below the middle, and 600 to 1400 is
            // accepted. Equal bounds are left out because no draw can then be below the middle.
            if (v < middle) below++;
        }
        // A broken blend that overflows or collapses onto one bound still passes the bounds check above.
        if (a != b) Assert.InRange(below, Draws * 3 / 10, Draws * 7 / 10);
    }

    [Fact]
    public void Value_and_colours_stay_in_range()
    {
        var random = new GameRandom(9);
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Color c = random.RandomHsvColor();
            Assert.InRange(c.R, 0f, 1f);
            Assert.InRange(c.G, 0f, 1f);
            Assert.InRange(c.B, 0f, 1f);
            Assert.Equal(1f, c.A);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_does_not()
    {
        // Mixes the kinds of draw in one text, so a change in how much state one of them consumes
        // shifts what follows. The R format keeps floats that differ in the last bit apart.
        static string Sequence(int seed)
        {
            var r = new GameRandom(seed);
            var parts = new List<string>();
            for (int i = 0; i < 50; i++)
                parts.Add($"{r.RangeInt(0, 1000)} {r.RangeIntInclusive(-5, 5)} {r.RangeFloat(-1f, 1f):R} {r.Value:R} {r.RandomHsvColor()}");
            return string.Join("|", parts);
        }

        Assert.Equal(Sequence(42), Sequence(42));
        Assert.NotEqual(Sequence(42), Sequence(43));
    }
}
