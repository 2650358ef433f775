/*
 * Builds a small rideable device without loading a prefab. The constructor makes the objects, then
 * wires them into a TimingSnap and a TimingVehicle, which tests reach through the properties.
 */
using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;

namespace Craneway.Game.Tests.Devices;

/// <summary>A plain device with one socket at (0, 3, 0), built in code: the device body, the socket point and its force transform.</summary>
internal sealed class DeviceRig
{
    /// <summary>
    /// The flag goes straight to the socket's shouldKillPuppet.
    /// </summary>
    public DeviceRig(bool hanging = true)
    {
        Root = SceneObject.Create("Device");
        var body = SceneObject.Create("Body", Root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        Body = body.AddComponent<RigidBody>();
        Body.IsKinematic = true;
        Body.UseGravity = false;
        var socket = SceneObject.Create("Socket", body.Transform);
        // One below the body at y = 4, which puts the socket at y = 3; as the body's child it
        // follows when the body moves.
        socket.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var trigger = socket.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A child of the root, not of the body, so the force's direction stays put while the body
        // moves or turns.
        Force = SceneObject.Create("Force", Root.Transform).Transform;
        Snap = socket.AddComponent<TimingSnap>();
        Snap.jointTransform = socket.Transform;
        Snap.onLoseControlForceT = Force;
        Snap.shouldKillPuppet = hanging;
        Vehicle = Root.AddComponent<TimingVehicle>();
        Vehicle.vehicleRb = Body;
        Vehicle.parentOfRigidbodies = Root.Transform;
        Vehicle.doHaveLastT = false;
        Vehicle.shouldChangeTheCamera = false;
    }

    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public Transform Force { get; }
    public TimingSnap Snap { get; }
    public TimingVehicle Vehicle { get; }
}
