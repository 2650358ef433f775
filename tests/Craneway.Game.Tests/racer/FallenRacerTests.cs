/*
 * Knocks the hero's ragdoll down and checks that its hips and its controller capsule stay
 * together: first with the press held until it is up and walking, then with the lane shifted under
 * a body kept lying. Each test builds its own world. A last test checks the speed cap on the
 * ragdoll bodies of both racer templates.
 */
using System.Numerics;
using Craneway.Engine.Paths;
using Craneway.Engine.Ragdoll;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

/// <summary>The controller capsule and the ragdoll stay together while the ragdoll lies and gets up.</summary>
public sealed class FallenRacerTests
{
    private static readonly Vector3[] LongLane = [new(0f, 0f, -5f), new(0f, 0f, 20f), new(0f, 0f, 45f)];

    /// <summary>
    /// Leaves out the height, in which hips and capsule may differ, so only drift over the ground
    /// counts.
    /// </summary>
    private static float Apart(TimingCharacterScript racer)
    {
        var d = racer.hipRb!.Position - racer.charControllerRb!.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void A_hero_knocked_down_while_holding_stands_by_its_body_until_it_is_up_then_walks_on()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, LongLane);
        r.Control.canPlay = true;
        r.Press(true);
        w.Seconds(1f);
        float walked = r.Racer.charControllerRb!.Position.Z;
        Assert.True(walked > 1f, $"walked only to z = {walked}");

        // The press stays held through the whole fall, so the zero tempSpeed below comes from
        // lying, not from a release.
        r.Racer.behaviourPuppet!.SetState(BehaviourPuppet.State.Unpinned);
        int frames = 0;
        for (; frames < 600; frames++)
        {
            w.Frames(1);
            // Leaves before the checks once the racer is up, since it may then walk again; one
            // that never rises runs out the 600 frames and fails after the loop.
            if (r.Racer.isOnFoot) break;
            Assert.Equal(0f, r.Control.tempSpeed);
            Assert.True(Apart(r.Racer) < 2f, $"hips {Apart(r.Racer)} m from the controller after {frames} frames lying");
        }
        Assert.True(r.Racer.isOnFoot, "never got up");

        float upAt = r.Racer.charControllerRb.Position.Z;
        w.Seconds(1.5f);
        Assert.True(r.Racer.charControllerRb.Position.Z > upAt + 1f, "the hero does not walk on after getting up");
        Assert.True(Apart(r.Racer) < 1f);
    }

    // The lane constraint moves the hips onto the lane; the rest of the lying body must come along, or the joints
    // tear it back, flinging the limbs and never letting it rest.
    [Fact]
    public void A_lying_body_pulled_onto_its_lane_moves_whole_and_stays_at_rest()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, LongLane);
        var behaviour = r.Racer.behaviourPuppet!;
        w.Seconds(0.5f);
        // Without this the puppet could rise during the wait or the pull, and the speeds measured
        // would not be those of a lying body.
        behaviour.canGetUp = false;
        behaviour.SetState(BehaviourPuppet.State.Unpinned);
        w.Seconds(3f);
        var hips = r.Racer.hipRb!;
        var head = r.Racer.puppetHeadRb!;
        var neck = head.Position - hips.Position;
        Assert.True(hips.Velocity.Length() < 0.5f, $"still moving at {hips.Velocity.Length()} before the pull");

        const float shift = 2f;
        // ConvertAll builds a new array, so the shared LongLane stays unshifted for the other
        // test.
        r.Lane.Path = new BezierPath(Array.ConvertAll(LongLane, p => p + new Vector3(shift, 0f, 0f)));
        r.Control.canPlay = true;
        w.Frames(1);

        Assert.Equal(shift, hips.Position.X, 1);
        Assert.True(Vector3.Distance(neck, head.Position - hips.Position) < 0.1f, "the head was left behind");
        float fastest = 0f;
        for (int i = 0; i < 25; i++)
        {
            w.Frames(1);
            // Keeps the peak, as a short jerk would be gone from a single reading at the end.
            fastest = MathF.Max(fastest, hips.Velocity.Length());
        }
        Assert.True(fastest < 0.5f, $"the hips moved at {fastest} m/s after the pull");
    }

    [Fact]
    public void The_templates_cap_every_ragdoll_body_above_push_back_speeds()
    {
        using var w = new RacerWorld();
        foreach (var path in new[] { "Racers/Hero", "Racers/Bot" })
            foreach (var m in w.Spawn(path, Vector3.Zero).ragdollPuppet!.muscles)
                Assert.InRange(m.body!.MaxLinearVelocity, 30f, 60f);
    }
}
