using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Paths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Services;

namespace Craneway.Game.Racer;

/// <summary>
/// The root of every racer, hero and bot alike: the references to its body (ragdoll, animated rig, controller
/// capsule, head and hips), its fall and get-up bookkeeping, pushes and device rides, the hero's footsteps, and the
/// end of its race: the place it finishes in, the win or loss and the end pose.
/// </summary>
public class TimingCharacterScript : Component
{
    public const float UnbreakableCollisionThreshold = 4e7f;
    /// <summary>Controller speed above which the hero walks (and its footsteps sound).</summary>
    public const float WalkingSpeed = 0.25f;
    /// <summary>The winning hero who never reaches the level-end pole is declared the winner this long after finishing.</summary>
    public const float PoleFallbackDelay = 3f;
    /// <summary>How far one win takes the current theme's progress, in percent.</summary>
    public const float ThemeProgressPerWin = 20f;
    /// <summary>The place the first finisher takes (the level's place counter starts at 1).</summary>
    public const int WinnerPlace = 2;

    private static readonly string[] StepSounds = ["stepSound1", "stepSound2", "stepSound3", "stepSound4"];
    private static readonly string[] StepBodySounds = ["stepBodySound1", "stepBodySound2", "stepBodySound3"];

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
    /// <summary>The racer picks up gems only while set; the level-end devices switch it off and on.</summary>
    public bool canCollectCollectible = true;
    public float rotateTargetY;
    public bool didFinish;
    public float animSpeed = 1f;
    public float stepTimer;
    public bool canBody;
    public float lastSpeed;
    /// <summary>The racer may be pushed back (false during the push cooldown).</summary>
    public bool canPush = true;
    public RoutineHandle pushRoutine;
    /// <summary>The lane path segment the racer follows (set by the race path).</summary>
    public PathComponent? charPath;
    /// <summary>A device is throwing the racer; the controller then leaves the body to it.</summary>
    public bool isForcing;
    /// <summary>The ragdoll velocities were zeroed once during the current device throw.</summary>
    public bool charControlDidResetVel;
    /// <summary>The hero finished; the camera stops following the path heading.</summary>
    public bool resetCam;

    public readonly List<RigidBody> puppetRbs = new();

    /// <summary>
    /// Raised once, when this racer's race ends (<see cref="Win"/> or <see cref="Lose"/>), with the racer and its
    /// place: <see cref="WinnerPlace"/> for the winner, a later place for the others.
    /// </summary>
    public event Action<TimingCharacterScript, int>? Finished;

    /// <summary>The place taken at the finish (0 before it).</summary>
    public int FinishPlace { get; private set; }

    /// <summary>This racer's race has ended, won or lost; a second end changes nothing.</summary>
    public bool IsRaceOver { get; private set; }

    private string? _pendingEndState;
    private bool _pendingLock;
    private bool _subscribed;
    private LevelScript? _level;
    private readonly Action _winUnlessOnPole;
    private readonly Stack<PushCooldown> _pushCooldowns;

    public TimingCharacterScript()
    {
        _winUnlessOnPole = WinUnlessOnPole;
        _pushCooldowns = PushCooldown.PoolFor(this);
    }

    // The pickups' and the fill gauge's effects hang on the racer's body: room for them all while the level builds, so
    // one taken mid-race adds no list.
    protected override void OnCreate()
    {
        var body = charControllerRb?.Transform ?? Transform;
        body.ReserveChildren(body.ChildCount + ObjectPooler.SizeOf(ObjectPooler.ObjectType.CharCollectSpeedPowerUp)
            + ObjectPooler.SizeOf(ObjectPooler.ObjectType.TrailCollected) + ObjectPooler.SizeOf(ObjectPooler.ObjectType.MinigamePerfect)
            + ObjectPooler.SizeOf(ObjectPooler.ObjectType.MinigameOK) + ObjectPooler.SizeOf(ObjectPooler.ObjectType.MinigameBad));
    }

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
        if (!didFinish && rotatingHeadTarget is not null)
        {
            var e = rotatingHeadTarget.Transform.EulerAngles;
            rotatingHeadTarget.Transform.EulerAngles = new Vector3(e.X, rotateTargetY, e.Z);
        }
        float speed = charControlTiming is CharControlTiming timing ? timing.tempSpeed : 0f;
        if (!isBot) Footsteps(speed);
        lastSpeed = speed;
    }

    /// <summary>
    /// A step sound every <c>stepSoundCooldown</c> seconds of walking, the first one <c>stepSoundStartPressingDelay</c>
    /// later, each followed by a body sound <c>stepBodySoundDelay</c> after it. The frame of a step does not advance
    /// the clock.
    /// </summary>
    private void Footsteps(float speed)
    {
        if (speed <= WalkingSpeed || !(characterThirdPerson?.onGround ?? false)
            || behaviourPuppet is null || behaviourPuppet.CurrentState != BehaviourPuppet.State.Puppet) return;
        var tuning = TimingGameControl.I;
        if (lastSpeed <= WalkingSpeed) stepTimer = -(tuning?.stepSoundStartPressingDelay ?? 0.25f);
        if (stepTimer > (tuning?.stepSoundCooldown ?? 0.4f))
        {
            canBody = true;
            stepTimer = 0f;
            SoundManager.I?.Play(StepSounds[Rng.RangeInt(0, StepSounds.Length)]);
            return;
        }
        if (canBody && stepTimer > (tuning?.stepBodySoundDelay ?? 0.05f))
        {
            canBody = false;
            SoundManager.I?.Play(StepBodySounds[Rng.RangeInt(0, StepBodySounds.Length)]);
        }
        stepTimer += Runtime.Current.Clock.Delta;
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
        if (!isBot)
        {
            SoundManager.I?.Play("pushForce");
            AnalyticsManager.IncHitCount();
        }
        pushRoutine.Stop();
        pushRoutine = Runtime.Current.Routines.StartPooled(this, PushCooldown.Take(this, _pushCooldowns));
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

    /// <summary>
    /// The head plugged into a device: riding, limp and unpinned; a running push is cancelled and the push cooldown
    /// cut short, so the racer is pushable again once the device lets go. A racer carrying the device on its head
    /// (<paramref name="limp"/> false) stays on its feet and keeps walking: limp, it would fall under the load.
    /// </summary>
    public void EnterVehicle(bool limp = true)
    {
        isInVehicle = true;
        if (pushRoutine.IsRunning)
        {
            pushRoutine.Stop();
            pushRoutine = default;
            canPush = true;
        }
        if (limp) behaviourPuppet?.EnterVehicle();
        if (charControlTiming is CharControlTiming timing)
        {
            timing.StopPushBack();
        }
        else if (charControlTiming is not null)
        {
            characterThirdPerson?.StopPushBack();
            charControlTiming.state.pushedBack = false;
            charControlTiming.state.pushBackPow = 0f;
        }
    }

    /// <summary>
    /// The racer crossed the finish: it takes the level's next place. The first finisher wins (on a level with the
    /// bonus, once the level-end pole has had its turn), every later one loses. Outside a level only the finish is
    /// recorded.
    /// </summary>
    public void FinishRace(bool canBonus)
    {
        didFinish = true;
        var level = CurrentLevel();
        if (level is null) return;
        level.IncreasePlace();
        FinishPlace = level.GetCurrentPlace();
        bool winner = FinishPlace == WinnerPlace;
        if (winner && canBonus)
        {
            // The level-end pole takes the winner from here, turned toward a side lane; an end without one is
            // reported once, and the hero who never plugs in is declared the winner after the fallback delay.
            var pole = level.levelEndPoleDancer;
            if (pole.IsAlive())
            {
                int lane = charControlTiming is CharControlTiming control ? control.lane : 0;
                if (lane != LevelScript.FirstBotLane) pole!.LevelEndTriggerRotate(lane == LevelScript.FirstBotLane + 1);
            }
            else
            {
                level.ReportMissingPole();
            }
            if (isBot) return;
            UtilityRoutines.I?.DelayedCall(PoleFallbackDelay, _winUnlessOnPole);
            resetCam = true;
            if (CameraManager.I is { } rig) rig.offsetY = 0f;
            return;
        }
        if (winner) Win();
        else Lose();
    }

    // A hero who took the pole wins at its top; a level torn down meanwhile has taken this racer with it.
    private void WinUnlessOnPole()
    {
        if (!this.IsAlive()) return;
        var pole = CurrentLevel()?.levelEndPoleDancer;
        if (pole.IsAlive() && pole!.isActivated) return;
        Win();
    }

    /// <summary>
    /// This racer won: it stops and poses; the hero collects the win bonus and moves its theme on; then
    /// <see cref="Finished"/>. Only the first end of its race counts: the pole's top after the fallback win is ignored.
    /// </summary>
    public void Win()
    {
        if (IsRaceOver) return;
        EndRace(TimingGameControl.I?.winAnimStateNames);
        if (!isBot) CollectWinBonus();
        Finished?.Invoke(this, WinnerPlace);
    }

    private void CollectWinBonus()
    {
        var tuning = TimingGameControl.I;
        var companion = GetComponent<PlayerThirdPerson>() ?? PlayerThirdPerson.I;
        companion?.IncreaseCoin(tuning?.levelEndCoinGainCount ?? 0);
        var theme = CurrentLevel()?.GetLevelTheme() ?? LevelManager.Instance?.currentTheme;
        if (theme is null) return;
        theme.levelOpenPercentage = Math.Clamp(theme.levelOpenPercentage + ThemeProgressPerWin, 0f, 100f);
        theme.SaveThemeList();
    }

    /// <summary>This racer lost: it stops and poses; then <see cref="Finished"/> with its place. Ignored after its race ended.</summary>
    public void Lose()
    {
        if (IsRaceOver) return;
        EndRace(TimingGameControl.I?.loseAnimStateNames);
        Finished?.Invoke(this, Math.Max(FinishPlace, WinnerPlace + 1));
    }

    private void EndRace(List<string>? endStates)
    {
        IsRaceOver = true;
        var control = charControlTiming;
        (control as CharControlTiming)?.ResetRotatingParentT();
        rotatingHeadTarget?.SceneObject.SetActive(false);
        if (control is not null) control.canPlay = false;
        // A bot stops its phases and stands with its bodies stopped.
        if (isBot) (control as TimingBot ?? GetComponentInChildren<TimingBot>())?.ChangeBotCanPlay(false);
        PlayEndAnimation(endStates is { Count: > 0 } ? endStates[Rng.RangeInt(0, endStates.Count)] : null);
    }

    /// <summary>The level this racer runs in: the one above it, else the level manager's current one.</summary>
    internal LevelScript? CurrentLevel()
    {
        if (!_level.IsAlive()) _level = GetComponentInParent<LevelScript>() ?? LevelManager.Instance?.GetLevel();
        return _level.IsAlive() ? _level : null;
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

    /// <summary>
    /// Tints the secondary mesh through per-renderer overrides; the shared material is left alone. White is no tint:
    /// the parts show their skin's own colour again.
    /// </summary>
    public void ChangeMaterialColor(Color color)
    {
        bool plain = color == Color.White;
        for (int i = 0; i < secondaryMeshes.Length; i++)
        {
            if (!secondaryMeshes[i].IsAlive()) continue;
            if (plain) secondaryMeshes[i].ClearColorOverride();
            else secondaryMeshes[i].SetColorOverride(color);
        }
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
        if (_pendingLock)
        {
            var state = _pendingEndState;
            _pendingLock = false;
            _pendingEndState = null;
            LockToAnimation(state);
        }
    }

    /// <summary>
    /// The end of this racer's race for the body: locks the ragdoll to its animation (kinematic, balanced, no hit can
    /// knock it over) and plays <paramref name="stateName"/> (if any) on the target animator; while fallen, both wait
    /// until it regains balance.
    /// </summary>
    public void PlayEndAnimation(string? stateName)
    {
        if (isOnFoot)
        {
            LockToAnimation(stateName);
            return;
        }
        _pendingLock = true;
        _pendingEndState = stateName;
    }

    private void LockToAnimation(string? stateName)
    {
        if (ragdollPuppet is not null) ragdollPuppet.Mode = PuppetMode.Kinematic;
        if (behaviourPuppet is not null)
        {
            behaviourPuppet.SetState(BehaviourPuppet.State.Puppet);
            behaviourPuppet.collisionThreshold = UnbreakableCollisionThreshold;
        }
        if (stateName is not null) ragdollPuppet?.targetAnimator?.Play(stateName);
    }
}
