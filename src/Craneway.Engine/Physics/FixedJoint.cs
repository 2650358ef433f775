/*
 * Removes all six degrees of freedom with two constraints: a ball socket pins the anchor point,
 * and a fixed angle stops relative rotation.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>Welds the two bodies together in their current relative pose.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(World world, JBody a, JBody b, Vector3 anchor, Quaternion frame, List<Constraint> into)
    {
        var ball = Constraint<BallSocket>(world, a, b);
        ball.Initialize(anchor.ToJ());
        var angle = Constraint<FixedAngle>(world, a, b);
        // Reads the bodies' present orientations, so both must be posed before the build.
        angle.Initialize();
        into.Add(ball);
        into.Add(angle);
    }
}
