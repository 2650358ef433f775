/*
 * Runs rigid bodies in a small physics world and checks where they end up, how fast they move and
 * which contacts they report. A test makes its own PhysicsFixture, adds bodies and static boxes,
 * sets velocities, forces or target poses, calls Steps, and then reads the bodies back; inputs
 * take effect in the steps that follow, so they must be set first. A step lasts 0.02 s, which the
 * expected speeds are worked out from. The last tests measure memory and table sizes instead of
 * motion, and first let the world grow to its working size.
 */
using System.Numerics;
using Craneway.Engine.Physics;

namespace Craneway.Engine.Tests.PhysicsTests;

// Inside Craneway.Engine the name Physics is the namespace; the facade is reached through an alias.
using Physics = Craneway.Engine.Physics.Physics;

public class BodyTests
{
    [Fact]
    public void Kinematic_platform_moved_through_MovePosition_carries_a_dynamic_box_standing_on_it()
    {
        using var f = new PhysicsFixture();
        var platform = f.BoxBody("platform", Vector3.Zero, new Vector3(4, 0.5f, 4), kinematic: true);
        // The platform's top is at 0.25 and the box is 1 high, so a centre at 0.75 sets it down
        // exactly on the surface.
        var box = f.BoxBody("box", new Vector3(0, 0.75f, 0), new Vector3(1));
        f.Steps(30); // settle

        var start = box.Position;
        for (int i = 1; i <= 100; i++)
        {
            // The target is absolute and moves 0.02 m per step. It has to be renewed before every
            // step, as the platform's speed comes from the distance covered in that step.
            platform.MovePosition(new Vector3(i * 0.02f, 0, 0)); // 1 m/s
            f.Steps(1);
        }

        Assert.Equal(2f, platform.Position.X, 3);
        // The box is dragged along by friction alone, so it may lag or slide a little; the
        // platform itself must arrive at 2 m exactly.
        Assert.InRange(box.Position.X - start.X, 1.8f, 2.2f);
        Assert.InRange(box.Position.Y, 0.6f, 0.9f);
        Assert.Equal(1f, platform.Velocity.X, 2);
        Assert.Equal(platform.Transform.Position, platform.Position);
    }

    [Fact]
    public void Rotating_platform_reports_velocity_at_a_point()
    {
        using var f = new PhysicsFixture();
        var wheel = f.BoxBody("wheel", Vector3.Zero, new Vector3(4, 0.5f, 4), kinematic: true);
        float angle = 0;
        for (int i = 0; i < 5; i++)
        {
            angle += 0.02f; // 1 rad/s about up
            wheel.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            f.Steps(1);
        }
        // Gives the last step a target as well, so the velocity read afterwards belongs to a step
        // in which the wheel turned.
        wheel.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + 0.02f));
        f.Steps(1);

        Assert.Equal(1f, wheel.AngularVelocity.Y, 2);
        // The point is 2 m from the axis, so at 1 rad/s it moves at 2 m/s although the wheel's
        // centre stands still.
        var v = wheel.GetPointVelocity(new Vector3(0, 0, 2) + wheel.Position);
        // ω × r with ω = +Y, r = +Z gives +X.
        Assert.Equal(2f, v.X, 1);
    }

    [Fact]
    public void Dynamic_body_falls_and_rests_on_static_ground_with_a_collision_enter()
    {
        using var f = new PhysicsFixture();
        // The box is 1 high and centred at -0.5, which puts the surface at y = 0; a ball of radius
        // 0.5 must therefore rest at 0.5.
        var ground = f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.SceneObject.AddComponent<EventLog>();
        var ball = f.SphereBody("ball", new Vector3(0, 2, 0), 0.5f);
        var ballLog = ball.SceneObject.AddComponent<EventLog>();
        f.Steps(120);

        Assert.Equal(0.5f, ball.Position.Y, 1);
        // One line in all, although the ball lies on the ground for many steps: the hit is
        // reported when contact begins and not repeated. Both sides are told, each naming the
        // other.
        Assert.Equal(new[] { "hit:ground" }, ballLog.Lines);
        Assert.Equal(new[] { "hit:ball" }, groundLog.Lines);
        Assert.True(ballLog.LastContactCount > 0);
        // Either side gets the normal pointing towards itself, so the two logs hold opposite
        // directions for the same contact.
        Assert.True(ballLog.LastNormal.Y > 0.9f, $"normal {ballLog.LastNormal} should push the ball up");
        Assert.True(groundLog.LastNormal.Y < -0.9f, $"normal {groundLog.LastNormal} should push the ground down");
    }

    [Fact]
    public void Overlapping_colliders_of_one_body_never_touch_each_other()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = f.BoxBody("crate", new Vector3(0, 2, 0), new Vector3(1));
        var log = crate.SceneObject.AddComponent<EventLog>();
        // The lid has no body of its own and belongs to the crate's. It spans 1.9 to 2.7 and the
        // crate 1.5 to 2.5, so they overlap from the start; contact between them would add a line
        // to the log or shove the crate sideways.
        f.Object("lid", new Vector3(0, 2.3f, 0), parent: crate.Transform).AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        f.Steps(120);

        Assert.Equal(new[] { "hit:ground" }, log.Lines);
        Assert.Equal(0.5f, crate.Position.Y, 1);
        Assert.Equal(0f, crate.Position.X, 2);
        Assert.Equal(0f, crate.Position.Z, 2);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        // Turned off before the first step, so that no contact between the two layers has been
        // made yet.
        f.World.Matrix.Set(0, 8, false);
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ghost = f.SphereBody("ghost", new Vector3(0, 1, 0), 0.5f, layer: 8);
        f.Steps(60);
        // The underside of the ground is at -1, so a ball below -2 has gone right through and is
        // not merely sinking in.
        Assert.True(ghost.Position.Y < -2f);
    }

    /// <summary>
    /// Without continuous collision, contacts are looked for where the body stands at a step. The
    /// ball is 1.5 m short of the wall in one step and 1.5 m beyond it in the next, so it never
    /// overlaps the wall.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_body_with_continuous_collision_stops_at_a_thin_wall_and_one_without_goes_through(bool continuous)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("wall", new Vector3(0, 1, 0), new Vector3(0.1f, 4, 4));
        var shot = f.SphereBody("shot", new Vector3(-1.5f, 1, 0), 0.1f);
        // Without gravity the shot stays at the height of the wall's middle, and x alone decides
        // the result.
        shot.UseGravity = false;
        shot.ContinuousCollision = continuous;
        shot.Velocity = new Vector3(3f / PhysicsFixture.Step, 0, 0); // 3 m a step: from 1.5 m before the wall to 1.5 m past it
        f.Steps(10);
        if (continuous) Assert.True(shot.Position.X < 0f, $"went through to {shot.Position.X}");
        else Assert.True(shot.Position.X > 1f, $"stopped at {shot.Position.X}");
    }

    /// <summary>
    /// Force and Acceleration are spread over the step, Impulse and VelocityChange act at once;
    /// Force and Impulse are divided by mass. So 100 as a Force gives 100 * 0.02 / 2 = 1 m/s, and
    /// 100 as an Acceleration gives 2 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, value along +X applied once, expected X velocity of a 2 kg body after the next step
        { ForceMode.Force, 100f, 100f * PhysicsFixture.Step / 2f },
        { ForceMode.Acceleration, 100f, 100f * PhysicsFixture.Step },
        { ForceMode.Impulse, 3f, 1.5f },
        { ForceMode.VelocityChange, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_by_mass_and_step_as_documented(ForceMode mode, float value, float expected)
    {
        using var f = new PhysicsFixture();
        // Gravity would add its own speed and hide what the force did.
        f.World.Gravity = Vector3.Zero;
        var body = f.SphereBody("body", Vector3.Zero, 0.5f);
        body.Mass = 2f;
        body.AngularDrag = 0f;
        body.AddForce(new Vector3(value, 0, 0), mode);
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 3);
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 3); // applied once, no lingering force
    }

    [Theory]
    [InlineData(0f, 60f, 60f)]   // no limit
    [InlineData(30f, 60f, 30f)]  // cut down to the limit, direction kept
    [InlineData(30f, 20f, 20f)]  // under the limit: untouched
    public void A_linear_speed_limit_caps_the_speed_after_each_step(float limit, float speed, float expected)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var body = f.SphereBody("body", Vector3.Zero, 0.5f);
        body.MaxLinearVelocity = limit;
        // A slanting direction tells a limit on speed from a limit on each axis. At 60 m/s the
        // components are 20, -40 and 40; cutting each to 30 would leave about 47 m/s and bend the
        // path.
        var direction = Vector3.Normalize(new Vector3(1f, -2f, 2f));
        body.Velocity = direction * speed;
        f.Steps(1);
        Assert.Equal(expected, body.Velocity.Length(), 2);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(body.Velocity)) < 1e-3f);
    }

    [Fact]
    public void Frozen_axes_ignore_forces_and_gravity_along_them()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("body", Vector3.Zero, 0.5f);
        // Gravity stays on, so the frozen Y axis has to withstand both its pull and the upward
        // push of 5.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.AddForce(new Vector3(1, 5, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        f.Steps(10);
        Assert.Equal(0f, body.Position.Y, 3);
        // X is free: 1 m/s for ten steps is 0.2 m, and the lower bound leaves room for drag.
        Assert.True(body.Position.X > 0.1f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation, body.Constraints);
    }

    [Fact]
    public void Sleep_and_wake_and_gravity_switch()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("body", new Vector3(0, 5, 0), 0.5f);
        // Holding its height for ten steps shows the switch works before sleep comes into play;
        // otherwise the later fall would prove little.
        body.UseGravity = false;
        f.Steps(10);
        Assert.Equal(5f, body.Position.Y, 3);

        body.Sleep();
        f.Steps(1);
        Assert.True(body.IsSleeping);
        body.UseGravity = true;
        // Gravity is switched back on while the body sleeps, and waking it afterwards lets the
        // fall begin.
        body.WakeUp();
        f.Steps(10);
        Assert.False(body.IsSleeping);
        Assert.True(body.Position.Y < 5f);
    }

    [Fact]
    public void Setting_the_transform_teleports_and_disabling_the_body_makes_its_colliders_static()
    {
        using var f = new PhysicsFixture();
        var body = f.SphereBody("body", new Vector3(0, 5, 0), 0.5f);
        f.Steps(5);
        // Writing the transform moves the body without sweeping through the space between. The
        // next step starts from the new place, and the body keeps falling from there.
        body.Transform.Position = new Vector3(10, 20, 0);
        f.Steps(1);
        Assert.Equal(10f, body.Position.X, 3);
        // The body keeps the speed it had gained, so it drops a few centimetres in this step; 0.1
        // m is ample for that.
        Assert.InRange(body.Position.Y, 19.9f, 20f);

        var collider = body.SceneObject.GetComponent<SphereCollider>()!;
        body.Enabled = false;
        Assert.Null(collider.AttachedBody);
        // Disabling the body removes its motion but not its shape: the collider stays in the world
        // with no body attached, and enabling the body claims it again.
        Assert.True(collider.IsInWorld);
        var before = body.Transform.Position;
        f.Steps(5);
        Assert.Equal(before, body.Transform.Position);
        body.Enabled = true;
        Assert.Same(body, collider.AttachedBody);
    }

    /// <summary>How a machine's body leaves: its object destroyed, switched off, or the body alone switched off.</summary>
    public enum BodyExit { ObjectDestroyed, ObjectSwitchedOff, BodySwitchedOff }

    /// <summary>
    /// Destroying or switching off the object takes its children with it, so their colliders leave
    /// the world. When the body component alone goes, the children are still active and their
    /// colliders stay as static ones.
    /// </summary>
    [Theory]
    [InlineData(BodyExit.ObjectDestroyed, false)]
    [InlineData(BodyExit.ObjectSwitchedOff, false)]
    [InlineData(BodyExit.BodySwitchedOff, true)]
    public void A_bodys_parts_leave_with_its_object_and_stay_as_statics_when_only_the_body_goes(BodyExit exit, bool partStays)
    {
        using var f = new PhysicsFixture();
        (RigidBody body, Collider part) Machine(float x)
        {
            var body = f.BoxBody("machine", new Vector3(x, 5, 0), Vector3.One, kinematic: true);
            // The arm is a plain object between body and part, so the part has to find its body
            // through more than one parent.
            var arm = f.Object("arm", new Vector3(x, 6, 0), parent: body.Transform);
            return (body, f.Object("part", new Vector3(x, 7, 0), parent: arm.Transform).AddComponent<BoxCollider>());
        }
        // Measures the exit alone, as building the machine allocates. DestroyImmediate does the
        // removal inside the call, where the measurement can see it.
        long Leave(RigidBody body)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            switch (exit)
            {
                case BodyExit.ObjectDestroyed: Engine.Scene.SceneObject.DestroyImmediate(body.SceneObject); break;
                case BodyExit.ObjectSwitchedOff: body.SceneObject.SetActive(false); break;
                default: body.Enabled = false; break;
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A first machine leaves the same way, so the world's own bookkeeping has grown once.
        var first = Machine(-10f);
        var (body, part) = Machine(10f);
        f.Steps(5);
        Leave(first.body);
        // Confirms the part was attached to begin with, and that the first machine's exit did not
        // disturb the second.
        Assert.Same(body, part.AttachedBody);

        long allocated = Leave(body);

        Assert.Null(part.AttachedBody);
        Assert.Equal(partStays, part.IsInWorld);
        // A part going with its object is not handed a static body of its own for the moment it has left.
        if (!partStays) Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steps_of_a_running_world_allocate_nothing()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = f.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        // A listener is present on the trigger but disabled, because the text it records would
        // count as allocation.
        zone.SceneObject.AddComponent<EventLog>().Enabled = false;
        var platform = f.BoxBody("platform", new Vector3(3, 0.25f, 0), new Vector3(2, 0.5f, 2), kinematic: true);
        for (int i = 0; i < 5; i++) f.SphereBody("ball" + i, new Vector3(i * 0.3f - 0.6f, 2 + i, 0), 0.25f);
        // Reused by every query, with room for 16; the scene has eight colliders, so the list need
        // not grow while memory is measured.
        var hits = new List<Collider>(16);
        int step = 0;
        // Stands for one frame of play: move the platform, ask the three kinds of query, then
        // step. The sine swings the platform to and fro, so contacts keep changing instead of
        // settling for good.
        void Frame()
        {
            step++;
            platform.MovePosition(new Vector3(3, 0.25f, MathF.Sin(step * 0.05f)));
            Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, Physics.AllLayers, out _);
            Physics.SphereCast(new Vector3(0, 5, 0), 0.2f, -Vector3.UnitY, 10, Physics.AllLayers, out _);
            Physics.OverlapSphere(Vector3.Zero, 2f, Physics.AllLayers, hits);
            f.Steps(1);
        }
        for (int i = 0; i < 400; i++) Frame(); // warm up: buffers, JIT, contacts settle

        // The counter covers the calling thread only, so tests running beside this one do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred frames, so an allocation that happens now and then is caught as well as one in
        // every step.
        for (int i = 0; i < 100; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pair_table_fitted_to_the_level_takes_a_crowd_without_being_replaced()
    {
        using var f = new PhysicsFixture();
        const int Crowd = 600; // a row of balls on the ground: each meets the ground and its neighbours
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(Crowd * 0.5f + 2, 1, 4));
        // Balls 0.5 wide at a spacing of 0.5 just touch. That makes 600 pairs with the ground and
        // 599 between neighbours, 1199 in all, which clears the 1024 needed below.
        for (int i = 0; i < Crowd; i++) f.SphereBody("ball" + i, new Vector3(i * 0.5f - Crowd * 0.25f, 0.25f, 0), 0.25f);
        var tree = f.World.Jitter.DynamicTree;
        // Called once the whole crowd is in the world and before the first step, so the table can
        // be sized for what is there.
        f.World.FitPairTable();
        int fitted = tree.HashSetInfo.TotalSize;

        f.Steps(5);

        // More pairs than half the table the world starts with: Jitter would have replaced that one mid-step.
        Assert.True(tree.HashSetInfo.Count > 1024, $"{tree.HashSetInfo.Count} pairs");
        // The same total size after the steps means the table was not swapped for a bigger one
        // while they ran.
        Assert.Equal(fitted, tree.HashSetInfo.TotalSize);
    }
}
