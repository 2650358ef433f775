using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>A release volume for one device: when its part <see cref="_target"/> (tagged "Deactivate") enters, <see cref="vehicle"/> lets its rider go.</summary>
public sealed class VehicleDeactivate : Component, ITriggerListener
{
    public const string DeactivateTag = "Deactivate";

    public Transform? _target;
    public TimingVehicle? vehicle;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(DeactivateTag) || !ReferenceEquals(other.Transform, _target)) return;
        vehicle?.DetachPuppet();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
