/*
 * Sets up a seeded runtime, a headless host and the current physics world for one test, and builds
 * objects in the active scene. Tests create bodies, call Steps to advance time, then dispose the
 * fixture, which also checks the captured log for errors.
 */
using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.PhysicsTests;

/// <summary>A headless runtime stepped one physics step per frame (0.02 s), with helpers to build bodies.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsFixture()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        // The clock's physics step equals the host's frame time, which is what makes one frame one
        // step.
        Runtime.Clock.PhysicsStep = Step;
        Host = new HeadlessHost(Runtime, Step);
        World = PhysicsWorld.Current;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }

    public SceneObject Object(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        var obj = parent is null ? Runtime.Scenes.ActiveScene.CreateObject(name) : SceneObject.Create(name, parent);
        obj.Layer = layer;
        // Set after parenting and in world space: a child placed at z = 5 under a parent at z = 5
        // stays at 5.
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var box = Object(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public RigidBody BoxBody(string name, Vector3 position, Vector3 size, bool kinematic = false, int layer = 0)
    {
        var obj = Object(name, position, layer);
        // The body is added first, so it is already on the object when the collider arrives.
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        obj.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public RigidBody SphereBody(string name, Vector3 position, float radius, bool kinematic = false, int layer = 0)
    {
        var obj = Object(name, position, layer);
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    public void Steps(int n) => Host.Frames(n);

    /// <summary>Errors logged while it ran fail the test unless the test took them from <see cref="Log"/>.</summary>
    public LogCapture Log { get; } = new("");

    public void Dispose()
    {
        // The log is still capturing here, so errors logged during shutdown count too. The
        // assertion comes last, so a failure leaves nothing undisposed.
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Of(LogLevel.Error));
    }
}
