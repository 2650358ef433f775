using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Ragdoll;

/// <summary>
/// An active ragdoll: muscles (rigid bodies joined by ball sockets) that follow an animated target rig. In
/// <see cref="PuppetMode.Kinematic"/> they are kinematic and copy the pose. In <see cref="PuppetMode.Active"/> each
/// physics step drives every muscle's velocity towards the one that reaches its target pose: the linear part by the
/// pin weight, the angular part by the muscle weight (both × the muscle's factors). Weight 0 leaves a muscle to
/// physics; <see cref="PuppetState.Dead"/> makes every muscle limp. The pose offsets between bodies and bones are
/// taken when the puppet starts, so the template must author both in the same rest pose.
/// </summary>
public sealed class Puppet : Component
{
    public Muscle[] muscles = [];
    /// <summary>Root of the animated rig the muscles follow.</summary>
    public Transform? targetRoot;
    public Animator? targetAnimator;
    [Serialized] private PuppetMode _mode;
    [Serialized] private PuppetState _state;
    /// <summary>0…1: how strongly positions are pinned to the animation.</summary>
    public float pinWeight = 1f;
    /// <summary>0…1: how strongly rotations are held to the animation.</summary>
    public float muscleWeight = 1f;
    /// <summary>Per second: the share of the position error a pinned muscle closes each second.</summary>
    public float positionSpring = 25f;
    public float rotationSpring = 25f;
    /// <summary>Caps of the pinning drive, so a far pose is reached over a few steps instead of in one jolt.</summary>
    public float maxPinSpeed = 12f;
    public float maxPinAngularSpeed = 20f;

    private bool _ready;
    private BehaviourPuppet? _behaviour;

    public PuppetMode Mode
    {
        get => _mode;
        set { _mode = value; if (_ready) ApplyMode(); }
    }

    public PuppetState State
    {
        get => _state;
        set { _state = value; if (_ready) UpdateJoints(); }
    }

    public bool IsAlive => _state == PuppetState.Alive;

    /// <summary>The hips (the first muscle).</summary>
    public Muscle? Root => muscles.Length > 0 ? muscles[0] : null;

    public void Kill() => State = PuppetState.Dead;
    public void Resurrect() => State = PuppetState.Alive;

    public float EffectivePin(Muscle m) => _state == PuppetState.Dead ? 0f : MathF.Max(0f, pinWeight * m.pinWeightMlp * m.pinWeightFactor);
    public float EffectiveMuscle(Muscle m) => _state == PuppetState.Dead ? 0f : MathF.Max(0f, muscleWeight * m.muscleWeightMlp);

    /// <summary>Enables the pinned (true) or unpinned collider set of every muscle, disabling the other.</summary>
    public void SetColliderSet(bool pinned)
    {
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            for (int c = 0; c < m.pinnedColliders.Length; c++) if (m.pinnedColliders[c].IsAlive()) m.pinnedColliders[c].Enabled = pinned;
            for (int c = 0; c < m.unpinnedColliders.Length; c++) if (m.unpinnedColliders[c].IsAlive()) m.unpinnedColliders[c].Enabled = !pinned;
        }
    }

    public void SetVelocityZero()
    {
        for (int i = 0; i < muscles.Length; i++)
        {
            var b = muscles[i].body;
            if (!b.IsAlive() || b!.IsKinematic) continue;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Teleports every muscle onto its target pose, at rest.</summary>
    public void TeleportToTarget()
    {
        Prepare();
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            if (!m.body.IsAlive() || !m.target.IsAlive()) continue;
            m.TargetPose(out var p, out var r);
            m.body!.Transform.SetPositionAndRotation(p, r);
            if (!m.body.IsKinematic) { m.body.Velocity = Vector3.Zero; m.body.AngularVelocity = Vector3.Zero; }
            m.HasLastTarget = false;
        }
    }

    protected override void OnStart() => Prepare();

    protected override void OnPhysicsStep()
    {
        Prepare();
        float dt = Runtime.Current.Clock.PhysicsStep;
        if (_behaviour is not null && _behaviour.IsActiveAndEnabled) _behaviour.Step();
        UpdateJoints();
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            var body = m.body;
            if (!body.IsAlive() || !m.target.IsAlive()) continue;
            m.TargetPose(out var p, out var r);
            var targetVelocity = m.HasLastTarget ? (p - m.LastTargetPosition) / dt : Vector3.Zero;
            m.LastTargetPosition = p;
            m.HasLastTarget = true;
            if (_mode == PuppetMode.Kinematic)
            {
                body!.MovePosition(p);
                body.MoveRotation(r);
                continue;
            }
            float pin = MathF.Min(1f, EffectivePin(m));
            if (pin > 0f)
            {
                if (Strayed(m, body!, p))
                {
                    body!.Position = p;
                    body.Rotation = r;
                    body.Velocity = targetVelocity;
                    body.AngularVelocity = Vector3.Zero;
                    continue;
                }
                var wanted = ClampLength((p - body!.Position) * MathF.Min(positionSpring, 1f / dt), maxPinSpeed) + targetVelocity;
                body.Velocity = Vector3.Lerp(body.Velocity, wanted, pin);
            }
            float mw = MathF.Min(1f, EffectiveMuscle(m));
            if (mw > 0f)
            {
                var wanted = ClampLength(AngularVelocityTo(body!.Rotation, r) * MathF.Min(rotationSpring, 1f / dt), maxPinAngularSpeed);
                body.AngularVelocity = Vector3.Lerp(body.AngularVelocity, wanted, mw);
            }
        }
    }

    private void Prepare()
    {
        if (_ready) return;
        _ready = true;
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            if (!m.body.IsAlive() || !m.target.IsAlive()) continue;
            var tr = m.target!.Rotation;
            var inv = Quaternion.Inverse(tr);
            m.PositionOffset = Vector3.Transform(m.body!.Transform.Position - m.target.Position, inv);
            m.RotationOffset = Quaternion.Normalize(inv * m.body.Transform.Rotation);
            var relay = m.body.SceneObject.GetComponent<MuscleCollisionRelay>() ?? m.body.SceneObject.AddComponent<MuscleCollisionRelay>();
            relay.Set(this, i);
        }
        _behaviour = GetComponent<BehaviourPuppet>();
        ApplyMode();
        UpdateJoints();
    }

    private void ApplyMode()
    {
        bool kinematic = _mode == PuppetMode.Kinematic;
        for (int i = 0; i < muscles.Length; i++)
            if (muscles[i].body.IsAlive()) muscles[i].body!.IsKinematic = kinematic;
        if (kinematic) TeleportToTarget();
    }

    /// <summary>Muscles that keep their joint only while limp take it when their pin weight falls to a half or less.</summary>
    private void UpdateJoints()
    {
        for (int i = 0; i < muscles.Length; i++)
        {
            var m = muscles[i];
            if (!m.jointWhenLimpOnly || !m.joint.IsAlive()) continue;
            bool limp = _mode == PuppetMode.Active && EffectivePin(m) <= 0.5f;
            if (m.joint!.Enabled != limp) m.joint.Enabled = limp;
        }
    }

    private static bool Strayed(Muscle m, RigidBody body, Vector3 target) =>
        m.maxPinnedDistance > 0f && (!m.joint.IsAlive() || !m.joint!.Enabled)
        && Vector3.DistanceSquared(body.Position, target) > m.maxPinnedDistance * m.maxPinnedDistance;

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    /// <summary>Angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in one second.</summary>
    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / s);
    }
}
