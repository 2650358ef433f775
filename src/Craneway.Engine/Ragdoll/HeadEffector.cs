using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Ragdoll;

/// <summary>
/// Turns <see cref="bone"/> (the neck's base) about world up after each animator update so the head's heading
/// points at <see cref="target"/>, by at most <see cref="maxAngle"/> degrees and blended by <see cref="weight"/>.
/// The ragdoll's head and neck follow the turned bones. Switched off while disabled.
/// </summary>
public sealed class HeadEffector : Component, IPoseModifier
{
    public Animator? animator;
    public Transform? bone;
    public Transform? target;
    public float weight = 1f;
    public float maxAngle = 80f;

    public void ModifyPose()
    {
        if (!bone.IsAlive() || !target.IsAlive() || weight <= 0f) return;
        var toTarget = VectorMath.Horizontal(target!.Position - bone!.Position);
        var forward = VectorMath.Horizontal(bone.Forward);
        if (toTarget.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f) return;
        float angle = Math.Clamp(VectorMath.SignedAngle(forward, toTarget, Vector3.UnitY), -maxAngle, maxAngle) * MathUtil.Clamp01(weight);
        bone.Rotation = QuaternionMath.AngleAxis(angle, Vector3.UnitY) * bone.Rotation;
    }

    protected override void OnEnable() => animator?.AddPoseModifier(this);
    protected override void OnDisable() => animator?.RemovePoseModifier(this);
}
