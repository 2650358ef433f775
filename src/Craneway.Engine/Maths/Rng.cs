namespace Craneway.Engine.Maths;

/// <summary>The running game's random source: integer ranges exclude the upper bound, float ranges include both ends.</summary>
public static class Rng
{
    private static GameRandom R => Runtime.Current.Random;

    public static int RangeInt(int min, int maxExclusive) => R.RangeInt(min, maxExclusive);
    public static float RangeFloat(float a, float b) => R.RangeFloat(a, b);
    public static float Value => R.Value;
}
