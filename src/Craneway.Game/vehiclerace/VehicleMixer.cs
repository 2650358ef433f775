using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A mixer: pressing spins its beaters; while held it is pushed forward and a drag pushes it sideways by the finger's
/// motion; let go, the beaters stop.
/// </summary>
public sealed class VehicleMixer : Vehicle
{
    /// <summary>Finger motion is read in pixels of a screen this tall (the same push on any window size).</summary>
    public const float ReferenceScreenHeight = 960f;

    public List<RigidBody> mixerArmsRigidbodies = new();
    public float horizontalMoveSpeed = 0.5f;
    public float forwardMoveSpeed = 7f;
    public float mixerAngularVelocity = 20f;
    public float maxAngularVelocity = 50f;
    public Vector2 startPos;
    public Vector2 touchVector;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var arm in mixerArmsRigidbodies)
            if (arm.IsAlive()) arm.MaxAngularVelocity = maxAngularVelocity;
    }

    public override void OnFingerDown()
    {
        if (fingers.Count > 0) startPos = fingers[0].ScreenPosition;
        Spin(new Vector3(0f, 0f, mixerAngularVelocity));
    }

    public override void OnFingerSet()
    {
        var body = vehicleRb;
        if (body is null || fingers.Count == 0) return;
        var finger = fingers[0];
        touchVector = finger.ScreenPosition - startPos;
        body.AddForce(Push(body.Transform.Right, body.Transform.Forward, body.Mass,
            finger.ScaledDelta(Runtime.Current.App.ScreenHeight) * ReferenceScreenHeight, horizontalMoveSpeed, forwardMoveSpeed));
    }

    /// <summary>The frame's push: sideways by the finger's motion along the body's right, and forward.</summary>
    public static Vector3 Push(Vector3 right, Vector3 forward, float mass, Vector2 delta, float horizontalSpeed, float forwardSpeed) =>
        new Vector3(right.X * mass * horizontalSpeed * delta.X, right.Y * mass * horizontalSpeed * delta.Y, 0f) + forward * mass * forwardSpeed;

    public override void OnFingerUp() => Spin(Vector3.Zero);

    private void Spin(Vector3 angularVelocity)
    {
        foreach (var arm in mixerArmsRigidbodies)
            if (arm.IsAlive() && !arm.IsKinematic) arm.AngularVelocity = angularVelocity;
    }
}
