using System.Numerics;

namespace Craneway.Engine.Maths;

/// <summary>
/// Rotation helpers for the left-handed, Y-up, Z-forward, X-right world. System.Numerics' formulas already
/// match it: AngleAxis(+90, up) turns +Z (forward) into +X (right). Angles are in degrees. Nothing here allocates.
/// </summary>
public static class QuaternionMath
{
    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float sq = axis.LengthSquared();
        if (!(sq > 1e-30f)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(sq), degrees * MathUtil.Deg2Rad);
    }

    /// <summary>Smallest angle that turns <paramref name="a"/> into <paramref name="b"/>, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Relative rotation; atan2 keeps small angles accurate and ignores the inputs' scale.
        Quaternion r = Quaternion.Conjugate(a) * b;
        float sin = MathF.Sqrt(r.X * r.X + r.Y * r.Y + r.Z * r.Z);
        return 2f * MathF.Atan2(sin, MathF.Abs(r.W)) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns from <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/> (negative counts as 0).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees) return to;
        if (!(maxDegrees > 0f)) return from;
        return Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Normalised linear blend along the shorter arc; <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        Quaternion q = a * (1f - t) + b * t;
        float sq = q.LengthSquared();
        return sq > 1e-30f ? q * (1f / MathF.Sqrt(sq)) : Quaternion.Identity;
    }

    /// <summary>Constant-speed blend along the shorter arc; <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, MathUtil.Clamp01(t)));

    /// <summary>
    /// Rotation that maps +Z to <paramref name="forward"/> and +Y to <paramref name="up"/> made orthogonal to it
    /// (right = cross(up, forward)). Identity for a zero forward. When up is zero or parallel to forward,
    /// world up is tried, then +X is kept as right (looking straight up or down).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fsq = forward.LengthSquared();
        if (!(fsq > 1e-30f)) return Quaternion.Identity;
        Vector3 f = forward / MathF.Sqrt(fsq);

        Vector3 r = Vector3.Cross(up, f);
        float rsq = r.LengthSquared();
        if (!(rsq > 1e-12f * up.LengthSquared()) || !(rsq > 1e-30f))
        {
            r = Vector3.Cross(Vector3.UnitY, f);
            rsq = r.LengthSquared();
            if (!(rsq > 1e-12f))
            {
                r = Vector3.UnitX;
                rsq = 1f;
            }
        }
        r /= MathF.Sqrt(rsq);
        Vector3 u = Vector3.Cross(f, r);

        // System.Numerics matrices act on row vectors: row i is the image of basis axis i.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
