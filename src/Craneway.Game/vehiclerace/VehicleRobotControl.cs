using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.VehicleRace;

/// <summary>The robot's controller: the swipe controller's steering, by its rider's touches, while ridden during the race.</summary>
public sealed class VehicleRobotControl : CharControlTest
{
    public bool isInControl;
    [NonSerialized] public VehicleRobot? robot;

    protected override IReadOnlyList<Finger> Fingers => robot?.fingers ?? (IReadOnlyList<Finger>)Array.Empty<Finger>();

    protected override void OnFrame()
    {
        state.move = Vector3.Zero;
        state.lookPos = Transform.Position + Vector3.UnitZ * LookAhead;
        var swipe = SwipeMove(Fingers);
        if (!GameManager.CanPlay || !isInControl) return;
        state.move = swipe + Vector3.UnitZ * constantForwardSpeed;
    }
}
