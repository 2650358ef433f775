using System.Numerics;
using Craneway.Engine.Serialization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// A ball socket at the anchor, with the limits a ragdoll limb needs: a swing cone of half-angle
/// <see cref="SwingLimit"/> around <see cref="TwistAxis"/> (local; 180 or more = no cone) and a twist range about it
/// (<see cref="MinTwist"/>…<see cref="MaxTwist"/>, both 0 and <see cref="LimitTwist"/> off = free). Degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    [Serialized] private Vector3 _twistAxis = Vector3.UnitY;
    [Serialized] private float _swingLimit = 180f;
    [Serialized] private bool _limitTwist;
    [Serialized] private float _minTwist = -30f;
    [Serialized] private float _maxTwist = 30f;

    public Vector3 TwistAxis { get => _twistAxis; set { _twistAxis = value; Rebuild(); } }
    public float SwingLimit { get => _swingLimit; set { _swingLimit = value; Rebuild(); } }
    public bool LimitTwist { get => _limitTwist; set { _limitTwist = value; Rebuild(); } }
    public float MinTwist { get => _minTwist; set { _minTwist = value; Rebuild(); } }
    public float MaxTwist { get => _maxTwist; set { _maxTwist = value; Rebuild(); } }

    internal override void Build(World world, JBody a, JBody b, Vector3 anchor, Quaternion frame, List<Constraint> into)
    {
        var ball = Constraint<BallSocket>(world, a, b);
        ball.Initialize(anchor.ToJ());
        into.Add(ball);
        var axis = WorldAxis(_twistAxis).ToJ();
        if (_swingLimit < 180f)
        {
            var cone = Constraint<ConeLimit>(world, a, b);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(0f, _swingLimit)));
            into.Add(cone);
        }
        if (_limitTwist)
        {
            var twist = Constraint<TwistAngle>(world, a, b);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(_minTwist, _maxTwist));
            into.Add(twist);
        }
    }
}
