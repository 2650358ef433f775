/*
 * Holds an immutable colour of four floats and converts it to and from HSV and hex text.
 * Components are stored as given: the constructor and the operators do not clamp, so results can
 * leave [0, 1]. HSV carries no alpha, so a trip through ToHsv and FromHsv comes back opaque. Hex
 * text goes from FromHex to TryFromHex, which reads digit pairs through TryByte and HexDigit; a
 * bad digit travels back as -1, then false, then an exception.
 */
using System.Globalization;

namespace Craneway.Engine.Maths;

/// <summary>Linear RGBA colour with float components, normally in [0, 1].</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Component-wise blend; <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Opaque colour from hue, saturation and value. Hue is in turns (0 and 1 are both red) and wraps;
    /// saturation and value are clamped to [0, 1].
    /// </summary>
    public static Color FromHsv(float h, float s, float v)
    {
        s = MathUtil.Clamp01(s);
        v = MathUtil.Clamp01(v);
        // Six sectors of hue, with the whole part picking the sector and f the place within it: h
        // = -0.25 wraps to 0.75, giving h6 = 4.5, sector 4 and f = 0.5.
        float h6 = MathUtil.Repeat(h, 1f) * 6f;
        int sector = (int)h6;
        // Were h6 to reach 6, f would be 1 and the last arm would give (v, p, p), the same as hue
        // 0.
        if (sector > 5) sector = 5;
        float f = h6 - sector;
        // p is the lowest channel; across a sector q falls from v to p and t rises from p to v, so
        // neighbouring sectors meet without a jump.
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue in turns [0, 1), saturation and value in [0, 1]; hue and saturation are 0 for greys.</summary>
    public void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B));
        float min = MathF.Min(R, MathF.Min(G, B));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        // Written as a negation so that a NaN delta also ends here instead of reaching the
        // divisions.
        if (!(delta > 0f))
        {
            h = 0f;
            return;
        }
        float sector;
        // Exact comparison works because max is a copy of one channel. Red can give a negative
        // sector, which Repeat wraps: (1, 0, 0.5) gives -0.5, then about 0.917 turns.
        if (max == R) sector = (G - B) / delta;
        else if (max == G) sector = 2f + (B - R) / delta;
        else sector = 4f + (R - G) / delta;
        h = MathUtil.Repeat(sector / 6f, 1f);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional, hex digits in either case).</summary>
    public static bool TryFromHex(ReadOnlySpan<char> text, out Color color)
    {
        // Every false return leaves the colour at all zeros.
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!TryByte(text, 0, out int r) || !TryByte(text, 2, out int g) || !TryByte(text, 4, out int b)) return false;
        int a = 255;
        if (text.Length == 8 && !TryByte(text, 6, out a)) return false;
        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    /// <summary>As <see cref="TryFromHex"/>, throwing <see cref="FormatException"/> on bad input.</summary>
    public static Color FromHex(string text)
    {
        // Without this check a null string would become an empty span and be reported as a format
        // error.
        ArgumentNullException.ThrowIfNull(text);
        if (!TryFromHex(text, out Color color)) throw new FormatException($"Not a #RRGGBB or #RRGGBBAA colour: \"{text}\"");
        return color;
    }

    /// <summary>
    /// Reads two characters, so the caller must have checked the length. Only the returned bool
    /// tells success: "1G" still sets value to 15.
    /// </summary>
    private static bool TryByte(ReadOnlySpan<char> text, int at, out int value)
    {
        int hi = HexDigit(text[at]), lo = HexDigit(text[at + 1]);
        value = hi * 16 + lo;
        return hi >= 0 && lo >= 0;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too: White * 0.5 has alpha 0.5.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(float k, Color c) => c * k;

    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact, with no tolerance; float.Equals also makes NaN equal to NaN, unlike the == operator
    /// on floats.
    /// </summary>
    public bool Equals(Color other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);
    public override bool Equals(object? obj) => obj is Color other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
