/*
 * Setup fills the active scene with static boxes, triggers, kinematic devices and jointed capsule
 * chains, then runs 300 steps (6 s of simulated time) through the same private Step that the
 * benchmark measures. Step requests the device moves first and then advances the world, so each
 * physics step has new device poses to work with. The step counter runs on from settling into
 * measurement, which keeps the device motion continuous.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Bench;

/// <summary>
/// One physics step of a level-sized world: 300 static colliders (road and props), 3 racers of 12 capsule bodies
/// joined by ball sockets, 30 kinematic devices moved through MovePosition/MoveRotation every step, 40 triggers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Dt = 0.02f;
    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;
    private readonly List<RigidBody> _devices = new();
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _world = PhysicsWorld.Current;
        var scene = _runtime.Scenes.ActiveScene;

        for (int i = 0; i < 300; i++)
        {
            // Integer division lays the boxes out edge to edge, 10 across and 30 deep: i = 123
            // gives x = -8 and z = 48. Each further hundred sits 1 cm higher, so the tops are at
            // 0, 0.01 and 0.02.
            var o = scene.CreateObject("static" + i);
            o.Transform.Position = new Vector3((i % 10) * 4f - 20f, -0.5f + (i / 100) * 0.01f, (i / 10) * 4f);
            o.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        }
        for (int i = 0; i < 40; i++)
        {
            var o = scene.CreateObject("trigger" + i);
            o.Transform.Position = new Vector3((i % 4) * 6f - 9f, 1f, i * 3f);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(3f, 2f, 1f);
            c.IsTrigger = true;
        }
        for (int i = 0; i < 30; i++)
        {
            var o = scene.CreateObject("device" + i);
            o.Transform.Position = new Vector3((i % 3) * 8f - 8f, 0.25f, i * 4f + 2f);
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 1f);
            _devices.Add(rb);
        }
        for (int r = 0; r < 3; r++) BuildRacer(scene, new Vector3(r * 4f - 4f, 1f, 10f));

        for (int i = 0; i < 300; i++) Step(); // settle: contacts, pools, sleeping
    }

    /// <summary>
    /// Stacks the capsules upwards from the given point and joins each to the one below; the first
    /// has nothing below it, so 12 bodies get 11 joints.
    /// </summary>
    private static void BuildRacer(Craneway.Engine.Scene.Scene scene, Vector3 at)
    {
        RigidBody? previous = null;
        for (int b = 0; b < 12; b++)
        {
            var o = scene.CreateObject("bone" + b);
            o.Transform.Position = at + new Vector3(0, b * 0.25f, 0);
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 5f;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.1f;
            capsule.Height = 0.3f;
            if (previous is not null)
            {
                var joint = o.AddComponent<BallSocketJoint>();
                // Half the 0.25 m spacing, downwards, puts the joint midway between the two
                // bodies.
                joint.Anchor = new Vector3(0, -0.125f, 0);
                joint.SwingLimit = 45f;
                joint.LimitTwist = true;
                joint.ConnectedBody = previous;
            }
            previous = rb;
        }
    }

    [Benchmark]
    public void PhysicsStep() => Step();

    private void Step()
    {
        _step++;
        float t = _step * Dt;
        for (int i = 0; i < _devices.Count; i++)
        {
            var d = _devices[i];
            var p = d.Position;
            // X and Z are read back unchanged, so only the height swings, between -0.25 and 0.75.
            // Adding i shifts the phase, so the devices do not move in unison.
            d.MovePosition(new Vector3(p.X, 0.25f + 0.5f * MathF.Sin(t + i), p.Z));
            d.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.5f + i));
        }
        _world.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
