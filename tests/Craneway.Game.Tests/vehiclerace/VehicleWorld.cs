using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Tests.Level;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Tests.VehicleRace;

/// <summary>
/// A headless runtime with the vehicle race's tuning, a wide floor and its shipped vehicles and racers, each woken as
/// the level wakes a laid piece (dynamic, under gravity); one 0.02 s physics step per frame.
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    public const float Step = 0.02f;

    public VehicleWorld()
    {
        GameContent.Prepare();
        Runtime = new Runtime(GameRuntimeOptions.For(seed: 3));
        Runtime.Clock.PhysicsStep = Step;
        Host = new HeadlessHost(Runtime, Step);
        GameLayers.Apply(PhysicsWorld.Current.Matrix);
        var floor = Runtime.Scenes.ActiveScene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 120f);
        Tuning = Runtime.Scenes.ActiveScene.CreateObject("Tuning").AddComponent<GameControl>();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameControl Tuning { get; }
    /// <summary>Errors logged while it ran fail the test unless the test took them from here.</summary>
    public LogLines Log { get; } = new();

    /// <summary>A shipped template at <paramref name="position"/>, its bodies woken.</summary>
    public SceneObject Spawn(string path, Vector3 position)
    {
        var template = Resources.Load(path) ?? throw new InvalidOperationException($"no template {path}");
        var o = SceneObject.Instantiate(template, position, Quaternion.Identity);
        foreach (var rb in o.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            // A racer's muscles follow its puppet, and the movers and turners are moved by their tweens.
            if (rb.SceneObject.Layer == GameLayers.Ragdoll || rb.GetComponent<Vehicle>() is VehicleLinearMove or VehicleRotate or VehicleLinearRotate) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        return o;
    }

    public T Vehicle<T>(string path, Vector3 position) where T : Vehicle => Spawn(path, position).GetComponentInChildren<T>(true)!;

    /// <summary>A racer standing, ready to race (its puppet active, its controller free to walk).</summary>
    public CharacterScript Racer(bool bot, Vector3 position)
    {
        var racer = Spawn(bot ? "Racers/VehicleBot" : "Racers/VehicleHero", position).GetComponent<CharacterScript>()!;
        Frames(2);
        racer.ragdollPuppet!.Mode = Engine.Ragdoll.PuppetMode.Active;
        Frames(2);
        return racer;
    }

    /// <summary>Plugs <paramref name="racer"/> into the first socket of <paramref name="vehicle"/>, as its head entering the socket would.</summary>
    public HeadSnap Plug(Vehicle vehicle, CharacterScript racer)
    {
        var root = vehicle.Transform.Parent?.SceneObject ?? vehicle.SceneObject;
        var snap = root.GetComponentInChildren<HeadSnap>()!;
        snap.OnTriggerEnter(racer.puppetHeadRb!.SceneObject.GetComponent<Collider>()!);
        return snap;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Frames((int)MathF.Round(s / Step));

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Errors);
    }
}
