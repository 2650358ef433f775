/*
 * Builds a headless scene for camera tests: a rig with the tagged main camera as its child, two
 * anchors and a CameraManager that has been through one frame before a derived constructor's body
 * begins. Derived tests move objects, step time through Host and compare poses with the two assert
 * helpers. Dispose ends the runtime and then fails the test if errors are left in the log.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Level;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Camera;

/// <summary>A rig with the main camera under it, the two anchors and a started manager; one physics step per frame.</summary>
public abstract class CameraRigFixture : IDisposable
{
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    protected readonly LogLines Log = new();
    protected readonly Runtime Runtime;
    protected readonly HeadlessHost Host;
    protected readonly CameraManager Manager;
    protected readonly Transform Rig;
    protected readonly Transform YawAnchor;
    protected readonly Transform LookAnchor;

    protected CameraRigFixture(float step = 0.02f)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Clock.PhysicsStep = step;
        Host = new HeadlessHost(Runtime, step);
        Rig = SceneObject.Create("Rig").Transform;
        var cam = SceneObject.Create("Camera", Rig);
        cam.Tag = Engine.Rendering.Camera.MainTag;
        cam.AddComponent<Engine.Rendering.Camera>();
        YawAnchor = SceneObject.Create("YawAnchor").Transform;
        LookAnchor = SceneObject.Create("LookAnchor").Transform;
        Manager = SceneObject.Create("CameraManager").AddComponent<CameraManager>();
        // Both anchors are assigned ahead of the first frame, so the manager finds them in place
        // when it starts.
        Manager._camAnchor2 = YawAnchor;
        Manager._camAnchor = LookAnchor;
        Host.Frame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        // Comes last because a failing assertion throws and would skip any disposal placed after
        // it.
        Assert.Empty(Log.Errors);
    }

    protected static Transform Point(string name, Vector3 position, Vector3 euler = default)
    {
        var t = SceneObject.Create(name).Transform;
        t.SetPositionAndRotation(position, Euler.ToQuaternion(euler));
        return t;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, since different Euler triples can
    /// describe one orientation.
    /// </summary>
    protected static void AssertRotation(Vector3 expectedEuler, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(QuaternionMath.Angle(Euler.ToQuaternion(expectedEuler), actual) < degrees,
            $"expected {expectedEuler}, got {Euler.FromQuaternion(actual)}");
}
