using System.Numerics;

namespace Craneway.Engine.Maths;

/// <summary>
/// Vector3 helpers for the left-handed, Y-up, Z-forward world. Angles are in degrees. Nothing here allocates.
/// </summary>
public static class VectorMath
{
    /// <summary>Steps toward the target by at most <paramref name="maxDistance"/> and lands exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 diff = target - current;
        float sq = diff.LengthSquared();
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
        return current + diff * (maxDistance / MathF.Sqrt(sq));
    }

    /// <summary>Vector3.Lerp with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 ClampedLerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathUtil.Clamp01(t));

    /// <summary>The ground-plane direction of <paramref name="v"/> (y dropped, unit length); zero stays zero.</summary>
    public static Vector3 Horizontal(Vector3 v)
    {
        // Scale by the larger component first so very small or very large inputs neither underflow nor overflow.
        float m = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z));
        if (!(m > 0f) || float.IsInfinity(m)) return Vector3.Zero;
        float x = v.X / m, z = v.Z / m;
        float len = MathF.Sqrt(x * x + z * z);
        return new Vector3(x / len, 0f, z / len);
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/> (need not be unit); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-30f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Unsigned angle between two directions in [0, 180]; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 stays accurate near 0° and 180°, where acos(dot) loses most of its digits.
        float sin = Vector3.Cross(from, to).Length();
        float cos = Vector3.Dot(from, to);
        return MathF.Atan2(sin, cos) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Angle from <paramref name="from"/> to <paramref name="to"/>, positive when the turn is a positive
    /// rotation about <paramref name="axis"/> (the sign of dot(axis, cross(from, to)); 0 counts as positive).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Critically damped spring toward the target; never passes it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Vector form of <see cref="MathUtil.SmoothDamp(float, float, ref float, float, float, float)"/>; the speed limit applies to the length.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float sq = change.LengthSquared();
        if (sq > maxChange * maxChange) change *= maxChange / MathF.Sqrt(sq);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Stop on the target rather than pass it (see the scalar version, also for current == target).
        Vector3 toTarget = originalTarget - current;
        bool passed = toTarget == Vector3.Zero ? output != originalTarget : Vector3.Dot(toTarget, output - originalTarget) > 0f;
        if (passed)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
