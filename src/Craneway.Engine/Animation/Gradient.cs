using Craneway.Engine.Maths;

namespace Craneway.Engine.Animation;

/// <summary>
/// A colour ramp over [0, 1]: colour keys and alpha keys blended linearly and independently, held at the end
/// keys outside their range. Without colour keys the colour is white; without alpha keys the alpha is 1.
/// Keys must be in ascending time order.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = [];
    public GradientAlphaKey[] AlphaKeys = [];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = (GradientColorKey[])colorKeys.Clone();
        AlphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(ColorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(AlphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var ck = ColorKeys;
        if (ck.Length > 0)
        {
            int i = Segment(ck.Length, time, ck, static (k, j) => k[j].Time, out float f);
            var c0 = ck[i].Color;
            var c1 = ck[Math.Min(i + 1, ck.Length - 1)].Color;
            r = c0.R + (c1.R - c0.R) * f;
            g = c0.G + (c1.G - c0.G) * f;
            b = c0.B + (c1.B - c0.B) * f;
        }
        var ak = AlphaKeys;
        if (ak.Length > 0)
        {
            int i = Segment(ak.Length, time, ak, static (k, j) => k[j].Time, out float f);
            float a0 = ak[i].Alpha, a1 = ak[Math.Min(i + 1, ak.Length - 1)].Alpha;
            a = a0 + (a1 - a0) * f;
        }
        return new Color(r, g, b, a);
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the blend fraction towards the next one.</summary>
    private static int Segment<TKey>(int n, float time, TKey[] keys, Func<TKey[], int, float> timeOf, out float fraction)
    {
        fraction = 0f;
        if (time <= timeOf(keys, 0)) return 0;
        if (time >= timeOf(keys, n - 1)) return n - 1;
        int i = 0;
        while (i + 1 < n && timeOf(keys, i + 1) <= time) i++;
        float t0 = timeOf(keys, i), t1 = timeOf(keys, i + 1);
        fraction = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        return i;
    }
}
