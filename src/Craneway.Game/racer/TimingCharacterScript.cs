using System.Collections;
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Paths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Services;
using Craneway.Game.Level;

namespace Craneway.Game.Racer;

/// <summary>
/// The root of every racer, hero and bot alike: the references to its body (ragdoll, animated rig, controller
/// capsule, head and hips), its fall and get-up bookkeeping, the ragdoll's riding mode and the end-of-race pose.
/// </summary>
public class TimingCharacterScript : Component
{
    public const float UnbreakableCollisionThreshold = 4e7f;

    public Puppet? ragdollPuppet;
    public RigidBody? puppetHeadRb;
    public RigidBody? charControllerRb;
    public Transform? rigHeadTransform;
    public RigidBody? hipRb;
    public CharControlTest? charControlTiming;
    public CharacterAnimationThirdPerson? charAnimThirdPerson;
    public CharacterThirdPerson? characterThirdPerson;
    public BehaviourPuppet? behaviourPuppet;
    public RotatingHeadTarget? rotatingHeadTarget;
    public HeadEffector? headEffector;
    public bool isBot;
    public bool isInVehicle;
    /// <summary>The body mesh pieces.</summary>
    public MeshRenderer[] bodyMeshes = [];
    /// <summary>The secondary mesh pieces a skin recolours (the skin component comes with customization).</summary>
    public MeshRenderer[] secondaryMeshes = [];
    public bool isOnFoot = true;
    public float rotateTargetY;
    public bool didFinish;
    public float animSpeed = 1f;
    public float stepTimer;
    public float lastSpeed;
    /// <summary>The racer may be pushed back (false during the push cooldown).</summary>
    public bool canPush = true;
    public Routine? pushRoutine;
    /// <summary>The lane path segment the racer follows (set by the race path).</summary>
    public PathComponent? charPath;
    /// <summary>A device is throwing the racer; the controller then leaves the body to it.</summary>
    public bool isForcing;
    /// <summary>The ragdoll velocities were zeroed once during the current device throw.</summary>
    public bool charControlDidResetVel;
    /// <summary>The hero finished; the camera stops following the path heading.</summary>
    public bool resetCam;

    public readonly List<RigidBody> puppetRbs = new();

    private string? _pendingEndState;
    private bool _subscribed;

    protected override void OnStart()
    {
        if (behaviourPuppet is not null && !_subscribed)
        {
            behaviourPuppet.LoseBalance += OnCharFall;
            behaviourPuppet.RegainBalance += OnCharRegainBalance;
            _subscribed = true;
        }
        if (ragdollPuppet?.targetAnimator is not null) animSpeed = ragdollPuppet.targetAnimator.Speed;
        CollectPuppetBodies();
        if (charAnimThirdPerson is not null) charAnimThirdPerson.isBot = isBot;
    }

    protected override void OnDestroy()
    {
        if (behaviourPuppet is null || !_subscribed) return;
        behaviourPuppet.LoseBalance -= OnCharFall;
        behaviourPuppet.RegainBalance -= OnCharRegainBalance;
    }

    protected override void OnFrame()
    {
        if (didFinish || rotatingHeadTarget is null) return;
        var e = rotatingHeadTarget.Transform.EulerAngles;
        rotatingHeadTarget.Transform.EulerAngles = new Vector3(e.X, rotateTargetY, e.Z);
    }

    /// <summary>The hip body and every muscle body of the ragdoll.</summary>
    private void CollectPuppetBodies()
    {
        puppetRbs.Clear();
        if (hipRb is not null) puppetRbs.Add(hipRb);
        if (ragdollPuppet is null) return;
        foreach (var m in ragdollPuppet.muscles)
            if (m.body is not null && !puppetRbs.Contains(m.body)) puppetRbs.Add(m.body);
    }

    /// <summary>Pushable and not riding a device.</summary>
    public bool GetCanInteract() => canPush && !isInVehicle;

    /// <summary>
    /// An obstacle hit: knocks the racer along <paramref name="pushDir"/> at <paramref name="pushForce"/>, shows the
    /// miss effect at <paramref name="contact"/>, and ignores further pushes until the cooldown ends. Dropped while
    /// cooling down or riding a device.
    /// </summary>
    public void PushBack(PushDir pushDir, float pushForce, Vector3 contact, Quaternion effectRotation)
    {
        if (!GetCanInteract()) return;
        canPush = false;
        RequestControllerPushBack(pushDir, pushForce);
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.MissPlug, contact, effectRotation);
        if (!isBot) SoundManager.I?.Play("pushForce");
        StopRoutine(pushRoutine);
        pushRoutine = StartRoutine(PushCooldown());
    }

    /// <summary>World up, or along / against the controller body's forward direction.</summary>
    public static Vector3 PushDirection(PushDir pushDir, Vector3 forward) => pushDir switch
    {
        PushDir.Up => Vector3.UnitY,
        PushDir.Forward => forward,
        _ => -forward,
    };

    // The timing controller runs its own push-back; the plain walking controller gets the impulse written into its
    // motion state, which the motor carries out while pushedBack is set (the cooldown clears it).
    private void RequestControllerPushBack(PushDir pushDir, float pushForce)
    {
        if (charControlTiming is CharControlTiming timing)
        {
            timing.PushBack(pushDir, pushForce);
            return;
        }
        if (charControlTiming is null) return;
        var body = charControllerRb is not null ? charControllerRb.Transform : charControlTiming.Transform;
        ref var st = ref charControlTiming.state;
        st.pushDir = PushDirection(pushDir, body.Forward);
        st.pushBackPow = pushForce;
        st.pushedBack = true;
        st.move = Vector3.Zero;
    }

    private IEnumerator PushCooldown()
    {
        float cooldown = TimingGameControl.I?.pushBackCooldown ?? 0.4f;
        yield return WaitEndOfFrame.Instance;
        yield return new WaitSeconds(cooldown);
        if (charControlTiming is not null and not CharControlTiming) charControlTiming.state.pushedBack = false;
        yield return new WaitSeconds(0.1f);
        yield return WaitEndOfFrame.Instance;
        canPush = true;
        pushRoutine = null;
    }

    /// <summary>The racer crossed the finish.</summary>
    public void FinishRace(bool canBonus)
    {
        didFinish = true;
    }

    public void SetRagdollVelocityZero()
    {
        for (int i = 0; i < puppetRbs.Count; i++)
        {
            var rb = puppetRbs[i];
            if (!rb.IsAlive() || rb.IsKinematic) continue;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Asks the race path to move this racer onto its next segment; true when it did.</summary>
    public bool UpdatePath() => PathManager.Instance?.UpdatePath(charPath) ?? false;

    /// <summary>Sets the walking speed multiplier (clamped to 0.1…4).</summary>
    public void SetAnimSpeed(float newSpeed) => charAnimThirdPerson?.SetNewAnimSpeed(newSpeed);

    public float GetAnimSpeed() => charAnimThirdPerson?.GetAnimSpeed() ?? 1f;

    /// <summary>Tints the secondary mesh through per-renderer overrides; the shared material is left alone.</summary>
    public void ChangeMaterialColor(Color color)
    {
        for (int i = 0; i < secondaryMeshes.Length; i++)
            if (secondaryMeshes[i].IsAlive()) secondaryMeshes[i].SetColorOverride(color);
    }

    public void OnCharFall()
    {
        lastSpeed = 0f;
        stepTimer = 0f;
        isOnFoot = false;
        if (charAnimThirdPerson is not null) charAnimThirdPerson.didLoseBalance = true;
        if (headEffector is not null) headEffector.Enabled = false;
    }

    public void OnCharRegainBalance()
    {
        lastSpeed = 0f;
        stepTimer = 0f;
        isOnFoot = true;
        if (charAnimThirdPerson is not null) charAnimThirdPerson.didLoseBalance = false;
        if (headEffector is not null) headEffector.Enabled = true;
        if (_pendingEndState is not null)
        {
            var state = _pendingEndState;
            _pendingEndState = null;
            LockToAnimation(state);
        }
    }

    /// <summary>
    /// The end of this racer's race for the body: locks the ragdoll to its animation (kinematic, balanced, no hit can
    /// knock it over) and plays <paramref name="stateName"/> on the target animator; while fallen, both wait until it
    /// regains balance.
    /// </summary>
    public void PlayEndAnimation(string stateName)
    {
        if (isOnFoot) LockToAnimation(stateName);
        else _pendingEndState = stateName;
    }

    private void LockToAnimation(string stateName)
    {
        if (ragdollPuppet is not null) ragdollPuppet.Mode = PuppetMode.Kinematic;
        if (behaviourPuppet is not null)
        {
            behaviourPuppet.SetState(BehaviourPuppet.State.Puppet);
            behaviourPuppet.collisionThreshold = UnbreakableCollisionThreshold;
        }
        ragdollPuppet?.targetAnimator?.Play(stateName);
    }
}
