using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The root of a vehicle-race racer, hero or bot: the references to its body, the vehicle it rides, its balance
/// bookkeeping, the head's reach towards a socket, and the end of its race: a place won, or the loss, each with its
/// end pose.
/// </summary>
public sealed class CharacterScript : Component
{
    public const float UnbreakableCollisionThreshold = 4e7f;
    /// <summary>The hero's loss reaches the game flow this long after it.</summary>
    public const float FailDelay = 1.2f;
    /// <summary>The neck's reach angle limits (its pivot's local X angle, as the neck's stretch reads it).</summary>
    public const float MaxReachAngle = 80f;

    public Puppet? ragdollPuppet;
    /// <summary>The rig's head aim (the head effector turns the neck towards its target).</summary>
    public HeadEffector? fullBodyBipedIK;
    /// <summary>The bones the head reach moves: the neck's pivot first.</summary>
    public List<Transform> effectorBones = new();
    public RigidBody? puppetHeadRb;
    public Transform? rigHeadTransform;
    public CharControlTest? charControlTest;
    public CharacterAnimationThirdPerson? charAnimThirdPerson;
    public BehaviourPuppet? behaviourPuppet;
    /// <summary>Where electric arcs end.</summary>
    public Transform? electricTargetTransform;
    /// <summary>The head effector's resting target: straight ahead of the rig.</summary>
    public Transform? fbbikHeadEffector;
    [NonSerialized] public Vehicle? currentVehicle;
    public bool isBot;
    public bool isHeadAnimActive;
    public bool isOnFoot = true;
    [NonSerialized] public TweenHandle startHeadRotate, endHeadRotate;
    public bool didWin;
    public float animSpeed = 1f;

    /// <summary>The race of this racer is over (won or lost); later ends are ignored.</summary>
    public bool IsRaceOver { get; private set; }

    /// <summary>The place this racer reached at the finish: 1 to 3, 4 for the losing end; 0 before it.</summary>
    public int FinishPlace { get; private set; }

    private bool _subscribed;
    private bool _pendingPose;
    private List<string>? _pendingStates;
    private readonly Action _failHero;

    public CharacterScript() => _failHero = FailHero;

    protected override void OnEnable()
    {
        if (behaviourPuppet is not null && !_subscribed)
        {
            behaviourPuppet.LoseBalance += OnCharFall;
            behaviourPuppet.RegainBalance += OnCharRegainBalance;
            _subscribed = true;
            if (ragdollPuppet?.targetAnimator is { } animator) animSpeed = animator.Speed;
        }
        if (charAnimThirdPerson is not null) charAnimThirdPerson.isBot = isBot;
    }

    protected override void OnDestroy()
    {
        if (behaviourPuppet is null || !_subscribed) return;
        behaviourPuppet.LoseBalance -= OnCharFall;
        behaviourPuppet.RegainBalance -= OnCharRegainBalance;
    }

    /// <summary>This racer lost: it stops and takes a losing pose; the hero fails the level a moment later.</summary>
    public void LoseRace()
    {
        if (didWin || IsRaceOver) return;
        FinishPlace = TriggerWinPlaces.LosingPlace;
        EndRace(GameControl.I?.loseAnimStateNames);
        if (isBot) return;
        if (UtilityRoutines.I is { } calls) calls.DelayedCall(FailDelay, _failHero);
        else CallLater(FailDelay, _failHero);
    }

    /// <summary>
    /// This racer took place <paramref name="winPlace"/> (1 to 3; the hero's first place is the theme fill's): it
    /// stops and takes a winning pose; the hero behind a bot hands the level to the bots.
    /// </summary>
    public void WinRace(int winPlace)
    {
        if (winPlace < 1 || winPlace > 3 || IsRaceOver) return;
        if (FinishPlace == 0) FinishPlace = winPlace;
        if (winPlace == 1 && !isBot) return;
        didWin = true;
        EndRace(GameControl.I?.winAnimStateNames);
        if (!isBot) GameManager.I?.BotWin();
    }

    private void FailHero()
    {
        HapticsOutput.Play(HapticKind.Failure);
        GameManager.I?.Fail();
    }

    private void EndRace(List<string>? endStates)
    {
        IsRaceOver = true;
        if (charControlTest is not null) charControlTest.canPlay = false;
        if (ragdollPuppet?.targetAnimator is { } animator) animator.Speed = animSpeed;
        if (isOnFoot)
        {
            EndPose(endStates);
            return;
        }
        _pendingPose = true;
        _pendingStates = endStates;
    }

    /// <summary>Locked to its animation: balanced, kinematic, unbreakable, playing one of the end states at random.</summary>
    private void EndPose(List<string>? endStates)
    {
        if (behaviourPuppet is not null)
        {
            behaviourPuppet.SetState(BehaviourPuppet.State.Puppet);
            behaviourPuppet.collisionThreshold = UnbreakableCollisionThreshold;
        }
        if (ragdollPuppet is not null) ragdollPuppet.Mode = PuppetMode.Kinematic;
        if (endStates is { Count: > 0 }) ragdollPuppet?.targetAnimator?.Play(endStates[Rng.RangeInt(0, endStates.Count)]);
    }

    public void OnCharFall()
    {
        isOnFoot = false;
        if (charAnimThirdPerson is not null) charAnimThirdPerson.didLoseBalance = true;
        if (charControlTest is not null) charControlTest.isHeld = true;
        if (fullBodyBipedIK is not null) fullBodyBipedIK.Enabled = false;
    }

    public void OnCharRegainBalance()
    {
        isOnFoot = true;
        if (charAnimThirdPerson is not null) charAnimThirdPerson.didLoseBalance = false;
        if (charControlTest is not null) charControlTest.isHeld = false;
        if (fullBodyBipedIK is not null) fullBodyBipedIK.Enabled = true;
        if (!_pendingPose) return;
        _pendingPose = false;
        EndPose(_pendingStates);
        _pendingStates = null;
    }

    /// <summary>
    /// Reaches the head towards <paramref name="target"/>: the head aim turns the neck to it and the neck pivot leans
    /// by the angle from straight up to it (a longer neck the further it leans), over the tuning's start time.
    /// </summary>
    public void StartHeadReach(Transform target)
    {
        var pivot = effectorBones.Count > 0 ? effectorBones[0] : null;
        if (pivot is null) return;
        isHeadAnimActive = true;
        if (fullBodyBipedIK is not null) fullBodyBipedIK.target = target;
        var to = target.Position - pivot.Position;
        float forward = VectorMath.Horizontal(to).Length();
        float lean = Math.Clamp(MathF.Atan2(forward, MathF.Max(to.Y, 0.05f)) * MathUtil.Rad2Deg, 0f, MaxReachAngle);
        endHeadRotate.Kill();
        startHeadRotate.Kill();
        var e = pivot.LocalEulerAngles;
        startHeadRotate = Tween.LocalRotate(pivot, new Vector3(lean, e.Y, e.Z), GameControl.I?.startHeadAnim ?? 0.5f);
    }

    /// <summary>The neck back upright and the head aim straight ahead, over the tuning's end time.</summary>
    public void EndHeadReach()
    {
        if (!isHeadAnimActive) return;
        isHeadAnimActive = false;
        if (fullBodyBipedIK is not null) fullBodyBipedIK.target = fbbikHeadEffector;
        var pivot = effectorBones.Count > 0 ? effectorBones[0] : null;
        if (pivot is null) return;
        startHeadRotate.Kill();
        endHeadRotate.Kill();
        var e = pivot.LocalEulerAngles;
        endHeadRotate = Tween.LocalRotate(pivot, new Vector3(0f, e.Y, e.Z), GameControl.I?.endHeadAnim ?? 0.5f);
    }
}
