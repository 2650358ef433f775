using System.Numerics;

namespace Craneway.Engine.Animation;

/// <summary>
/// How one bone of a <see cref="PoseClip"/> moves over the clip's normalised time t (0…1): its Euler offset from the
/// bone's rest rotation goes from <see cref="startEuler"/> to <see cref="endEuler"/> (smoothly when
/// <see cref="ease"/>), plus <see cref="swingEuler"/> × sin(2π(<see cref="cycles"/> t + <see cref="phase"/>));
/// its position offset from rest does the same with the offset fields. Degrees and metres, in the bone's parent space.
/// </summary>
[Serializable]
public sealed class PoseChannel
{
    /// <summary>Path of the bone below the animator's object ("Hips/Spine/Chest").</summary>
    public string bone = "";
    public Vector3 startEuler;
    public Vector3 endEuler;
    public Vector3 swingEuler;
    public Vector3 startOffset;
    public Vector3 endOffset;
    public Vector3 swingOffset;
    public float cycles = 1f;
    public float phase;
    public bool ease = true;

    [NonSerialized] internal int BoneIndex = -1;
    [NonSerialized] private bool _hasLast;
    [NonSerialized] private Vector3 _lastEuler;
    [NonSerialized] private Quaternion _lastRotation;

    /// <summary>The Euler offset and position offset at normalised time <paramref name="t"/>.</summary>
    public void Sample(float t, out Vector3 euler, out Vector3 offset)
    {
        float k = ease ? t * t * (3f - 2f * t) : t;
        float wave = MathF.Sin(2f * MathF.PI * (cycles * t + phase));
        euler = Vector3.Lerp(startEuler, endEuler, k) + swingEuler * wave;
        offset = Vector3.Lerp(startOffset, endOffset, k) + swingOffset * wave;
    }

    /// <summary>
    /// The rotation of an Euler offset, remembered from the last call: most channels of a pose hold one angle, and each
    /// conversion takes six sines and cosines. Compared bit for bit, so a signed zero gives its own answer.
    /// </summary>
    internal Quaternion RotationOf(Vector3 euler)
    {
        if (!_hasLast || !SameBits(euler, _lastEuler))
        {
            _hasLast = true;
            _lastEuler = euler;
            _lastRotation = Maths.Euler.ToQuaternion(euler);
        }
        return _lastRotation;
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
