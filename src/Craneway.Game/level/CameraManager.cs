using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>
/// Eases the camera rig (the main camera's parent) towards the lerp target of whoever owns the view, each physics
/// step. A retarget replaces the previous owner completely and may boost the follow speed for one second.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public Transform? _target;
    public float _followSpeed = 6f;
    /// <summary>Yaw of the yaw anchor in degrees; the hero's controller writes the path heading here.</summary>
    public float offsetY = 0.5f;
    public Transform? lerpTargetTransform;
    public Transform? _camParemt;
    public Transform? _camAnchor;
    public Vector3 overrideRot;
    /// <summary>The yaw anchor: placed on the look target each step; its axes orient <see cref="FinalOffset"/>.</summary>
    public Transform? _camAnchor2;
    public Vector3 FinalOffset;
    public Routine? camSpeedCo;
    public bool isRotFixed;
    public bool isOverridingRot;
    /// <summary>The base follow speed, restored when a boost is cut short.</summary>
    public float start;

    protected override void OnCreate() => start = _followSpeed;

    protected override void OnStart()
    {
        _camParemt = Camera.Main?.Transform.Parent;
        offsetY = 0f;
    }

    protected override void OnPhysicsStep()
    {
        var rig = _camParemt;
        if (!rig.IsAlive()) return;
        var lerpTarget = lerpTargetTransform;
        var lookTarget = _target;
        if (lerpTarget.IsAlive() && lookTarget.IsAlive())
        {
            float k = Runtime.Current.Clock.Delta * _followSpeed * 0.5f;
            if (isRotFixed) FixedFollow(rig, lerpTarget, k);
            else OffsetFollow(rig, lerpTarget, lookTarget, k);
        }
        if (isOverridingRot) rig.EulerAngles = overrideRot;
    }

    private static void FixedFollow(Transform rig, Transform lerpTarget, float k)
    {
        var position = rig.Position;
        rig.Position = position + (lerpTarget.Position - position) * MathUtil.Clamp01(k);
        rig.Rotation = QuaternionMath.Nlerp(rig.Rotation, lerpTarget.Rotation, k);
    }

    private void OffsetFollow(Transform rig, Transform lerpTarget, Transform lookTarget, float k)
    {
        var t = lookTarget.Position;
        var yawAnchor = _camAnchor2;
        bool hasYawAnchor = yawAnchor.IsAlive();
        // The anchor's axes as the previous step left them.
        var anchorRotation = hasYawAnchor ? yawAnchor!.Rotation : Quaternion.Identity;
        if (hasYawAnchor) yawAnchor!.Position = t;

        var goal = t
            + Vector3.Transform(Vector3.UnitX, anchorRotation) * FinalOffset.X
            + Vector3.Transform(Vector3.UnitY, anchorRotation) * FinalOffset.Y
            + Vector3.Transform(Vector3.UnitZ, anchorRotation) * FinalOffset.Z;
        var position = rig.Position;
        rig.Position = position + (goal - position) * MathUtil.Clamp01(k);

        var lerpEuler = lerpTarget.EulerAngles;
        float anchorYaw = hasYawAnchor ? Euler.FromQuaternion(anchorRotation).Y : 0f;
        var goalRotation = Euler.ToQuaternion(lerpEuler.X, lerpEuler.Y + anchorYaw, lerpEuler.Z);
        rig.Rotation = QuaternionMath.Nlerp(rig.Rotation, goalRotation, k);

        if (hasYawAnchor) yawAnchor!.EulerAngles = new Vector3(0f, offsetY, 0f);
        if (_camAnchor.IsAlive()) _camAnchor.LookAt(t);
    }

    /// <summary>
    /// Hands the view to a new owner: lerp target, look target and offset (in the yaw anchor's axes). A speed of 0 or
    /// more boosts the follow speed to it and lets it fall back over one second; a negative one keeps the current speed.
    /// </summary>
    public void ChangeLerpTargetTransform(Transform? newLerpTarget, Transform? newLookTarget, Vector3 offset, float newSpeedMultiplier, bool isFixed)
    {
        Retarget(newLerpTarget, newLookTarget, offset, isFixed);
        Boost(newSpeedMultiplier);
    }

    /// <summary>
    /// Retargets in follow mode and ties <paramref name="tr1"/>'s height to <paramref name="tr2"/>'s rise and fall
    /// until either is destroyed (the finish's lerp target moving with the level-end device).
    /// </summary>
    public void ChangeLerpTargetTransformTargetY(Transform? newLerpTarget, Transform? newLookTarget, Vector3 offset, Transform? tr1, Transform? tr2, float newSpeedMultiplier)
    {
        Retarget(newLerpTarget, newLookTarget, offset, isFixed: false);
        if (tr1.IsAlive() && tr2.IsAlive()) StartRoutine(VerticalTie(tr1, tr2));
        Boost(newSpeedMultiplier);
    }

    public void StartStopOverridingRot(bool shouldStartOverriding) => isOverridingRot = shouldStartOverriding;

    private void Retarget(Transform? newLerpTarget, Transform? newLookTarget, Vector3 offset, bool isFixed)
    {
        FinalOffset = offset;
        lerpTargetTransform = newLerpTarget;
        _target = newLookTarget;
        isRotFixed = isFixed;
    }

    private void Boost(float newSpeed)
    {
        if (newSpeed < 0f) return;
        if (camSpeedCo is { IsRunning: true })
        {
            StopRoutine(camSpeedCo);
            _followSpeed = start;
        }
        camSpeedCo = StartRoutine(SpeedBoost(newSpeed));
    }

    private IEnumerator SpeedBoost(float newSpeed)
    {
        float oldSpeed = _followSpeed;
        float clock = 0f;
        while (true)
        {
            clock += GameTime.Delta;
            if (clock >= 1f) break;
            _followSpeed = MathUtil.LerpUnclamped(newSpeed, oldSpeed, clock);
            yield return null;
        }
        _followSpeed = oldSpeed;
    }

    private static IEnumerator VerticalTie(Transform follower, Transform leader)
    {
        float followerStart = follower.Position.Y;
        float leaderStart = leader.Position.Y;
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (!follower.IsAlive() || !leader.IsAlive()) yield break;
            var p = follower.Position;
            follower.Position = new Vector3(p.X, followerStart + leader.Position.Y - leaderStart, p.Z);
        }
    }
}
