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
    [NonSerialized] public RoutineHandle camSpeedCo;
    public bool isRotFixed;
    public bool isOverridingRot;
    /// <summary>The base follow speed, restored when a boost is cut short.</summary>
    public float start;

    // Routine bodies made with the rig and used again, so a retarget in a race allocates nothing.
    private readonly List<SpeedEase> _eases = new(2);
    private readonly List<HeightTie> _ties = new(4);

    protected override void OnCreate()
    {
        start = _followSpeed;
        for (int i = 0; i < 2; i++) _eases.Add(new SpeedEase(this));
        for (int i = 0; i < 4; i++) _ties.Add(new HeightTie());
    }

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
        if (tr1.IsAlive() && tr2.IsAlive()) Runtime.Current.Routines.StartPooled(this, FreeTie().Set(tr1!, tr2!));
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
        if (camSpeedCo.IsRunning)
        {
            camSpeedCo.Stop();
            _followSpeed = start;
        }
        camSpeedCo = Runtime.Current.Routines.StartPooled(this, FreeEase().Set(newSpeed));
    }

    // A body not running now (one just stopped is let go at the end of the scheduler's pass), or a new one.
    private SpeedEase FreeEase()
    {
        foreach (var e in _eases) if (!e.Busy) return e;
        _eases.Add(new SpeedEase(this));
        return _eases[^1];
    }

    private HeightTie FreeTie()
    {
        foreach (var t in _ties) if (!t.Busy) return t;
        _ties.Add(new HeightTie());
        return _ties[^1];
    }

    /// <summary>The boost: from the boosted speed back to the speed before it over one second, frame by frame.</summary>
    private sealed class SpeedEase(CameraManager owner) : IReusableRoutine
    {
        private float _boosted, _before, _clock;
        public bool Busy { get; private set; }

        public SpeedEase Set(float boosted)
        {
            _boosted = boosted;
            _before = owner._followSpeed;
            _clock = 0f;
            Busy = true;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            _clock += GameTime.Delta;
            if (_clock >= 1f)
            {
                owner._followSpeed = _before;
                return false;
            }
            owner._followSpeed = MathUtil.LerpUnclamped(_boosted, _before, _clock);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
        public void Ended() => Busy = false;
    }

    /// <summary>The follower's height keeps the leader's rise and fall, after each frame, until either is gone.</summary>
    private sealed class HeightTie : IReusableRoutine
    {
        private Transform? _follower, _leader;
        private float _followerStart, _leaderStart;
        private bool _started;
        public bool Busy { get; private set; }

        public HeightTie Set(Transform follower, Transform leader)
        {
            (_follower, _leader) = (follower, leader);
            _followerStart = follower.Position.Y;
            _leaderStart = leader.Position.Y;
            _started = false;
            Busy = true;
            return this;
        }

        public object? Current => WaitEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (!_started) return _started = true;
            if (!_follower.IsAlive() || !_leader.IsAlive()) return false;
            var p = _follower!.Position;
            _follower.Position = new Vector3(p.X, _followerStart + _leader!.Position.Y - _leaderStart, p.Z);
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Ended()
        {
            Busy = false;
            _follower = _leader = null;
        }
    }
}
