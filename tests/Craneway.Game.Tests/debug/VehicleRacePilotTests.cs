using System.Numerics;
using Craneway.Game.Debug;
using Craneway.Game.Tests.VehicleRace;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.Debug;

/// <summary>The built-in player's choice of a socket in the vehicle race: two cars ahead, one in its corridor.</summary>
public sealed class VehicleRacePilotTests : IDisposable
{
    private const float Own = 3.75f, Next = 1.25f;
    private readonly VehicleWorld _w = new();

    public void Dispose() => _w.Dispose();

    // A bot on foot between the hero and its socket, in the socket's line, plugs in first; one behind the hero, one
    // in another line or one riding leaves it to the hero.
    [Theory]
    [InlineData(false, 0f, 0f, false, Own)]
    [InlineData(true, Own, 2f, false, Next)]
    [InlineData(true, Own + 0.5f, 2f, false, Next)]
    [InlineData(true, Own, -1f, false, Own)]
    [InlineData(true, Own - 1.5f, 2f, false, Own)]
    [InlineData(true, Own, 2f, true, Own)]
    public void It_heads_for_the_nearest_socket_no_bot_reaches_first(bool withBot, float botX, float botZ, bool botRides, float expected)
    {
        var race = _w.Runtime.Scenes.ActiveScene.CreateObject("Race").AddComponent<VehicleRaceSession>();
        foreach (var x in new[] { Own, Next })
        {
            var car = _w.Vehicle<VehicleCar>("VehicleRace/Car", new Vector3(x, 0f, 8f));
            race.sockets.Add((car.Transform.Parent ?? car.Transform).SceneObject.GetComponentInChildren<HeadSnap>()!);
        }
        if (withBot)
        {
            var bot = _w.Racer(true, new Vector3(botX, 0f, botZ));
            if (botRides) bot.currentVehicle = race.sockets[1].currentVehicle;
            race.bots.Add(bot);
        }
        Assert.Equal(expected, VehicleRacePilot.Target(race, new Vector3(Own, 0f, 0f)), 3);
    }

    // Let go in mid-ride, a fan craft tips back and loses its thrust: a ride in hops ends slower and shorter.
    [Fact]
    public void Riding_a_fan_craft_it_keeps_the_press_down_the_whole_ride()
    {
        var race = _w.Runtime.Scenes.ActiveScene.CreateObject("Race").AddComponent<VehicleRaceSession>();
        var hero = _w.Racer(false, new Vector3(Next, 0f, 0f));
        hero.currentVehicle = _w.Vehicle<VehicleFan>("VehicleRace/Fan", new Vector3(Next, 0f, 2f));
        var pilot = new VehicleRacePilot();
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.True(pilot.Steer(race, hero, out _), $"let go at frame {frame}");
            _w.Frames(1);
        }
    }
}
