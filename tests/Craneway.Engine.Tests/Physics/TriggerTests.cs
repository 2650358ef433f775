/*
 * Checks which enter, stay and exit events trigger colliders send to listeners on either side of
 * an overlap. A test builds a small world with PhysicsFixture, adds an EventLog to the objects it
 * watches, moves or toggles something, advances with Steps and compares the log. A log line holds
 * the kind of event and the name of the other object, such as "enter:device", and Without("stay")
 * leaves the enters and exits, whose order is what counts. Events come out of a step, except that
 * switching a collider or its object off delivers the exit straight away.
 */
using System.Numerics;
using Craneway.Engine.Physics;

namespace Craneway.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    [Fact]
    public void Static_trigger_reports_enter_stays_and_exit_for_a_kinematic_body_moved_through_it()
    {
        using var f = new PhysicsFixture();
        var gate = f.StaticBox("gate", Vector3.Zero, new Vector3(1, 2, 1), trigger: true);
        var log = gate.SceneObject.AddComponent<EventLog>();
        var device = f.BoxBody("device", new Vector3(-3, 0, 0), new Vector3(0.5f), kinematic: true);
        var deviceLog = device.SceneObject.AddComponent<EventLog>();

        // The device goes from x = -3 to x = 3 in steps of 0.1. With half widths of 0.5 and 0.25
        // it touches the gate while |x| is below 0.75, so the enter falls near i = 23 and the exit
        // near i = 37, with stays in between.
        for (int i = 1; i <= 60; i++)
        {
            device.MovePosition(new Vector3(-3 + i * 0.1f, 0, 0));
            f.Steps(1);
        }

        var lines = log.Without("stay");
        Assert.Equal(new[] { "enter:device", "exit:device" }, lines);
        Assert.Contains("stay:device", log.Lines);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, deviceLog.Without("stay"));
    }

    /// <summary>
    /// Both sides are triggers here, so the pair could be found from either one. The two rows swap
    /// which of them is newer in the tree, and the result has to be the same: one enter and one
    /// exit on each side.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_trigger_moved_out_of_a_static_trigger_meets_it_once(bool gateRejoins)
    {
        using var f = new PhysicsFixture();
        var gate = f.StaticBox("gate", Vector3.Zero, new Vector3(1, 2, 1), trigger: true);
        var probe = f.BoxBody("probe", Vector3.Zero, new Vector3(0.5f), kinematic: true);
        probe.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = true;
        if (gateRejoins)
        {
            // The older trigger comes back on a newer place in the tree than the probe's.
            gate.Enabled = false;
            // The post is made while the gate is out, so that the gate does not simply return to
            // the place it left. At z = 20 it is too far away to add events of its own.
            f.StaticBox("post", new Vector3(0, 0, 20), new Vector3(1));
            gate.Enabled = true;
        }
        // The logs are added after the gate has been switched off and on, so they hold only what
        // the stepping below produces.
        var gateLog = gate.SceneObject.AddComponent<EventLog>();
        var probeLog = probe.SceneObject.AddComponent<EventLog>();

        // The probe starts at the gate's centre and leaves it once x passes 0.75, at about i = 8.
        // The remaining steps would reveal a second enter or a repeated exit.
        for (int i = 1; i <= 30; i++)
        {
            probe.MovePosition(new Vector3(i * 0.1f, 0, 0));
            f.Steps(1);
        }

        Assert.Equal(new[] { "enter:probe", "exit:probe" }, gateLog.Without("stay"));
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, probeLog.Without("stay"));
        // Equal totals mean that the stays match too, since the enters and exits were compared
        // above: neither side is told of an overlap more often than the other.
        Assert.Equal(gateLog.Lines.Count, probeLog.Lines.Count);
    }

    [Fact]
    public void Two_bodies_entering_one_trigger_in_one_step_arrive_in_creation_order()
    {
        using var f = new PhysicsFixture();
        var finish = f.StaticBox("finish", Vector3.Zero, new Vector3(4, 2, 1), trigger: true);
        var log = finish.SceneObject.AddComponent<EventLog>();
        // Created in this order; the later one sits on the left so neither position nor name decides.
        var hero = f.SphereBody("hero", new Vector3(1, 0, -2), 0.3f, kinematic: true);
        var bot = f.SphereBody("bot", new Vector3(-1, 0, -2), 0.3f, kinematic: true);
        // At z = -2 both spheres are clear of the trigger, which reaches only to z = -0.5. This
        // step settles them outside, so both enters fall in the next one.
        f.Steps(1);

        hero.MovePosition(new Vector3(1, 0, 0));
        bot.MovePosition(new Vector3(-1, 0, 0));
        f.Steps(1);

        // The whole log is compared, stays included, so this also pins down that the step which
        // reports an enter does not add a stay for the same pair.
        Assert.Equal(new[] { "enter:hero", "enter:bot" }, log.Lines);
        Assert.True(hero.SceneObject.GetComponent<SphereCollider>()!.CreationId < bot.SceneObject.GetComponent<SphereCollider>()!.CreationId);
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_gives_an_exit_at_once()
    {
        using var f = new PhysicsFixture();
        var socket = f.StaticBox("socket", Vector3.Zero, new Vector3(2), trigger: true);
        var log = socket.SceneObject.AddComponent<EventLog>();
        var head = f.SphereBody("head", Vector3.Zero, 0.3f, kinematic: true);
        f.Steps(2);
        Assert.Equal("enter:head", log.Lines[0]);

        log.Lines.Clear();
        head.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal(new[] { "exit:head" }, log.Lines); // before any further step

        // The exit was already delivered when the collider was switched off. These steps must not
        // find the lost overlap again and report it a second time.
        f.Steps(2);
        Assert.Equal(new[] { "exit:head" }, log.Lines);
    }

    [Fact]
    public void Deactivating_the_trigger_object_ends_its_overlaps_and_reactivating_enters_again()
    {
        using var f = new PhysicsFixture();
        var socket = f.StaticBox("socket", Vector3.Zero, new Vector3(2), trigger: true);
        var head = f.SphereBody("head", Vector3.Zero, 0.3f, kinematic: true);
        var headLog = head.SceneObject.AddComponent<EventLog>();
        f.Steps(1);

        // The listener sits on the head, which stays active, so this covers the exit seen by the
        // other side when the trigger's whole object goes away. The enter after reactivation needs
        // a step, while the exit does not.
        socket.SceneObject.SetActive(false);
        Assert.Equal("exit:socket", headLog.Lines[^1]);
        socket.SceneObject.SetActive(true);
        f.Steps(1);
        Assert.Equal(new[] { "enter:socket", "exit:socket", "enter:socket" }, headLog.Without("stay"));
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_trigger_is_reported_and_not_stopped()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(4, 0.5f, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        var ball = f.SphereBody("ball", new Vector3(0, 2, 0), 0.25f);
        f.Steps(60);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, log.Without("stay"));
        // The ball starts at y = 2 and has to end below -2. It can only get there by passing
        // through the zone, so a trigger that pushed back would fail here even if its events were
        // right.
        Assert.True(ball.Position.Y < -2f);
    }

    [Fact]
    public void Layer_matrix_and_disabled_listeners_suppress_trigger_callbacks()
    {
        using var f = new PhysicsFixture();
        // Two independent reasons for silence are tested side by side. The pair at x = 5 overlaps,
        // but its layers 3 and 5 are set not to meet; the pair at the origin may meet, but the
        // listener itself is disabled.
        f.World.Matrix.Set(3, 5, false);
        var ignored = f.StaticBox("ignored", new Vector3(5, 0, 0), new Vector3(2), layer: 3, trigger: true);
        var ignoredLog = ignored.SceneObject.AddComponent<EventLog>();
        var quiet = f.StaticBox("quiet", Vector3.Zero, new Vector3(2), trigger: true);
        var quietLog = quiet.SceneObject.AddComponent<EventLog>();
        quietLog.Enabled = false;
        f.SphereBody("a", new Vector3(5, 0, 0), 0.3f, kinematic: true, layer: 5);
        f.SphereBody("b", Vector3.Zero, 0.3f, kinematic: true);
        f.Steps(3);

        Assert.Empty(ignoredLog.Lines);
        Assert.Empty(quietLog.Lines);
    }

    [Fact]
    public void A_collider_disabled_by_an_enter_callback_exits_after_its_enter_and_later_events_are_dropped()
    {
        using var f = new PhysicsFixture();
        var pickup = f.StaticBox("pickup", Vector3.Zero, new Vector3(2), trigger: true);
        var log = pickup.SceneObject.AddComponent<EventLog>();
        var first = f.SphereBody("first", new Vector3(0, 0, -5), 0.3f, kinematic: true);
        var second = f.SphereBody("second", new Vector3(0.5f, 0, -5), 0.3f, kinematic: true);
        // Both spheres enter in the same step, and the callback for the first switches the trigger
        // off while the enter of the second is still waiting. The exit of the first must follow
        // its enter, and the second must not appear at all, not even as an exit.
        log.OnEnter = _ => pickup.Enabled = false;
        f.Steps(1);

        first.MovePosition(Vector3.Zero);
        second.MovePosition(new Vector3(0.5f, 0, 0));
        f.Steps(2);

        Assert.Equal(new[] { "enter:first", "exit:first" }, log.Lines);
    }

    [Fact]
    public void A_body_asleep_inside_a_static_trigger_stays_inside_until_code_moves_it_out()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = f.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        var crate = f.BoxBody("crate", new Vector3(0, 0.26f, 0), new Vector3(0.5f));
        f.Steps(10);
        crate.Sleep();
        const int PairTableSweeps = 400; // the broad phase revisits each of its candidate pairs every 128 steps
        // 400 steps cover three full rounds of 128 (384), so a pair that was wrongly dropped when
        // revisited would show up as an early exit or a second enter.
        f.Steps(PairTableSweeps);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "enter:crate" }, log.Without("stay"));
        Assert.Equal("stay:crate", log.Lines[^1]);

        // The zone reaches to z = 1.5 and the crate is 0.25 deep on each side, so z = 6 is well
        // outside. Setting the position from code has to end the overlap although the body was
        // asleep until now.
        crate.Position = new Vector3(0, 0.26f, 6);
        f.Steps(2);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.Without("stay"));
    }

    [Fact]
    public void A_static_trigger_moved_onto_and_off_a_sleeping_body_reports_enter_and_exit()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = f.StaticBox("zone", new Vector3(0, 0.5f, -4), new Vector3(2, 1, 2), trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        var crate = f.BoxBody("crate", new Vector3(0, 0.26f, 0), new Vector3(0.5f));
        f.Steps(10);
        crate.Sleep();
        // The zone is still at z = -4, covering -5 to -3, so nothing may be logged. More than 128
        // steps pass, which gives the broad phase time to revisit its pairs while the crate
        // sleeps.
        f.Steps(200);
        Assert.Empty(log.Lines);

        const int PairTableSweeps = 400; // the broad phase revisits each of its candidate pairs every 128 steps
        for (int i = 0; i < PairTableSweeps; i++)
        {
            // Alternating between z = 0 and z = 0.001 makes the trigger move at each step without
            // ever leaving the crate. The overlap must survive that as a single enter, and the
            // crate must not be woken by it.
            zone.Transform.Position = new Vector3(0, 0.5f, 0.001f * (i % 2));
            f.Steps(1);
        }
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "enter:crate" }, log.Without("stay"));

        zone.Transform.Position = new Vector3(0, 0.5f, 4);
        f.Steps(2);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, log.Without("stay"));
    }

    [Fact]
    public void A_trigger_made_around_a_sleeping_body_reports_its_enter()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = f.BoxBody("crate", new Vector3(0, 0.26f, 0), new Vector3(0.5f));
        f.Steps(10);
        crate.Sleep();
        f.Steps(200);

        var zone = f.StaticBox("zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        const int PairTableSweeps = 400; // the broad phase revisits each of its candidate pairs every 128 steps
        f.Steps(PairTableSweeps);
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "enter:crate" }, log.Without("stay"));
        // The first of the 400 steps reports the enter and each later one a stay, which makes 399.
        // A lower count would mean that the overlap was lost for some steps.
        Assert.Equal(PairTableSweeps - 1, log.Lines.Count(l => l == "stay:crate"));
    }
    [Fact]
    public void After_a_crowd_grows_the_pair_table_and_leaves_before_the_next_step_new_overlaps_are_still_reported()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(1, 2, 1), trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        var device = f.BoxBody("device", new Vector3(-3, 0, 0), new Vector3(0.5f), kinematic: true);
        // These steps let the trigger pass read the pair table at its starting size before the
        // crowd changes it.
        f.Steps(2);

        // Sixty boxes heaped in one place pair with each other far past the table's starting size; gone again before
        // the step, they leave a table fitted back (as the next level does) to the size the trigger pass last read.
        var tree = f.World.Jitter.DynamicTree;
        int startSize = tree.HashSetInfo.TotalSize;
        var heap = new List<BoxCollider>();
        // Sixty boxes in one place make 60 * 59 / 2 = 1770 pairs. The check below confirms that
        // the table really grew, without which the rest of the test would prove nothing.
        for (int i = 0; i < 60; i++) heap.Add(f.StaticBox($"heap{i}", new Vector3(20, 0, 0), Vector3.One));
        Assert.True(tree.HashSetInfo.TotalSize > startSize);
        foreach (var box in heap) box.Enabled = false;
        f.World.FitPairTable();

        for (int i = 1; i <= 60; i++)
        {
            device.MovePosition(new Vector3(-3 + i * 0.1f, 0, 0));
            f.Steps(1);
        }

        // The size has to be back at its old value, so that comparing sizes alone cannot tell that
        // the table was replaced in between.
        Assert.Equal(startSize, tree.HashSetInfo.TotalSize);
        Assert.Equal(new[] { "enter:device", "exit:device" }, log.Without("stay"));
    }

    [Fact]
    public void A_static_trigger_shown_again_takes_its_old_body_and_shape_sorting_as_new_and_still_reports()
    {
        using var f = new PhysicsFixture();
        var gate = f.StaticBox("gate", Vector3.Zero, new Vector3(1, 2, 1), trigger: true);
        var log = gate.SceneObject.AddComponent<EventLog>();
        var crate = f.StaticBox("crate", new Vector3(0, 0, 10), new Vector3(1));
        f.Steps(1);
        crate.SceneObject.SetActive(false); // a second spare body, for the post
        gate.SceneObject.SetActive(false);
        var post = f.StaticBox("post", new Vector3(0, 0, 20), new Vector3(1));
        f.Steps(1);

        // Only the reactivation is measured. It may not allocate on this thread, so body and shape
        // have to be reused rather than made anew.
        long before = GC.GetAllocatedBytesForCurrentThread();
        gate.SceneObject.SetActive(true);
        long shown = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, shown);
        // Contacts are ordered by shape id: the shape shown again sorts after the post made while it was away.
        Assert.True(gate.Shapes[0].ShapeId > post.Shapes[0].ShapeId);
        f.SphereBody("ball", new Vector3(0, 3, 0), 0.3f);
        f.Steps(30);
        // Only the first event is compared, so it does not matter whether the ball has already
        // left the gate after 30 steps.
        Assert.Equal(new[] { "enter:ball" }, log.Without("stay").Take(1));
    }
}
