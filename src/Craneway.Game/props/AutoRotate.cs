using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Game.Props;

/// <summary>
/// Decorative motion: spins its object at <see cref="RotationSpeed"/> (degrees per second per axis) and, when
/// orbiting, pulls it round <see cref="OrbitCenterTransform"/> at <see cref="OrbitRadius"/>, in the update
/// <see cref="UpdateMode"/> names.
/// </summary>
public sealed class AutoRotate : Component
{
    public enum Space { Self = 0, World = 1 }

    public enum UpdateModes { EachFrame = 0, AfterFrame = 1, EachPhysicsStep = 2 }

    public bool Rotating = true;
    public Space RotationSpace = Space.Self;
    public UpdateModes UpdateMode = UpdateModes.EachFrame;
    public Vector3 RotationSpeed = new(100f, 0f, 0f);
    public bool Orbiting;
    /// <summary>The orbit axis is given in the centre object's space.</summary>
    public bool AdditiveOrbitRotation;
    public Transform? OrbitCenterTransform;
    public Vector3 OrbitCenterOffset;
    public Vector3 OrbitRotationAxis = Vector3.UnitY;
    public float OrbitRotationSpeed = 10f;
    public float OrbitRadius = 3f;
    public float OrbitCorrectionSpeed = 10f;
    // Authoring display only; the colours are kept as given, unnormalised.
    public bool DrawGizmos = true;
    public Color OrbitPlaneColor = new(54f, 169f, 225f, 0.02f);
    public Color OrbitLineColor = new(225f, 225f, 225f, 0.1f);

    public void Rotate(bool status) => Rotating = status;
    public void Orbit(bool status) => Orbiting = status;

    protected override void OnFrame()
    {
        if (UpdateMode == UpdateModes.EachFrame) Move(Runtime.Current.Clock.Delta);
    }

    protected override void OnAfterFrame()
    {
        if (UpdateMode == UpdateModes.AfterFrame) Move(Runtime.Current.Clock.Delta);
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateMode == UpdateModes.EachPhysicsStep) Move(Runtime.Current.Clock.PhysicsStep);
    }

    private void Move(float dt)
    {
        if (Rotating) Transform.Rotate(RotationSpeed * dt, RotationSpace == Space.World);
        if (Orbiting && OrbitCenterTransform is not null) OrbitStep(OrbitCenterTransform, dt);
    }

    private void OrbitStep(Transform center, float dt)
    {
        var c = center.Position + OrbitCenterOffset;
        var axis = AdditiveOrbitRotation ? center.TransformDirection(OrbitRotationAxis) : OrbitRotationAxis;
        if (axis.LengthSquared() < 1e-12f) return;
        axis = Vector3.Normalize(axis);
        var p = Transform.Position;
        var fromCentre = p - c;
        var inPlane = fromCentre - Vector3.Dot(fromCentre, axis) * axis;
        // On the axis itself any direction in the plane will do.
        if (inPlane.LengthSquared() < 1e-12f) inPlane = Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        var radius = Vector3.Normalize(inPlane) * OrbitRadius;
        var turn = Quaternion.CreateFromAxisAngle(axis, OrbitRotationSpeed * dt * MathUtil.Deg2Rad);
        var desired = c + Vector3.Transform(radius, turn);
        Transform.Position = Vector3.Lerp(p, desired, MathUtil.Clamp01(OrbitCorrectionSpeed * dt));
    }
}
