namespace Craneway.Engine.Maths;

/// <summary>Temporary minimal colour; replaced by the full one from the maths branch.</summary>
public readonly struct Color(float r, float g, float b, float a = 1f) : IEquatable<Color>
{
    public float R { get; } = r;
    public float G { get; } = g;
    public float B { get; } = b;
    public float A { get; } = a;
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
}
