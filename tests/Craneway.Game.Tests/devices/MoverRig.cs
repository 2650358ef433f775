using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Devices;
using Craneway.Game.Tests.Racer;
using Xunit;

namespace Craneway.Game.Tests.Devices;

/// <summary>A device of type <typeparamref name="T"/> built in code: a root with the device and a kinematic body at <see cref="BodyStart"/>.</summary>
internal sealed class MoverRig<T> where T : TimingVehicle, new()
{
    public static readonly Vector3 BodyStart = new(0f, 3f, 0f);

    public MoverRig(RacerWorld world)
    {
        World = world;
        Root = SceneObject.Create("Mover");
        var body = SceneObject.Create("Body", Root.Transform);
        body.Transform.LocalPosition = BodyStart;
        Body = body.AddComponent<RigidBody>();
        Body.IsKinematic = true;
        Body.UseGravity = false;
        Device = Root.AddComponent<T>();
        Device.vehicleRb = Body;
        Device.parentOfRigidbodies = Root.Transform;
        Device.doHaveLastT = false;
        Device.shouldChangeTheCamera = false;
    }

    public RacerWorld World { get; }
    public SceneObject Root { get; }
    public RigidBody Body { get; }
    public T Device { get; }

    public static float Now => Runtime.Current.Clock.Time;

    /// <summary>Runs frames until the clock reads <paramref name="time"/> seconds.</summary>
    public void RunTo(float time)
    {
        while (Now < time - RacerWorld.Step * 0.5f) World.Frames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (at most <paramref name="limit"/> seconds) and returns the time then.</summary>
    public float RunUntil(Func<bool> done, float limit = 30f)
    {
        float end = Now + limit;
        while (!done() && Now < end) World.Frames(1);
        Assert.True(done(), $"not reached within {limit} s");
        return Now;
    }

    /// <summary>A hero standing below the device, taken as its rider (no socket: the timing is the device's own).</summary>
    public Craneway.Game.Racer.TimingCharacterScript Ride()
    {
        var hero = World.Spawn("Racers/Hero", new Vector3(0f, 0f, -2f));
        Device.ChangeControl(true, null, hero);
        return hero;
    }
}
