/*
 * Checks that a RotatingHeadTarget sits exactly on a physics-driven body after each frame while
 * keeping its own rotation, whether a frame holds more than one physics step or none.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class RotatingHeadTargetTests
{
    [Theory]
    [InlineData(1f / 30f)] // several physics steps a frame
    [InlineData(1f / 144f)] // frames without a step
    public void Stays_on_a_body_moved_by_physics_at_any_frame_rate_and_keeps_its_own_heading(float frame)
    {
        // This switch is static, so it is not limited to the runtime made below.
        Engine.Diagnostics.Log.ToConsole = false;
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Clock.PhysicsStep = 0.02f;
        var host = new HeadlessHost(rt, frame);
        var body = rt.Scenes.ActiveScene.CreateObject("Body");
        var rb = body.AddComponent<RigidBody>();
        body.AddComponent<SphereCollider>().Radius = 0.2f;
        rb.Velocity = new Vector3(3f, 4f, 1f);
        var target = rt.Scenes.ActiveScene.CreateObject("HeadTarget");
        target.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        var follow = target.AddComponent<RotatingHeadTarget>();
        follow.targetTransform = body.Transform;

        // With 0.02 s steps, a 1/30 s frame holds one or two of them, while at 1/144 s a step
        // falls due only about every third frame. The positions are compared without tolerance, so
        // lagging by one step fails.
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            Assert.Equal(body.Transform.Position, target.Transform.Position);
        }
        Assert.Equal(40f, target.Transform.EulerAngles.Y, 3);
    }
}
