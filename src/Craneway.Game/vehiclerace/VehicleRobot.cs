using Craneway.Engine.Input;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A walking robot with a ragdoll of its own, on its controller: it stands locked to its animation until a rider
/// plugs in, then walks, steered by the rider's swipes, until it lets go.
/// </summary>
public sealed class VehicleRobot : Vehicle
{
    [NonSerialized] public VehicleRobotControl? robotControl;
    public Puppet? robotRagdoll;

    private bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        robotControl = GetComponent<VehicleRobotControl>() ?? GetComponentInChildren<VehicleRobotControl>(includeInactive: true);
        if (robotControl is not null) robotControl.robot = this;
        if (robotRagdoll is not null) robotRagdoll.Mode = PuppetMode.Kinematic;
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (robotControl is not null)
        {
            robotControl.isInControl = true;
            // A finger already held when the rider plugs in steers from where it is now: its own start lies before
            // the ride, so read from it the robot would run for a wall.
            if (fingers.Count > 0 && fingers[0].Phase == FingerPhase.Held) robotControl.touchStartPos = fingers[0].ScreenPosition;
        }
        if (robotRagdoll is not null) robotRagdoll.Mode = PuppetMode.Active;
    }

    public override void OnLoseControl()
    {
        if (robotControl is not null) robotControl.isInControl = false;
        if (robotRagdoll is not null) robotRagdoll.Mode = PuppetMode.Kinematic;
        base.OnLoseControl();
    }
}
