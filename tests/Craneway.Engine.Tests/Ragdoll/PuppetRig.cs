/*
 * Builds the world that the ragdoll tests share: a floor, an animated rig of bones, and a puppet
 * whose muscles tie one physics body to each bone. The constructor wires everything while the
 * puppet's object is inactive, and Start then activates it and runs one frame. Tests advance time
 * through Host or Seconds and read the outcome from the bodies, from Balance and from the Falls
 * and Regains counters. Dispose ends the run and fails the test if errors were logged.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Ragdoll;

/// <summary>
/// A three-muscle puppet (hips, chest, head stacked 0.4 apart, hips at 1 m) following a rig of three bones, on a
/// floor, stepped at 0.02 s a frame. The rig's animator has the two get-up states (0.5 s, no motion).
/// </summary>
internal sealed class PuppetRig : IDisposable
{
    /// <summary>
    /// Used both as the physics step and as the host's frame time, so that the two advance
    /// together.
    /// </summary>
    public const float Dt = 0.02f;
    public const int RagdollLayer = 9;

    /// <summary>
    /// Pass false to change muscles or settings before the puppet first becomes active, then call
    /// Start yourself.
    /// </summary>
    public PuppetRig(bool started = true)
    {
        // The initializer of Log runs before this constructor body, so errors logged during the
        // set-up are captured as well.
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Clock.PhysicsStep = Dt;
        Host = new HeadlessHost(Runtime, Dt);
        var scene = Runtime.Scenes.ActiveScene;
        // The puppet's own bodies must not collide with each other, or a limp one would be held up
        // by its neighbours. They still hit the floor and thrown objects, which are on another
        // layer.
        PhysicsWorld.Current.Matrix.Set(RagdollLayer, RagdollLayer, false);

        var floor = scene.CreateObject("Floor");
        // The box is 1 high, so its top lies at y = 0 and heights in the tests can be read as
        // heights above the floor.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        Rig = scene.CreateObject("Rig");
        var hips = SceneObject.Create("Hips", Rig.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var chest = SceneObject.Create("Chest", hips.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var head = SceneObject.Create("Head", chest.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        Animator = Rig.AddComponent<Animator>();
        Animator.clips = [new PoseClip { name = "Rise", length = 0.5f, loop = false }, new PoseClip { name = "Stand" }];
        Animator.states =
        [
            new AnimatorState { name = "Stand", clip = "Stand" },
            new AnimatorState { name = "GetUpProne", clip = "Rise" },
            new AnimatorState { name = "GetUpSupine", clip = "Rise" },
        ];
        Animator.defaultState = "Stand";

        var holder = scene.CreateObject("Puppet");
        // Kept inactive until Start, so that Puppet and BehaviourPuppet do not begin to work
        // before their muscles and references are assigned.
        holder.SetActive(false);
        // The bodies start exactly on their bones: the local offsets 1, 0.4 and 0.4 add up to
        // heights of 1, 1.4 and 1.8. Change both together, or the puppet starts with an error to
        // correct.
        var hipsBody = Body("HipsBody", new Vector3(0f, 1f, 0f), 3f);
        var chestBody = Body("ChestBody", new Vector3(0f, 1.4f, 0f), 2f);
        var headBody = Body("HeadBody", new Vector3(0f, 1.8f, 0f), 1f);
        Puppet = holder.AddComponent<Puppet>();
        Puppet.targetRoot = Rig.Transform;
        Puppet.targetAnimator = Animator;
        // The order matters: the Hips and Head properties pick entries 0 and 2, and tests take the
        // chest as entry 1.
        Puppet.muscles =
        [
            new Muscle { name = "Hips", group = MuscleGroup.Hips, target = hips.Transform, body = hipsBody },
            new Muscle { name = "Chest", group = MuscleGroup.Spine, target = chest.Transform, body = chestBody, joint = Join(chestBody, hipsBody) },
            new Muscle { name = "Head", group = MuscleGroup.Head, target = head.Transform, body = headBody, joint = Join(headBody, chestBody) },
        ];
        Balance = holder.AddComponent<BehaviourPuppet>();
        Balance.puppet = Puppet;
        Balance.balancedState = "Stand";
        Balance.LoseBalance += () => Falls++;
        Balance.RegainBalance += () => Regains++;
        if (started) Start();
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Rig { get; }
    public Animator Animator { get; }
    public Puppet Puppet { get; }
    public BehaviourPuppet Balance { get; }
    public int Falls, Regains;

    public Muscle Hips => Puppet.muscles[0];
    public Muscle Head => Puppet.muscles[2];

    public void Start()
    {
        Puppet.SceneObject.SetActive(true);
        Host.Frames(1);
    }

    /// <summary>
    /// Rounds because the division is not exact in floating point, and cutting off could lose a
    /// frame: 0.5 s gives 25 frames.
    /// </summary>
    public void Seconds(float s) => Host.Frames((int)MathF.Round(s / Dt));

    /// <summary>How far a muscle's body is from where its bone wants it.</summary>
    public static float Error(Muscle m)
    {
        m.TargetPose(out var p, out _);
        return Vector3.Distance(p, m.body!.Position);
    }

    public RigidBody Throw(Vector3 at, Vector3 velocity, float mass)
    {
        var obj = Runtime.Scenes.ActiveScene.CreateObject("Crate");
        obj.Transform.Position = at;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = 0.2f;
        rb.Velocity = velocity;
        return rb;
    }

    private RigidBody Body(string name, Vector3 at, float mass)
    {
        var obj = Runtime.Scenes.ActiveScene.CreateObject(name);
        obj.Layer = RagdollLayer;
        obj.Transform.Position = at;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        obj.AddComponent<SphereCollider>().Radius = 0.15f;
        return rb;
    }

    private static BallSocketJoint Join(RigidBody child, RigidBody parent)
    {
        var joint = child.SceneObject.AddComponent<BallSocketJoint>();
        // The anchor is 0.2 below the child, half way along the 0.4 between neighbouring bodies.
        joint.Anchor = new Vector3(0f, -0.2f, 0f);
        joint.ConnectedBody = parent;
        return joint;
    }

    /// <summary>Errors logged while it ran fail the test unless the test took them from <see cref="Log"/>.</summary>
    public LogCapture Log { get; } = new("");

    public void Dispose()
    {
        // The runtime goes first, so that errors logged while it shuts down are still captured.
        // The check comes last, so that a failure leaves neither the runtime nor the capture open.
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Of(LogLevel.Error));
    }
}
