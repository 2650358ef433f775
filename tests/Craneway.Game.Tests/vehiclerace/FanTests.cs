using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Tweening;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The fan craft: the press tips it to its thrust, the hold pushes it, turns asked for during a turn wait.</summary>
public sealed class FanTests : IDisposable
{
    private readonly VehicleWorld _w = new();
    private readonly VehicleFan _fan;

    public FanTests()
    {
        _fan = _w.Vehicle<VehicleFan>("VehicleRace/Fan", new Vector3(0f, 0f, 5f));
        _w.Frames(10);
    }

    public void Dispose() => _w.Dispose();

    private Vector3 Forward => _fan.vehicleRb!.Transform.Forward;

    [Fact]
    public void Pressed_it_tips_to_its_thrust_and_released_it_tips_back()
    {
        Assert.True(_fan.IsRotationFrozen);
        _fan.OnFingerDown();
        Assert.False(_fan.IsRotationFrozen);
        _w.Frames(8);
        Assert.True(_fan.IsRotationFrozen);
        Assert.InRange(Vector3.Dot(Forward, _fan.forceDir), 0.999f, 1.0001f);
        _w.Seconds(VehicleFan.PressLock);
        _fan.OnFingerUp();
        _w.Frames(8);
        Assert.InRange(Vector3.Dot(Forward, _fan.startingForward), 0.999f, 1.0001f);
    }

    // Presses and releases while a turn still runs: each waits 0.1 s more for every turn already waiting.
    [Fact]
    public void Turns_asked_for_while_one_runs_wait_one_tenth_of_a_second_each_more()
    {
        _fan.OnFingerDown();            // turn 1: at once
        _fan.canUp = true;
        _fan.OnFingerUp();              // turn 2: turn 1 still running
        Assert.Equal(1, _fan.delayingRoutines);
        _fan.canPress = true;
        _fan.OnFingerDown();            // turn 3: still running
        Assert.Equal(2, _fan.delayingRoutines);
        _w.Seconds(0.06f);
        Assert.Equal(2, _fan.delayingRoutines);        // both still waiting
        _w.Seconds(0.14f);
        Assert.Equal(1, _fan.delayingRoutines);        // the one waiting 0.1 s has turned (0.17 s)
        _w.Seconds(0.1f);
        Assert.Equal(0, _fan.delayingRoutines);        // the one waiting 0.2 s too (0.27 s)
        Assert.True(_fan.IsRotationFrozen);
    }

    [Fact]
    public void A_press_again_within_the_lock_starts_no_new_turn()
    {
        var level = _fan.vehicleRb!.Rotation;
        _fan.OnFingerDown();
        _w.Frames(8);
        var tipped = _fan.vehicleRb.Rotation;
        Assert.True(Quaternion.Dot(level, tipped) < 0.99f);
        _fan.vehicleRb.Rotation = level;
        _fan.OnFingerDown(); // 0.16 s after the first: locked
        _w.Frames(8);
        Assert.True(Quaternion.Dot(level, _fan.vehicleRb.Rotation) > 0.9999f);
    }

    // The thrust keeps its direction but loses its forward part beyond the forward speed limit.
    [Theory]
    [InlineData(4.9f, 0f, 0.4067f, 0.9135f)]
    [InlineData(5.1f, 0f, 1f, 0f)]
    public void The_thrust_drops_its_forward_part_beyond_the_speed_limit(float zVelocity, float x, float y, float z)
    {
        var dir = new Vector3(0f, 0.4067f, 0.9135f); // 24 degrees up
        var f = VehicleFan.Thrust(dir, zVelocity, 5f, 12f, 2f);
        Assert.Equal(new Vector3(x, y, z) * 24f, f, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void Held_it_flies_forward_and_up()
    {
        var start = _fan.vehicleRb!.Position;
        _fan.OnFingerDown();
        for (int i = 0; i < 100; i++)
        {
            _fan.OnFingerSet();
            _w.Frames(1);
        }
        var moved = _fan.vehicleRb.Position - start;
        Assert.True(moved.Z > 5f && moved.Y > 0.5f, $"moved {moved}");
    }

    // Held from the plug-in on, the craft climbs until it lets go at its release point and throws its rider higher
    // still: the arena's fences have to stand above that, or a rider drifting sideways lands outside and falls for good.
    [Fact]
    public void A_rider_held_the_whole_ride_stays_below_the_top_of_the_arena_fences()
    {
        var hero = _w.Racer(false, _fan.vehicleRb!.Position with { Y = 0f, Z = _fan.vehicleRb.Position.Z - 2.5f });
        _w.Runtime.Input.Feed(true, new Vector2(270f, 400f), false); // the finger stays down the whole ride
        _w.Frames(2);
        Assert.True(_w.Plug(_fan, hero).DidSnap);
        _w.Host.FrameDuration = GameFrame; // the hold's thrust is added once a frame
        float highest = 0f;
        for (int frame = 0; frame < FlightFrames; frame++)
        {
            _w.Frames(1);
            highest = MathF.Max(highest, hero.puppetHeadRb!.Position.Y);
        }
        Assert.False(_fan.isControlling, "the craft never let its rider go");
        float fence = FenceTop("Pieces/Arena1");
        Assert.True(highest + FenceMargin < fence, $"the rider rose to {highest:0.0} m; the fences stand {fence:0.0} m high");
    }

    /// <summary>The game's frame, and frames of it for the whole ride and the fall after it.</summary>
    private const float GameFrame = 1f / 60f;
    private const int FlightFrames = 60 * 9;
    /// <summary>Room above the highest head for the rest of a tumbling body.</summary>
    private const float FenceMargin = 3f;

    private static float FenceTop(string piece)
    {
        var root = Resources.Load(piece)!.Transform;
        float top = float.MaxValue;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name != "Fence" || child.SceneObject.GetComponent<BoxCollider>() is not { } box) continue;
            top = MathF.Min(top, child.LocalPosition.Y + box.Center.Y + box.Size.Y * 0.5f);
        }
        Assert.NotEqual(float.MaxValue, top);
        return top;
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
