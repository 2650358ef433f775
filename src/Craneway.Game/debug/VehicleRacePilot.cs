using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Debug;

/// <summary>
/// The built-in player's hand in the vehicle race: one finger kept down and dragged sideways from where it went down.
/// On foot it steers for the nearest free socket ahead that no bot will reach first (an electric coil close by on the
/// way), away from the walls; riding, it holds the press and steers the vehicle back towards its corridor.
/// </summary>
public sealed class VehicleRacePilot
{
    /// <summary>How far ahead sockets and coils are looked for, metres.</summary>
    public const float SocketLookAhead = 30f;
    public const float CoilLookAhead = 6f;
    /// <summary>Sideways metres that count like one metre ahead when choosing a socket.</summary>
    public const float SidewaysCost = 2.5f;
    /// <summary>Metres off the target for a full-strength drag.</summary>
    public const float FullSteerDistance = 1.6f;
    public const float WallX = 4.6f;
    /// <summary>A bot on foot this close to a socket's line, and nearer to it, plugs in first: the socket is left to it.</summary>
    public const float TakenWidth = 0.9f;

    private Vector2 _start;
    private bool _down;

    /// <summary>This frame's finger for the race: whether it is down and where.</summary>
    public bool Steer(VehicleRaceSession race, CharacterScript hero, out Vector2 position)
    {
        var app = Runtime.Current.App;
        float w = app.ScreenWidth;
        if (!_down) _start = new Vector2(w * 0.5f, app.ScreenHeight * 0.35f);
        position = _start;
        var body = hero.charControlTest?.Transform;
        if (hero.IsRaceOver || body is null) return Release();

        var at = body.Position;
        float steer;
        if (hero.currentVehicle is { } vehicle)
        {
            var v = vehicle.vehicleRb?.Position ?? vehicle.Transform.Position;
            steer = Math.Clamp((Corridor(v.X) - v.X) / FullSteerDistance, -1f, 1f);
        }
        else
        {
            float target = Target(race, at);
            steer = Math.Clamp((target - at.X) / FullSteerDistance, -1f, 1f);
            if ((at.X > WallX && steer > 0f) || (at.X < -WallX && steer < 0f)) steer = 0f;
        }
        if (!_down)
        {
            _down = true;
            return true; // the finger goes down where the drag starts
        }
        position = _start + new Vector2(steer * hero.charControlTest!.maxSpeedScreenSwipeProportion * w, 0.08f * w);
        return true;
    }

    private bool Release()
    {
        _down = false;
        return false;
    }

    /// <summary>The x to head for: the best free socket ahead, pulled towards a coil close ahead; the corridor's centre without one.</summary>
    public static float Target(VehicleRaceSession race, Vector3 at)
    {
        float best = float.MaxValue, x = Corridor(at.X);
        var sockets = race.sockets;
        for (int i = 0; i < sockets.Count; i++)
        {
            var s = sockets[i];
            if (!s.IsAlive() || s.DidSnap || s.currentVehicle is { isControlling: true }) continue;
            var p = s.Transform.Position;
            float dz = p.Z - at.Z;
            if (dz < 0.3f || dz > SocketLookAhead || BotTakes(race.bots, p, dz)) continue;
            float cost = dz + SidewaysCost * MathF.Abs(p.X - at.X);
            if (cost >= best) continue;
            best = cost;
            x = p.X;
        }
        var coils = race.electricObjects;
        for (int i = 0; i < coils.Count; i++)
        {
            var c = coils[i];
            if (!c.IsAlive() || c.isActivated) continue;
            var p = c.Transform.Position;
            float dz = p.Z - at.Z;
            if (dz < 0.5f || dz > CoilLookAhead || MathF.Abs(p.X - x) > 1.2f) continue;
            return (p.X + x) * 0.5f;
        }
        return x;
    }

    /// <summary>
    /// A bot on foot between here and the socket, in its line, gets there first:
    /// heading for it would leave the hero with neither that socket nor time to get to another.
    /// </summary>
    private static bool BotTakes(List<CharacterScript> bots, Vector3 socket, float heroDistance)
    {
        for (int i = 0; i < bots.Count; i++)
        {
            var bot = bots[i];
            if (!bot.IsAlive() || bot.IsRaceOver || bot.currentVehicle is not null || bot.charControlTest?.Transform is not { } body) continue;
            var p = body.Position;
            float dz = socket.Z - p.Z;
            if (dz >= 0f && dz < heroDistance && MathF.Abs(p.X - socket.X) < TakenWidth) return true;
        }
        return false;
    }

    /// <summary>The centre of the 2.5-metre corridor holding <paramref name="x"/>.</summary>
    private static float Corridor(float x) => Math.Clamp(MathF.Floor(x / 2.5f) * 2.5f + 1.25f, -3.75f, 3.75f);
}
