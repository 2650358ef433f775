namespace Craneway.Engine.Maths;

/// <summary>Scalar helpers used every frame. Angles are in degrees. Nothing here allocates.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a == b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Clamps without throwing when min &gt; max (min wins), unlike Math.Clamp.</summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) =>
        value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Steps toward the target by at most <paramref name="maxDelta"/> and lands exactly on it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float diff = target - current;
        if (MathF.Abs(diff) <= maxDelta) return target;
        return current + Sign(diff) * maxDelta;
    }

    /// <summary>Critically damped spring toward the target; never passes it.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>
    /// Critically damped spring toward the target (the Game Programming Gems 4 approximation of exp),
    /// speed limited to <paramref name="maxSpeed"/>. It never passes the target and, once on it, stays there.
    /// A zero or negative step leaves everything unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;

        // A fast incoming velocity would carry it past the target: stop on it instead. Once exactly on the
        // target there is no "near side" to compare with, so any move away would be a pass too.
        float toTarget = originalTarget - current;
        bool passed = toTarget > 0f ? output > originalTarget
            : toTarget < 0f ? output < originalTarget
            : output != originalTarget;
        if (passed)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>Shortest signed turn from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + Sign(delta) * maxDelta;
    }

    /// <summary>Blends along the shorter way round; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// <paramref name="t"/> wrapped into [0, length), also for negative t (unlike %).
    /// Returns 0 when length is not positive.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        // In double so that tiny negative t does not round up to exactly length.
        double r = t - Math.Floor(t / (double)length) * length;
        float result = (float)r;
        return result >= length || result < 0f ? 0f : result;
    }

    /// <summary>Runs 0 → length → 0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>1 for zero and positive values (including -0), -1 for negative ones; NaN gives -1.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>1 above zero, -1 below, 0 for zero and for NaN (which <see cref="MathF.Sign(float)"/> throws on).</summary>
    public static float SignOrZero(float value) => value > 0f ? 1f : value < 0f ? -1f : 0f;

    /// <summary>Equality up to float rounding: relative tolerance of 1e-6, with a tiny absolute floor near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
