using System.Numerics;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>The cable car and the swaying gondola: a ride to the target, the release after it, the sway's roll.</summary>
public sealed class MoverTests : IDisposable
{
    private readonly VehicleWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_cable_car_carries_its_rider_to_its_offset_and_lets_go_after_the_end_delay()
    {
        var mover = _w.Vehicle<VehicleLinearMove>("VehicleRace/Mover", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        var start = mover.vehicleRb!.Position;
        _w.Plug(mover, hero);
        Assert.True(mover.isControlling);
        _w.Seconds(mover.startMoveDelay + mover.moveDuration + 0.1f);
        Assert.Equal(start + mover.offsetPointFromObject, mover.vehicleRb.Position, new Vector3Comparer(0.05f));
        Assert.True(mover.isControlling);
        _w.Seconds(mover.endMoveDelay + 0.1f);
        Assert.False(mover.isControlling);
        Assert.Null(hero.currentVehicle);
    }

    // The roll rate: ratio × swipe / width × rotate speed, within ±clamp; without the joystick a full one to the right only.
    [Theory]
    [InlineData(true, 0.1f, 0.75f * 0.1f * 60f)]
    [InlineData(true, 0.9f, 22f)]
    [InlineData(true, -0.9f, -22f)]
    [InlineData(false, 0.01f, 22f)]
    [InlineData(false, -0.5f, 0f)]
    public void The_gondola_rolls_by_the_swipe_within_its_clamp(bool joystick, float swipe, float rate)
    {
        var sway = _w.Vehicle<VehicleSway>("VehicleRace/Gondola", Vector3.Zero);
        sway.isJoystick = joystick;
        Assert.Equal(rate, sway.Roll(swipe * 540f, 540f), 3);
    }

    [Fact]
    public void The_gondolas_light_shows_until_it_sets_off_and_it_sways_only_on_its_way()
    {
        var sway = _w.Vehicle<VehicleSway>("VehicleRace/Gondola", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        _w.Frames(2);
        Assert.True(sway.activeInSwayObject!.ActiveSelf);
        Assert.False(sway.canSway);
        _w.Plug(sway, hero);
        Assert.True(sway.canSway);
        Assert.False(sway.activeInSwayObject.ActiveSelf);
        _w.Seconds(sway.startMoveDelay + sway.moveDuration + 0.1f);
        Assert.False(sway.canSway);
        Assert.True(sway.isControlling); // a sway lets go after its move, not at its last point
    }

    // Dragged right by most of the screen on its way, it rolls about z at the clamped rate each second it is held.
    [Fact]
    public void Held_with_a_drag_on_its_way_the_gondola_rolls_at_the_clamped_rate()
    {
        var sway = _w.Vehicle<VehicleSway>("VehicleRace/Gondola", new Vector3(0f, 0f, 5f));
        var hero = _w.Racer(false, new Vector3(0f, 0f, 2f));
        _w.Plug(sway, hero);
        float width = _w.Runtime.App.ScreenWidth;
        _w.Runtime.Input.Feed(true, new Vector2(width * 0.05f, 300f), false);
        _w.Frames(1);
        _w.Runtime.Input.Feed(true, new Vector2(width * 0.95f, 300f), false);
        float before = Engine.Maths.Euler.Signed(Engine.Maths.Euler.FromQuaternion(sway.vehicleRb!.Rotation).Z);
        const int heldFrames = 25;
        _w.Frames(heldFrames);
        _w.Runtime.Input.Feed(false, new Vector2(width * 0.95f, 300f), false);
        _w.Frames(2);
        float rolled = Engine.Maths.Euler.Signed(Engine.Maths.Euler.FromQuaternion(sway.vehicleRb.Rotation).Z) - before;
        Assert.Equal(sway.rotateClamp * heldFrames * VehicleWorld.Step, rolled, 0);
    }
}
