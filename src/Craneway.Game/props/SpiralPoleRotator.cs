using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Props;

/// <summary>
/// Turns a row of poles by where each stands along an axis from <see cref="rotateStart"/> (its up direction) to
/// <see cref="rotateEnd"/>: through <see cref="totalRotation"/> degrees from one end to the other, and fading to
/// <see cref="outOfBoundsOffsetAngle"/> over <see cref="outOfBoundsFeather"/> metres before the start. When the
/// poles or the start move along the axis, the poles turn. A pole with a body of its own is turned through the solver.
/// </summary>
public sealed class SpiralPoleRotator : Component
{
    public Transform? rotateStart;
    public Transform? rotateEnd;
    /// <summary>Distance of <see cref="rotateEnd"/> along the axis, taken when first enabled.</summary>
    public float rotateEndDistance;
    public float totalRotation = 360f;
    public float offsetAngle = -90f;
    public float outOfBoundsOffsetAngle = -180f;
    public float outOfBoundsFeather = 3f;
    public List<Transform> Poles = new();
    /// <summary>The axis direction, taken when first enabled.</summary>
    public Vector3 poleAxis;

    private RigidBody?[] _bodies = [];

    protected override void OnStart()
    {
        if (rotateStart is null) return;
        poleAxis = rotateStart.Up;
        if (rotateEnd is not null) rotateEndDistance = GetPosOnAxis(rotateEnd.Position);
        _bodies = new RigidBody?[Poles.Count];
        for (int i = 0; i < Poles.Count; i++) _bodies[i] = Poles[i]?.SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep() => UpdateRotations();

    public void UpdateRotations()
    {
        if (rotateStart is null) return;
        for (int i = 0; i < Poles.Count && i < _bodies.Length; i++) RotatePole(i);
    }

    /// <summary>Signed distance of <paramref name="point"/> along the axis from the start.</summary>
    public float GetPosOnAxis(Vector3 point) => Vector3.Dot(point - rotateStart!.Position, poleAxis);

    /// <summary>Where a distance lies between the ends: 0 at the start, 1 at the end, outside [0, 1] beyond them.</summary>
    public float GetNormalizedIndex(float distance) => rotateEndDistance != 0f ? distance / rotateEndDistance : MathUtil.SignOrZero(distance);

    /// <summary>The heading offset: <see cref="offsetAngle"/>, blending to the out-of-bounds one before the start.</summary>
    public float GetOffsetAtDistance(float distance, float index)
    {
        float t = 0f;
        if (index < 0f) t = outOfBoundsFeather > 0f ? MathUtil.Clamp01(-distance / outOfBoundsFeather) : 1f;
        return MathUtil.LerpUnclamped(offsetAngle, outOfBoundsOffsetAngle, t);
    }

    /// <summary>The world heading (Euler y, degrees) of a pole at <paramref name="distance"/> along the axis.</summary>
    public float GetRotationAtIndex(float distance, float index)
        => GetOffsetAtDistance(distance, index) + totalRotation * MathUtil.Clamp01(index) + Transform.EulerAngles.Y;

    /// <summary>Sets pole <paramref name="index"/>'s heading, keeping its x and z angles.</summary>
    public void RotatePole(int index)
    {
        var pole = Poles[index];
        if (pole is null) return;
        float s = GetPosOnAxis(pole.Position);
        float heading = GetRotationAtIndex(s, GetNormalizedIndex(s));
        var e = pole.EulerAngles;
        var rotation = Euler.ToQuaternion(e.X, heading, e.Z);
        if (_bodies[index] is { IsKinematic: true } body) body.MoveRotation(rotation);
        else pole.Rotation = rotation;
    }
}
