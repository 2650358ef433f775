using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Racer;

/// <summary>A headless runtime, one 0.02 s physics step per frame, a flat floor and racers from the shipped templates.</summary>
internal sealed class RacerWorld : IDisposable
{
    public const float Step = 0.02f;

    public RacerWorld()
    {
        Craneway.Game.Core.GameContent.Prepare();
        Runtime = new Runtime(Craneway.Game.Core.GameRuntimeOptions.For(seed: 1));
        Runtime.Clock.PhysicsStep = Step;
        Host = new HeadlessHost(Runtime, Step);
        GameLayers.Apply(PhysicsWorld.Current.Matrix);
        var floor = Runtime.Scenes.ActiveScene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public LogLines Log { get; } = new();

    public TimingCharacterScript Spawn(string path, Vector3 position)
    {
        var template = Resources.Load(path) ?? throw new InvalidOperationException($"no template {path}");
        return SceneObject.Instantiate(template, position, Quaternion.Identity).GetComponent<TimingCharacterScript>()!;
    }

    /// <summary>Takes the racer's controller out, so a test writes its motion state directly.</summary>
    public static ref State Drive(TimingCharacterScript racer)
    {
        racer.charControlTiming!.Enabled = false;
        return ref racer.charControlTiming.state;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Frames((int)MathF.Round(s / Step));

    public RigidBody Throw(Vector3 from, Vector3 velocity, float mass = 4f)
    {
        var box = Runtime.Scenes.ActiveScene.CreateObject("Crate");
        box.Transform.Position = from;
        var body = box.AddComponent<RigidBody>();
        body.Mass = mass;
        box.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.45f, 0.45f);
        body.Velocity = velocity;
        return body;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Errors);
    }
}
