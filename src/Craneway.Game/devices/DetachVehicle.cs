using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>A release volume on a device's route: a ridden device whose body enters it lets its rider go.</summary>
public sealed class DetachVehicle : Component, ITriggerListener
{
    /// <summary>Physics layers of device bodies.</summary>
    public int vehicleLayerMask;

    public void OnTriggerEnter(Collider other) => Release(other, vehicleLayerMask);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Lets the ridden device that <paramref name="other"/> belongs to go of its rider, if its layer is in <paramref name="mask"/>.</summary>
    internal static void Release(Collider other, int mask)
    {
        if (!Layers.InMask(other.SceneObject.Layer, mask)) return;
        var device = other.SceneObject.GetComponentInParent<TimingVehicle>();
        if (device is not null && device.GetIsControlling()) device.DetachPuppet();
    }
}
