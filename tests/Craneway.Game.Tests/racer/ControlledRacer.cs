using System.Numerics;
using Craneway.Engine.Paths;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

/// <summary>The shipped hero, driven by its timing controller on a lane path, with the press fed like the host does.</summary>
internal sealed class ControlledRacer
{
    public ControlledRacer(RacerWorld world, Vector3 spawn, params Vector3[] lane)
    {
        World = world;
        Racer = world.Spawn("Racers/Hero", spawn);
        Control = Racer.charControlTiming as CharControlTiming
            ?? throw new InvalidOperationException("the hero template carries no timing controller");
        if (lane.Length > 0)
        {
            var path = world.Runtime.Scenes.ActiveScene.CreateObject("Lane").AddComponent<PathComponent>();
            path.Path = new BezierPath(lane);
            Racer.charPath = path;
        }
    }

    public RacerWorld World { get; }
    public TimingCharacterScript Racer { get; }
    public CharControlTiming Control { get; }
    public PathComponent Lane => Racer.charPath!;

    /// <summary>Holds the press (the centre of the screen) or releases it from the next frame on.</summary>
    public void Press(bool down) => World.Runtime.Input.Feed(down, new Vector2(270f, 480f), false);

    /// <summary>The controller body's horizontal distance from the lane and its distance along it.</summary>
    public (float off, float along) OnLane()
    {
        var p = Racer.charControllerRb!.Position;
        var q = Lane.ClosestPoint(p);
        return (new Vector2(p.X - q.X, p.Z - q.Z).Length(), Lane.ClosestDistance(p));
    }
}
