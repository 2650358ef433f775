using System.Numerics;
using Craneway.Engine.Serialization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// A hinge about <see cref="Axis"/> (local) through the anchor, with optional angle limits (degrees, relative to the
/// pose when built) and an optional motor (target speed in degrees per second, up to <see cref="MotorMaxTorque"/>).
/// </summary>
public sealed class HingeJoint : Joint
{
    [Serialized] private Vector3 _axis = Vector3.UnitX;
    [Serialized] private bool _useLimits;
    [Serialized] private float _minAngle = -45f;
    [Serialized] private float _maxAngle = 45f;
    [Serialized] private bool _useMotor;
    [Serialized] private float _motorSpeed;
    [Serialized] private float _motorMaxTorque = 100f;

    private AngularMotor? _motor;

    public Vector3 Axis { get => _axis; set { _axis = value; Rebuild(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Rebuild(); } }
    public float MinAngle { get => _minAngle; set { _minAngle = value; Rebuild(); } }
    public float MaxAngle { get => _maxAngle; set { _maxAngle = value; Rebuild(); } }
    /// <summary>
    /// Whether the motor drives; the motor is built with the joint and held at zero torque while off, so switching it
    /// keeps the constraints and a machine can switch it every ride.
    /// </summary>
    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            if (value == _useMotor) return;
            _useMotor = value;
            if (_motor is { IsValid: true } motor) motor.MaximumTorque = value ? _motorMaxTorque : 0f;
            else Rebuild();
        }
    }

    /// <summary>Target speed (degrees per second) and torque together; applies at once to a built motor.</summary>
    public JointMotor Motor
    {
        get => new(_motorSpeed, _motorMaxTorque);
        set
        {
            MotorSpeed = value.targetVelocity;
            MotorMaxTorque = value.force;
        }
    }

    /// <summary>Motor target speed in degrees per second; applies at once to a built motor.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; if (_motor is { IsValid: true }) _motor.TargetVelocity = -value * (MathF.PI / 180f); }
    }

    public float MotorMaxTorque
    {
        get => _motorMaxTorque;
        set { _motorMaxTorque = value; if (_motor is { IsValid: true } && _useMotor) _motor.MaximumTorque = value; }
    }

    internal override void Build(World world, JBody a, JBody b, Vector3 anchor, Quaternion frame, List<Constraint> into)
    {
        var axis = WorldAxis(_axis).ToJ();
        var ball = Constraint<BallSocket>(world, a, b);
        ball.Initialize(anchor.ToJ());
        var hinge = Constraint<HingeAngle>(world, a, b);
        hinge.Initialize(axis, _useLimits ? AngularLimit.FromDegree(_minAngle, _maxAngle) : AngularLimit.Full);
        into.Add(ball);
        into.Add(hinge);
        _motor = Constraint<AngularMotor>(world, a, b);
        _motor.Initialize(axis);
        // Jitter drives the second body relative to the first; ours turns this body about +Axis.
        _motor.TargetVelocity = -_motorSpeed * (MathF.PI / 180f);
        _motor.MaximumTorque = _useMotor ? _motorMaxTorque : 0f;
        into.Add(_motor);
    }
}
