using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>Passes its trigger's enters and exits to the vacuum's field, as part of the suction volume or of the mouth.</summary>
public sealed class VehicleVacuumCollisionSender : Component, ITriggerListener
{
    public bool isField = true;
    [NonSerialized] public VehicleVacuumField? vehicleVacuumField;

    protected override void OnEnable() => vehicleVacuumField ??= GetComponentInParent<VehicleVacuumField>();

    public void OnTriggerEnter(Collider other) => vehicleVacuumField?.OnEnter(other, isField);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) => vehicleVacuumField?.OnExit(other, isField);
}
