using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>A release volume on a device's route, the same as <see cref="DetachVehicle"/>.</summary>
public sealed class VehicleLoseControlTrigger : Component, ITriggerListener
{
    /// <summary>Physics layers of device bodies.</summary>
    public int vehicleLayer;

    public void OnTriggerEnter(Collider other) => DetachVehicle.Release(other, vehicleLayer);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
