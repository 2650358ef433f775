using System.Numerics;

namespace Craneway.Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied about Z, then X, then Y (fixed parent axes: R = Ry·Rx·Rz).
/// Reading back gives each angle in [0, 360), with the pitch (X) taken within ±90° before wrapping.
/// </summary>
public static class Euler
{
    private const double DegToRad = Math.PI / 180.0;
    private const double RadToDeg = 180.0 / Math.PI;

    /// <summary>|sin(pitch)| above this is treated as straight up or down: roll is folded into yaw and reads 0.</summary>
    private const double GimbalLimit = 0.9999995;

    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        double hx = x * DegToRad * 0.5, hy = y * DegToRad * 0.5, hz = z * DegToRad * 0.5;
        var (sx, cx) = SinCos(hx);
        var (sy, cy) = SinCos(hy);
        var (sz, cz) = SinCos(hz);
        // qy * qx * qz, expanded.
        double qw = cy * cx * cz + sy * sx * sz;
        double qx = cy * sx * cz + sy * cx * sz;
        double qy = sy * cx * cz - cy * sx * sz;
        double qz = cy * cx * sz - sy * sx * cz;
        return new Quaternion((float)qx, (float)qy, (float)qz, (float)qw);
    }

    // Most angles hold a zero or two: sin(±0) is that zero and cos(±0) is 1 exactly, so those skip the call. The
    // paired call gives the bits of separate sine and cosine calls, in one.
    private static (double Sin, double Cos) SinCos(double a) => a == 0 ? (a, 1.0) : Math.SinCos(a);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        double len = Math.Sqrt((double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W);
        if (len < 1e-12) return Vector3.Zero;
        double x = q.X / len, y = q.Y / len, z = q.Z / len, w = q.W / len;

        double m12 = 2 * (y * z - w * x);
        double pitch, yaw, roll;
        if (Math.Abs(m12) > GimbalLimit)
        {
            pitch = m12 < 0 ? Math.PI / 2 : -Math.PI / 2;
            double m20 = 2 * (x * z - w * y);
            double m00 = 1 - 2 * (y * y + z * z);
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        else
        {
            pitch = Math.Asin(-m12);
            double m02 = 2 * (x * z + w * y);
            double m22 = 1 - 2 * (x * x + y * y);
            double m10 = 2 * (x * y + w * z);
            double m11 = 1 - 2 * (x * x + z * z);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>Maps any angle into [0, 360); values a rounding error below 360 read as 0.</summary>
    public static float Wrap360(double degrees)
    {
        double r = degrees % 360.0;
        if (r < 0) r += 360.0;
        float f = (float)r;
        return f >= 360f ? 0f : f;
    }

    /// <summary>An angle in [0, 360) read as a signed one in (−180, 180].</summary>
    public static float Signed(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }
}
