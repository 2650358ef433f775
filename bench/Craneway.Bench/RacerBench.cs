using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Bench;

/// <summary>
/// One walking hero from the shipped template (animator, 12-muscle ragdoll, balance, motor, neck, head aim) on a
/// floor. <see cref="FrameAndStep"/> is one frame with one 0.02 s physics step, <see cref="FrameOnly"/> one frame
/// without a step; with <see cref="Racer"/> off the same world runs with the racer switched off, so the racer's cost
/// per frame is FrameOnly(on) − FrameOnly(off) and per step the rest of the difference.
/// </summary>
[MemoryDiagnoser]
public class RacerBench
{
    private const float Dt = 0.02f;
    private Runtime _runtime = null!;
    private TimingCharacterScript _hero = null!;
    private int _calls;

    [Params(true, false)]
    public bool Racer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Craneway.Engine.Diagnostics.Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Clock.PhysicsStep = Dt;
        GameLayers.Apply(PhysicsWorld.Current.Matrix);
        var floor = _runtime.Scenes.ActiveScene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 300f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 800f);

        var template = Resources.Load("Racers/Hero") ?? throw new InvalidOperationException("no hero template under " + ContentRoot.Path);
        _hero = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<TimingCharacterScript>()!;
        _hero.charControlTiming!.Enabled = false;
        _hero.charControlTiming.state.move = Vector3.UnitZ;
        _hero.SceneObject.SetActive(Racer);
        for (int i = 0; i < 300; i++) _runtime.Frame(Dt); // settle: walking, contacts, pools
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void FrameAndStep()
    {
        _runtime.Frame(Dt);
        if (++_calls % 4000 == 0) Rewind();
    }

    [Benchmark]
    public void FrameOnly()
    {
        _runtime.Clock.MaxStepsPerFrame = 0;
        _runtime.Frame(Dt);
        _runtime.Clock.MaxStepsPerFrame = 8;
    }

    /// <summary>Back to the start of the floor (240 m of walking later).</summary>
    private void Rewind()
    {
        if (!Racer) return;
        _hero.charControllerRb!.Position = Vector3.Zero;
        _hero.charAnimThirdPerson!.Transform.Position = Vector3.Zero;
        _hero.ragdollPuppet!.TeleportToTarget();
    }
}
