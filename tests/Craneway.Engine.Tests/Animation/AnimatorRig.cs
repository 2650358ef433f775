using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Animation;

/// <summary>
/// A runtime at 50 frames per second (one 0.02 s physics step each) and an animator over one bone: "Idle" (still),
/// "Walk" (2 m/s forward, the bone swinging ±30° about X), "Idle ↔ Walk" blended by "Forward", a one-shot
/// "Wave", and transitions on a bool and a trigger.
/// </summary>
internal sealed class AnimatorRig : IDisposable, IRootMotionListener
{
    public const float Dt = 0.02f;

    public AnimatorRig()
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Runtime.Clock.PhysicsStep = Dt;
        Host = new HeadlessHost(Runtime, Dt);
        Root = Runtime.Scenes.ActiveScene.CreateObject("Rig");
        Bone = SceneObject.Create("Arm", Root.Transform).Transform;
        Animator = Root.AddComponent<Animator>();
        Animator.clips =
        [
            new PoseClip { name = "Still", length = 1f },
            new PoseClip
            {
                name = "Stride", length = 0.5f, rootVelocity = new Vector3(0f, 0f, 2f),
                channels = [new PoseChannel { bone = "Arm", swingEuler = new Vector3(30f, 0f, 0f) }],
            },
            new PoseClip
            {
                name = "Wave", length = 1f, loop = false, rootVelocity = new Vector3(1f, 0f, 0f),
                channels = [new PoseChannel { bone = "Arm", endEuler = new Vector3(0f, 0f, 90f), ease = false }],
            },
        ];
        Animator.states =
        [
            new AnimatorState { name = "Idle", clip = "Still" },
            new AnimatorState { name = "Walk", clip = "Stride" },
            new AnimatorState { name = "Locomotion", clip = "Still", blendClip = "Stride", blendParameter = "Forward" },
            new AnimatorState { name = "Wave", clip = "Wave" },
        ];
        Animator.parameters =
        [
            new AnimatorParameter { name = "Forward", kind = AnimatorParameterKind.Float },
            new AnimatorParameter { name = "Waving", kind = AnimatorParameterKind.Bool },
            new AnimatorParameter { name = "Go", kind = AnimatorParameterKind.Trigger },
        ];
        Animator.transitions =
        [
            new AnimatorTransition { from = "Idle", to = "Wave", parameter = "Waving", condition = TransitionCondition.If, duration = 0f },
            new AnimatorTransition { from = "Idle", to = "Walk", parameter = "Go", condition = TransitionCondition.Trigger, duration = 0.1f },
            new AnimatorTransition { from = "Wave", to = "Idle", condition = TransitionCondition.ExitTimeOnly, exitTime = 1f, duration = 0f },
        ];
        Animator.defaultState = "Idle";
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public SceneObject Root { get; }
    public Transform Bone { get; }
    public Animator Animator { get; }
    public Vector3 Moved;
    public int Moves;

    public void Listen() => Animator.RootMotionListener = this;

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        Moved += deltaPosition;
        Moves++;
    }

    /// <summary>The bone's local angle about X in degrees, signed.</summary>
    public float BoneX => Craneway.Engine.Maths.Euler.Signed(Bone.LocalEulerAngles.X);
    public float BoneZ => Craneway.Engine.Maths.Euler.Signed(Bone.LocalEulerAngles.Z);

    /// <summary>Errors logged while it ran fail the test unless the test took them from <see cref="Log"/>.</summary>
    public LogCapture Log { get; } = new("");

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        Assert.Empty(Log.Of(LogLevel.Error));
    }
}
