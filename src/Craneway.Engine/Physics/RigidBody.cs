using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;
using Jitter2.Dynamics;

namespace Craneway.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under physics. Dynamic bodies are moved by the solver and
/// their poses written back to the transform after each step; kinematic bodies are moved by code or tweens through
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, reaching the target over the next step with the matching
/// velocity, so whatever stands on them is carried. Setting the transform directly teleports the body.
/// Units: metres, seconds, kilograms; angular velocities in radians per second.
/// </summary>
public sealed class RigidBody : Component, IMovableBody
{
    [Serialized] private float _mass = 1f;
    [Serialized] private bool _isKinematic;
    [Serialized] private bool _useGravity = true;
    [Serialized] private BodyConstraints _constraints;
    [Serialized] private bool _continuous;
    [Serialized] private bool _interpolate;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private float _maxAngularVelocity = 50f;
    [Serialized] private float _maxLinearVelocity;

    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? JBody;
    internal int Slot = -1;
    internal int Depth;
    internal int SyncedVersion = -1;
    internal readonly List<Collider> Colliders = new();

    internal bool HasMovePosition, HasMoveRotation, MoveVelocityActive;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 PendingVelocityChange, PendingAngularVelocityChange;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    private Vector3 _storedVelocity, _storedAngularVelocity;

    /// <summary>Total mass in kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; World?.ApplyMotionType(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JBody is not null) JBody.AffectedByGravity = value; }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (JBody is not null) JBody.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Continuous collision detection (swept contacts) for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (JBody is not null) JBody.EnableCcd = value; }
    }

    /// <summary>When set, <see cref="GetDrawPose"/> blends the last two step poses by the time left over in the frame.</summary>
    public bool Interpolation
    {
        get => _interpolate;
        set => _interpolate = value;
    }

    /// <summary>Linear drag per second: velocity is scaled by 1 / (1 + drag × step) each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    /// <summary>Linear speed limit in metres per second, applied after each step; 0 means none.</summary>
    public float MaxLinearVelocity { get => _maxLinearVelocity; set => _maxLinearVelocity = MathF.Max(0f, value); }

    /// <summary>Linear velocity in metres per second (for a kinematic body moved by MovePosition: the velocity of that move).</summary>
    public Vector3 Velocity
    {
        get => JBody is not null ? JBody.Velocity.ToV() : _storedVelocity;
        set
        {
            _storedVelocity = value;
            if (JBody is null) return;
            JBody.Velocity = value.ToJ();
            MoveVelocityActive = false;
            if (value != Vector3.Zero) JBody.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is not null ? JBody.AngularVelocity.ToV() : _storedAngularVelocity;
        set
        {
            _storedAngularVelocity = value;
            if (JBody is null) return;
            JBody.AngularVelocity = value.ToJ();
            MoveVelocityActive = false;
            if (value != Vector3.Zero) JBody.SetActivationState(true);
        }
    }

    /// <summary>The body's pose; setting it teleports (no carrying, no velocity).</summary>
    public Vector3 Position
    {
        get => JBody is not null ? JBody.Position.ToV() : Transform.Position;
        set { Transform.Position = value; World?.TeleportFromTransform(this); }
    }

    public Quaternion Rotation
    {
        get => JBody is not null ? JBody.Orientation.ToQ() : Transform.Rotation;
        set { Transform.Rotation = value; World?.TeleportFromTransform(this); }
    }

    public bool IsSleeping => JBody is not null && !JBody.IsActive;

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next physics step (a dynamic one is teleported).</summary>
    public void MovePosition(Vector3 position)
    {
        if (JBody is null || !_isKinematic) { Position = position; return; }
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step (a dynamic one is teleported).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (JBody is null || !_isKinematic) { Rotation = rotation; return; }
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    /// <summary>Adds a force (see <see cref="ForceMode"/>); it takes effect in the next physics step. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        float dt = Runtime.Current.Clock.PhysicsStep;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>A force at a world point: the linear part as <see cref="AddForce"/>, plus the torque it makes about the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - Position, force), mode);
    }

    /// <summary>Adds a torque about world axes (see <see cref="ForceMode"/>); Force and Impulse go through the world inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        float dt = Runtime.Current.Clock.PhysicsStep;
        var change = mode switch
        {
            ForceMode.Force => World?.ApplyInverseInertia(this, torque * dt) ?? Vector3.Zero,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => World?.ApplyInverseInertia(this, torque) ?? Vector3.Zero,
            _ => torque,
        };
        PendingAngularVelocityChange += change;
    }

    /// <summary>Velocity of the body's material at a world point (linear plus angular part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Puts the body to sleep now, with everything it touches or is joined to (Jitter sleeps whole islands).</summary>
    public void Sleep()
    {
        if (JBody is not null && !_isKinematic) JBody.World.ForceSleepIsland(JBody.Island);
    }

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>The pose to draw: the last step's pose, or with <see cref="Interpolation"/> a blend of the last two steps.</summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        if (!_interpolate || JBody is null)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        var clock = Runtime.Current.Clock;
        float t = Math.Clamp((float)(clock.Accumulator / clock.PhysicsStep), 0f, 1f);
        position = Vector3.Lerp(PreviousPosition, CurrentPosition, t);
        rotation = Quaternion.Slerp(PreviousRotation, CurrentRotation, t);
    }

    internal Vector3 StoredVelocity => _storedVelocity;
    internal Vector3 StoredAngularVelocity => _storedAngularVelocity;

    internal void KeepVelocities()
    {
        if (JBody is null) return;
        _storedVelocity = JBody.Velocity.ToV();
        _storedAngularVelocity = JBody.AngularVelocity.ToV();
    }

    internal static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddBody(this);
    protected override void OnDisable() => World?.RemoveBody(this);
    protected override void OnDestroy() => World?.RemoveBody(this);
}
