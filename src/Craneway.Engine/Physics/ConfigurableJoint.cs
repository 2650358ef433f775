using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Serialization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// A joint whose six axes (this object's local X, Y, Z; movement along and rotation about each) are each locked or
/// free. The defaults lock movement and free rotation: the connected body hangs from the anchor like a head from a
/// socket. Connect and release at run time through <see cref="Joint.ConnectedBody"/>. With only the X rotation
/// free, it may be <see cref="JointMotion.Limited"/> to [<see cref="LowAngularXLimit"/>, <see cref="HighAngularXLimit"/>]
/// (degrees from the pose when built), and with <see cref="UseAngularXDrive"/> a spring of
/// <see cref="AngularXDriveSoftness"/> pulls it to the X angle of <see cref="TargetRotation"/>.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    [Serialized] private JointMotion _xMotion, _yMotion, _zMotion;
    [Serialized] private JointMotion _angularXMotion = JointMotion.Free;
    [Serialized] private JointMotion _angularYMotion = JointMotion.Free;
    [Serialized] private JointMotion _angularZMotion = JointMotion.Free;
    [Serialized] private float _lowAngularXLimit = -45f;
    [Serialized] private float _highAngularXLimit = 45f;
    [Serialized] private bool _useAngularXDrive;
    [Serialized] private float _angularXDriveSoftness = 0.005f;
    [Serialized] private Quaternion _targetRotation = Quaternion.Identity;

    private HingeAngle? _xHinge;

    public JointMotion XMotion { get => _xMotion; set { _xMotion = value; Rebuild(); } }
    public JointMotion YMotion { get => _yMotion; set { _yMotion = value; Rebuild(); } }
    public JointMotion ZMotion { get => _zMotion; set { _zMotion = value; Rebuild(); } }
    public JointMotion AngularXMotion { get => _angularXMotion; set { _angularXMotion = value; Rebuild(); } }
    public JointMotion AngularYMotion { get => _angularYMotion; set { _angularYMotion = value; Rebuild(); } }
    public JointMotion AngularZMotion { get => _angularZMotion; set { _angularZMotion = value; Rebuild(); } }
    public float LowAngularXLimit { get => _lowAngularXLimit; set { _lowAngularXLimit = value; Rebuild(); } }
    public float HighAngularXLimit { get => _highAngularXLimit; set { _highAngularXLimit = value; Rebuild(); } }
    public bool UseAngularXDrive { get => _useAngularXDrive; set { _useAngularXDrive = value; Rebuild(); } }
    public float AngularXDriveSoftness { get => _angularXDriveSoftness; set { _angularXDriveSoftness = value; Rebuild(); } }

    /// <summary>The rotation the drive pulls towards (its X angle counts, kept within the limits); applies at once to a built joint.</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set
        {
            _targetRotation = value;
            if (_xHinge is { IsValid: true } hinge) hinge.Limit = XLimit();
        }
    }

    // The drive is the hinge's limit closed to the target angle and made soft: a spring that keeps limits at bay.
    private AngularLimit XLimit()
    {
        if (_useAngularXDrive)
        {
            float x = Euler.Signed(Euler.FromQuaternion(_targetRotation).X);
            if (_angularXMotion == JointMotion.Limited) x = Math.Clamp(x, MathF.Min(_lowAngularXLimit, _highAngularXLimit), MathF.Max(_lowAngularXLimit, _highAngularXLimit));
            return AngularLimit.FromDegree(-x, -x);
        }
        // Jitter measures the connected body's turn against this one's; ours is this body's turn.
        return _angularXMotion == JointMotion.Limited
            ? AngularLimit.FromDegree(-MathF.Max(_lowAngularXLimit, _highAngularXLimit), -MathF.Min(_lowAngularXLimit, _highAngularXLimit))
            : AngularLimit.Full;
    }

    internal override void Build(World world, JBody a, JBody b, Vector3 anchor, Quaternion frame, List<Constraint> into)
    {
        var ax = Vector3.Transform(Vector3.UnitX, frame).ToJ();
        var ay = Vector3.Transform(Vector3.UnitY, frame).ToJ();
        var az = Vector3.Transform(Vector3.UnitZ, frame).ToJ();
        var p = anchor.ToJ();

        int lockedLinear = Count(_xMotion, _yMotion, _zMotion);
        if (lockedLinear == 3)
        {
            var ball = Constraint<BallSocket>(world, a, b);
            ball.Initialize(p);
            into.Add(ball);
        }
        else if (lockedLinear == 2)
        {
            var line = Constraint<PointOnLine>(world, a, b);
            line.Initialize(Pick(_xMotion, _yMotion, ax, ay, az, JointMotion.Free), p, p);
            into.Add(line);
        }
        else if (lockedLinear == 1)
        {
            var plane = Constraint<PointOnPlane>(world, a, b);
            plane.Initialize(Pick(_xMotion, _yMotion, ax, ay, az, JointMotion.Locked), p, p);
            into.Add(plane);
        }

        int lockedAngular = Count(_angularXMotion, _angularYMotion, _angularZMotion);
        _xHinge = null;
        if (lockedAngular == 3)
        {
            var fixedAngle = Constraint<FixedAngle>(world, a, b);
            fixedAngle.Initialize();
            into.Add(fixedAngle);
        }
        else if (lockedAngular == 2)
        {
            var hinge = Constraint<HingeAngle>(world, a, b);
            bool aboutX = _angularXMotion != JointMotion.Locked;
            hinge.Initialize(aboutX ? ax : _angularYMotion != JointMotion.Locked ? ay : az, aboutX ? XLimit() : AngularLimit.Full);
            if (aboutX)
            {
                _xHinge = hinge;
                if (_useAngularXDrive) hinge.LimitSoftness = _angularXDriveSoftness;
            }
            into.Add(hinge);
        }
        else if (lockedAngular == 1)
        {
            var axis = Pick(_angularXMotion, _angularYMotion, ax, ay, az, JointMotion.Locked);
            var twist = Constraint<TwistAngle>(world, a, b);
            twist.Initialize(axis, axis);
            into.Add(twist);
        }
    }

    private static int Count(JointMotion x, JointMotion y, JointMotion z)
        => (x == JointMotion.Locked ? 1 : 0) + (y == JointMotion.Locked ? 1 : 0) + (z == JointMotion.Locked ? 1 : 0);

    /// <summary>The first axis whose motion is <paramref name="wanted"/> (X, then Y, else Z).</summary>
    private static Jitter2.LinearMath.JVector Pick(JointMotion x, JointMotion y, Jitter2.LinearMath.JVector ax,
        Jitter2.LinearMath.JVector ay, Jitter2.LinearMath.JVector az, JointMotion wanted)
        => x == wanted ? ax : y == wanted ? ay : az;
}
