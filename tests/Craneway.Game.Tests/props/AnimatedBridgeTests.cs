using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Props;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.Props;

public class AnimatedBridgeTests
{
    /// <summary>A bridge along +z from the origin: ten planks 2 m apart (at 0.5, 2.5 … 18.5), on a body of its own, with its trigger.</summary>
    private static AnimatedBridgeScript Bridge(float featherDistance = 4f, float backFeatherDistance = 4f)
    {
        var root = SceneObject.Create("Bridge");
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.3f, 2.6f, 1f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        var plank = new SceneObject("Plank");
        plank.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 0.3f, 2.1f);
        var bridge = root.AddComponent<AnimatedBridgeScript>();
        bridge.startTransform = SceneObject.Create("Start", root.Transform).Transform;
        bridge.bridgeSegment = plank;
        bridge.featherDistance = featherDistance;
        bridge.backFeatherDistance = backFeatherDistance;
        return bridge;
    }

    private static Transform Racer(float z)
    {
        var t = SceneObject.Create("RacerPart").Transform;
        t.Position = new Vector3(0f, 1f, z);
        return t;
    }

    /// <summary>Each plank's x scale, or 0 while it is switched off.</summary>
    private static float[] Planks(AnimatedBridgeScript bridge) =>
        bridge.Segments.Select(p => p.SceneObject.ActiveSelf ? MathF.Round(p.LocalScale.X, 3) : 0f).ToArray();

    [Fact]
    public void The_bridge_lays_its_planks_and_sizes_its_trigger_and_without_racers_shows_none()
    {
        using var world = new RacerWorld();
        var bridge = Bridge();
        world.Frames(2);

        Assert.Equal(10, bridge.Segments.Count);
        Assert.Equal(new[] { 0.5f, 2.5f, 4.5f, 6.5f, 8.5f, 10.5f, 12.5f, 14.5f, 16.5f, 18.5f }, bridge.Segments.Select(p => p.Position.Z).ToArray());
        Assert.All(bridge.Segments, p => Assert.Same(bridge.Transform, p.Parent));
        Assert.Equal(new float[10], Planks(bridge));
        var trigger = bridge.playerTrigger!;
        Assert.Equal(new Vector3(1.3f, 2.6f, 32f), trigger.Size);   // (4 + 2) · 2 + 2 · 10 along the bridge
        Assert.Equal(new Vector3(0f, 1.5f, 7f), trigger.Center);      // from 3 m behind half the bridge's length
    }

    [Fact]
    public void A_preset_racer_is_taken_from_behind_the_bridge_so_no_plank_shows_before_anyone_enters()
    {
        using var world = new RacerWorld();
        var bridge = Bridge();
        bridge.targetTransforms.Add(Racer(0.5f));   // standing on the first plank's spot
        world.Frames(2);

        Assert.Equal(new[] { -4f - 2f - 1f }, bridge.targetDistances);
        Assert.False(bridge.bridgeActive);
        Assert.Equal(new float[10], Planks(bridge));
    }

    // A racer held at 8.5 m (no smoothing, so its tracked distance stays there). Full size (0.95) within the margin of
    // 2 m, shrinking over the feather distance behind it (planks it has passed) and in front of it, off at 0.95 of it.
    [Theory]
    [InlineData(new[] { 8.5f }, 4f, 4f, new[] { 0f, 0f, 0.5f, 0.95f, 0.95f, 0.95f, 0.5f, 0f, 0f, 0f })]
    [InlineData(new[] { 8.5f }, 2f, 6f, new[] { 0f, 0.333f, 0.667f, 0.95f, 0.95f, 0.95f, 0f, 0f, 0f, 0f })]
    [InlineData(new[] { 8.5f }, 5f, 5f, new[] { 0f, 0.2f, 0.6f, 0.95f, 0.95f, 0.95f, 0.6f, 0.2f, 0f, 0f })]
    // At 8.4 m: the plank 5.9 m behind is at lerp index 0.975, past 0.95, so off; the one 2.1 m ahead, at 0.025, is
    // held at the full 0.95.
    [InlineData(new[] { 8.4f }, 4f, 4f, new[] { 0f, 0f, 0.525f, 0.95f, 0.95f, 0.95f, 0.475f, 0f, 0f, 0f })]
    // Two racers: each plank is sized by the nearer one, whichever was tracked first.
    [InlineData(new[] { 4.5f, 14.5f }, 4f, 4f, new[] { 0.5f, 0.95f, 0.95f, 0.95f, 0.5f, 0.5f, 0.95f, 0.95f, 0.95f, 0.5f })]
    public void Planks_show_within_the_margin_and_the_feather_distances_of_a_racer_and_nowhere_else(float[] at, float front, float back, float[] scales)
    {
        using var world = new RacerWorld();
        var bridge = Bridge(front, back);
        bridge.distanceUpdateSmoothness = 0f;
        world.Frames(2);

        foreach (var z in at) bridge.AddTarget(Racer(z));
        world.Frames(1);

        Assert.Equal(scales, Planks(bridge));
        Assert.All(bridge.Segments, p => Assert.Equal(1f, p.LocalScale.Y));
    }

    [Fact]
    public void The_planks_run_ahead_of_a_racer_standing_on_the_bridge()
    {
        using var world = new RacerWorld();
        var bridge = Bridge();
        world.Frames(2);
        var racer = Racer(4.5f);
        bridge.AddTarget(racer);

        world.Frames(1);
        Assert.Equal(4.5f + 3f * 0.125f, bridge.targetDistances[0], 0.001f);   // an eighth of the way a frame
        world.Seconds(2f);

        Assert.Equal(7.5f, bridge.targetDistances[0], 0.01f);                    // 3 m ahead of it
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 0.95f, 0.95f, 0.75f, 0.25f, 0f, 0f, 0f }, Planks(bridge));
    }

    [Fact]
    public void A_racer_leaves_the_tracking_once_a_moment_after_it_left_and_its_planks_go_with_the_last_one()
    {
        using var world = new RacerWorld();
        SceneObject.Create("Services").AddComponent<UtilityRoutines>();
        var bridge = Bridge();
        world.Frames(2);
        var first = Racer(6.5f);
        var second = Racer(12.5f);
        bridge.AddTarget(first);
        bridge.AddTarget(second);
        bridge.AddTarget(first);
        Assert.Equal(2, bridge.targetTransforms.Count);

        bridge.RemoveTarget(second);
        world.Seconds(AnimatedBridgeScript.ExitDelay - 0.1f);
        Assert.Equal(2, bridge.targetTransforms.Count);
        world.Seconds(0.2f);
        Assert.Equal(new[] { first }, bridge.targetTransforms);
        Assert.Single(bridge.targetDistances);

        bridge.AddTarget(second);            // back in, and out again: it stays tracked from now on
        bridge.RemoveTarget(second);
        world.Seconds(AnimatedBridgeScript.ExitDelay + 0.1f);
        Assert.Equal(new[] { first, second }, bridge.targetTransforms);

        bridge.RemoveTarget(first);
        bridge.RemoveTarget(first);
        world.Seconds(AnimatedBridgeScript.ExitDelay + 0.1f);
        Assert.Equal(new[] { second }, bridge.targetTransforms);
        Assert.True(bridge.bridgeActive);
    }

    [Fact]
    public void The_last_racer_leaving_takes_its_planks_with_it()
    {
        using var world = new RacerWorld();
        SceneObject.Create("Services").AddComponent<UtilityRoutines>();
        var bridge = Bridge();
        world.Frames(2);
        var racer = Racer(18f);
        bridge.AddTarget(racer);
        world.Seconds(1f);
        Assert.Contains(Planks(bridge), s => s > 0f);

        bridge.RemoveTarget(racer);
        world.Seconds(AnimatedBridgeScript.ExitDelay + 0.1f);

        Assert.False(bridge.bridgeActive);
        Assert.Equal(new float[10], Planks(bridge));
    }

    [Fact]
    public void A_ragdoll_part_walking_over_the_bridge_is_tracked_and_stands_on_the_planks_that_appear()
    {
        using var world = new RacerWorld();
        SceneObject.Create("Tuning").AddComponent<TimingGameControl>().puppetLayer = GameLayers.RagdollMask;
        var bridge = Bridge();
        bridge.Transform.Position = new Vector3(0f, 3f, 0f);    // high above the floor
        var part = world.Throw(new Vector3(0f, 3.6f, 1f), Vector3.Zero, mass: 2f);
        part.SceneObject.Layer = GameLayers.Ragdoll;
        part.UseGravity = false;
        part.Velocity = new Vector3(0f, 0f, 2f);               // sliding in at walking pace, above the planks
        var crate = world.Throw(new Vector3(0f, 3.6f, 3f), Vector3.Zero);   // not a racer: never tracked
        crate.UseGravity = false;
        crate.Velocity = new Vector3(0f, 0f, 2f);
        world.Seconds(1f);
        Assert.Equal(new[] { part.Transform }, bridge.targetTransforms);
        SceneObject.Destroy(crate.SceneObject);

        part.UseGravity = true;
        world.Seconds(3f);

        Assert.True(part.Position.Y > 3f, $"fell through the bridge to {part.Position.Y}");
        Assert.Contains(bridge.Segments, p => p.SceneObject.ActiveSelf && MathF.Abs(p.Position.Z - part.Position.Z) < 1.05f);
    }
}
