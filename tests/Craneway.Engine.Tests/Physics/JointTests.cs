using System.Numerics;
using Craneway.Engine.Physics;

namespace Craneway.Engine.Tests.PhysicsTests;

public class JointTests
{
    /// <summary>
    /// A joint switched on mid-race (a neck at a plug-out) takes up the constraints kept from its first build and joins
    /// its pair of bodies again, so the two stop touching. With as many other pairs joined as fill the room of the
    /// joined pairs' table at each point it would grow, that allocates nothing.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(37)]
    [InlineData(89)]
    public void A_joint_switched_on_among_many_joined_pairs_allocates_nothing(int otherPairs)
    {
        using var f = new PhysicsFixture();
        var neck = FloatingPair(f, 0);
        neck.Enabled = false; // built now and kept, as the level is made
        for (int i = 1; i <= otherPairs; i++) FloatingPair(f, i);
        f.Steps(2);
        Assert.False(neck.IsBuilt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        neck.Enabled = true;
        f.Steps(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(neck.IsBuilt);
    }

    private static BallSocketJoint FloatingPair(PhysicsFixture f, int i)
    {
        var a = f.SphereBody($"a{i}", new Vector3(i * 3f, 5, 0), 0.2f);
        var b = f.SphereBody($"b{i}", new Vector3(i * 3f, 4.5f, 0), 0.2f);
        a.UseGravity = b.UseGravity = false;
        var joint = a.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = b;
        return joint;
    }

    [Fact]
    public void Configurable_socket_holds_a_head_by_the_anchor_lets_go_when_cleared_and_takes_one_again()
    {
        using var f = new PhysicsFixture();
        var socket = f.BoxBody("socket", new Vector3(0, 5, 0), new Vector3(0.2f), kinematic: true);
        socket.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        var joint = socket.SceneObject.AddComponent<ConfigurableJoint>();
        var head = f.SphereBody("head", new Vector3(0, 4.5f, 0), 0.2f);

        joint.ConnectedBody = head;
        f.Steps(50);
        Assert.True(joint.IsBuilt);
        Assert.InRange(head.Position.Y, 4.4f, 4.6f);

        // The socket moves; the hanging head comes along.
        for (int i = 1; i <= 50; i++) { socket.MovePosition(new Vector3(i * 0.04f, 5, 0)); f.Steps(1); }
        Assert.InRange(Vector3.Distance(head.Position, socket.Position), 0.4f, 0.6f);
        Assert.True(head.Position.X > 1f);

        joint.ConnectedBody = null; // the socket lets go (a kinematic body joined to the world holds nothing)
        f.Steps(30);
        Assert.False(joint.IsBuilt && joint.ConnectedBody is not null);
        Assert.True(head.Position.Y < 3.5f);

        head.Transform.Position = socket.Position - new Vector3(0, 0.5f, 0);
        head.Velocity = Vector3.Zero;
        joint.ConnectedBody = head; // and takes a head again
        f.Steps(30);
        Assert.InRange(Vector3.Distance(head.Position, socket.Position), 0.4f, 0.6f);
    }

    [Fact]
    public void Ball_socket_chain_hangs_within_its_cone_and_hinge_motor_spins()
    {
        using var f = new PhysicsFixture();
        var top = f.BoxBody("top", new Vector3(0, 5, 0), new Vector3(0.2f), kinematic: true);
        var arm = f.BoxBody("arm", new Vector3(0.5f, 5, 0), new Vector3(0.8f, 0.1f, 0.1f));
        var ball = arm.SceneObject.AddComponent<BallSocketJoint>();
        ball.Anchor = new Vector3(-0.5f, 0, 0);
        ball.TwistAxis = Vector3.UnitX;
        ball.SwingLimit = 30f;
        ball.ConnectedBody = top;
        f.Steps(100);
        // Free to fall, the arm would hang straight down; the 30° cone keeps it near horizontal.
        var dir = Vector3.Normalize(arm.Position - new Vector3(0, 5, 0));
        Assert.InRange(MathF.Acos(Math.Clamp(dir.X, -1f, 1f)) * 180f / MathF.PI, 20f, 40f);

        var wheel = f.BoxBody("wheel", new Vector3(5, 1, 0), new Vector3(1, 1, 0.2f));
        wheel.UseGravity = false;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.MotorSpeed = 90f;
        f.Steps(50);
        Assert.Equal(MathF.PI / 2f, wheel.AngularVelocity.Z, 1);
        Assert.Equal(5f, wheel.Position.X, 2);
    }

    [Fact]
    public void Fixed_joint_keeps_two_bodies_together()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = f.BoxBody("a", new Vector3(0, 3, 0), new Vector3(1));
        var b = f.BoxBody("b", new Vector3(1.5f, 3, 0), new Vector3(1));
        var weld = b.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = a;
        a.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        f.Steps(100);
        Assert.Equal(1.5f, Vector3.Distance(a.Position, b.Position), 1);
        Assert.True(Quaternion.Dot(a.Rotation, b.Rotation) > 0.99f);
    }
}
