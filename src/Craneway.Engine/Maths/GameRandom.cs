namespace Craneway.Engine.Maths;

/// <summary>
/// The game's seedable random source: the same seed gives the same sequence on every run and machine.
/// Not thread-safe; give each system its own instance.
/// </summary>
public sealed class GameRandom
{
    // Floats are drawn from k / 2^24 for k in [0, 2^24]: evenly spaced, exact, and both 0 and 1 included.
    private const long FloatSteps = 1 << 24;

    private readonly Random _random;

    public GameRandom(int seed)
    {
        // A seeded System.Random keeps its algorithm fixed across .NET versions.
        _random = new Random(seed);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (float)(_random.NextInt64(0, FloatSteps + 1) / (double)FloatSteps);

    /// <summary>Uniform in [min, maxExclusive); returns min when maxExclusive &lt;= min.</summary>
    public int RangeInt(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>Uniform in [min, max], both ends included; returns min when max &lt; min.</summary>
    public int RangeIntInclusive(int min, int max) => max <= min ? min : (int)_random.NextInt64(min, (long)max + 1);

    /// <summary>Uniform over the closed interval between a and b, in either order; both ends can come up.</summary>
    public float RangeFloat(float a, float b)
    {
        double t = _random.NextInt64(0, FloatSteps + 1) / (double)FloatSteps;
        // This form gives exactly a at t = 0 and exactly b at t = 1, and cannot overflow in double.
        float value = (float)(a * (1.0 - t) + b * t);
        return a <= b ? MathUtil.Clamp(value, a, b) : MathUtil.Clamp(value, b, a);
    }

    /// <summary>Opaque colour with hue, saturation and value each uniform in [0, 1].</summary>
    public Color RandomHsvColor()
    {
        float h = Value, s = Value, v = Value;
        return Color.FromHsv(h, s, v);
    }
}
