using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Input;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Meta;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.Devices;

/// <summary>
/// The base of every device: it takes a racer whose head plugged into one of its sockets, keeps the head on the
/// socket each frame, hands the camera to itself while the hero rides, and lets go at its release point (or when a
/// course trigger or the device itself says so), optionally throwing the racer and shrinking its parts away.
/// </summary>
public class TimingVehicle : Component
{
    /// <summary>The holder's X scale at or below which the shrinking parts are removed.</summary>
    public const float ShrinkEndScale = 0.07f;
    public const float ShrinkStep = 0.03f;

    public bool shouldChangeConstraint;
    public bool doHaveLastT = true;
    public bool shouldChangeTheCamera = true;
    public bool isEndGame;
    public bool shouldAddForce;
    public float forceAmount = 12f;
    public float forceDuration = 0.1f;
    public Transform? cameraLerpTransform;
    [NonSerialized] public TimingSnap? currentSnap;
    [NonSerialized] public Joint? currentTargetJoint;
    public Transform? lastTransform;
    public Transform? parentOfRigidbodies;
    public RigidBody? vehicleRb;
    public bool vanishOnDetach;
    public float vanishDelay = 0.5f;
    [NonSerialized] public List<RigidBody> allRigidbodies = new();
    [NonSerialized] public bool isControlling;
    public Vector3 startOffset;
    public Vector3 cameraLerpMovePos;
    [NonSerialized] public LevelScript? currentLevel;
    public BodyConstraints noneConstraint = BodyConstraints.None;
    [NonSerialized] public Dictionary<RigidBody, BodyConstraints> rigidbodiesAndConstraints = new();
    [NonSerialized] public List<RigidBody> kinematicRigidbodies = new();
    [NonSerialized] public IReadOnlyList<Finger>? fingers;
    [NonSerialized] public TimingCharacterScript? currentCharScript;
    [NonSerialized] public bool isCharBot;
    [NonSerialized] public bool shouldBotLeave;
    public List<Transform> destroyTransforms = new();
    [NonSerialized] public SceneObject? destroyParent;
    [NonSerialized] public RoutineHandle shrinkRoutine;
    // Two bodies: one stopped is let go only at the end of the scheduler's pass, and a restart comes at once.
    private readonly Vanish[] _vanish;
    [NonSerialized] public RoutineHandle forceRoutine;

    /// <summary>The sockets below the device.</summary>
    [NonSerialized] public List<TimingSnap> snaps = new();

    private Action? _customStart;
    private readonly Stack<RiderThrow> _throws;

    public TimingVehicle()
    {
        _throws = RiderThrow.PoolFor(this);
        _vanish = [new Vanish(this), new Vanish(this)];
    }
    private LevelScript? _subscribedLevel;

    protected override void OnCreate()
    {
        currentLevel = GetComponentInParent<LevelScript>() ?? LevelManager.Instance?.GetLevel();
        snaps = GetComponentsInChildren<TimingSnap>(true);
        if (shouldChangeTheCamera && cameraLerpTransform is not null && vehicleRb is not null)
            startOffset = cameraLerpTransform.Position - vehicleRb.Position;
        if (isEndGame) RecordRigidbodies();
        if (currentLevel is not null)
        {
            _customStart = OnCourseReady;
            currentLevel.OnPlatformsInitiated += _customStart;
            _subscribedLevel = currentLevel;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    // Taking a handler off a multicast delegate makes a new one: done once the course is ready (while the level is
    // built), a device destroyed mid-race has nothing left to take off.
    private void Unsubscribe()
    {
        if (_subscribedLevel.IsAlive() && _customStart is not null) _subscribedLevel!.OnPlatformsInitiated -= _customStart;
        _subscribedLevel = null;
    }

    private void RecordRigidbodies()
    {
        allRigidbodies = (parentOfRigidbodies ?? Transform).SceneObject.GetComponentsInChildren<RigidBody>(true);
        rigidbodiesAndConstraints.Clear();
        kinematicRigidbodies.Clear();
        foreach (var rb in allRigidbodies)
        {
            rigidbodiesAndConstraints[rb] = rb.Constraints;
            if (rb.IsKinematic) kinematicRigidbodies.Add(rb);
        }
    }

    /// <summary>Runs once the level's course is complete.</summary>
    public virtual void CustomStart() { }

    private void OnCourseReady()
    {
        Unsubscribe();
        // The shrink's holder is made with the course, with room for the parts it takes, not when the rider is let go.
        if (vanishOnDetach && destroyTransforms.Count > 0) Holder().Transform.ReserveChildren(destroyTransforms.Count);
        CustomStart();
    }

    private SceneObject Holder()
    {
        if (destroyParent.IsAlive()) return destroyParent!;
        var road = currentLevel.IsAlive() ? currentLevel!._levelRoadParent ?? currentLevel.Transform : null;
        return destroyParent = SceneObject.Create("destroyParent", road);
    }

    /// <summary>Lets go of the rider.</summary>
    public virtual void DetachPuppet() => ChangeControl(false, currentSnap, currentCharScript);

    /// <summary>Lets go of the rider (devices call this after their run).</summary>
    public void DeactivateVehicle() => DetachPuppet();

    public bool GetIsControlling() => isControlling;

    /// <summary>Lets the current rider pick up gems, or not.</summary>
    protected void SetRiderCollects(bool canCollect)
    {
        if (currentCharScript.IsAlive()) currentCharScript!.canCollectCollectible = canCollect;
    }

    public TimingCharacterScript? GetCurrentCharacterScript() => currentCharScript;

    /// <summary>The one place where the device takes (<paramref name="doControl"/>) or gives up a rider; a repeat does nothing.</summary>
    public void ChangeControl(bool doControl, TimingSnap? newSnap, TimingCharacterScript? tempCharScript)
    {
        if (doControl == isControlling) return;
        currentCharScript = tempCharScript;
        isControlling = doControl;
        if (doControl)
        {
            currentSnap = newSnap;
            isCharBot = tempCharScript?.isBot ?? false;
            OnGainControl();
            return;
        }
        if (currentTargetJoint.IsAlive()) currentTargetJoint!.ConnectedBody = null;
        OnLoseControl();
    }

    protected override void OnPhysicsStep()
    {
        if (shouldChangeTheCamera) UpdateFollowingTransform();
        PinHead();
    }

    /// <summary>A hanging rider's head sits on the socket point (between frames too, so the limp body hangs from it).</summary>
    private void PinHead()
    {
        if (!isControlling || currentSnap is not { shouldKillPuppet: true } snap || snap.jointTransform is not { } point) return;
        var head = currentCharScript?.puppetHeadRb;
        if (head is not null) HoldHead(head, point.Position, point.Rotation);
    }

    /// <summary>
    /// Puts the head on a pose: a head held by a hanging socket is kinematic and is moved through the solver, so the
    /// limp body below follows it on the neck joint; a free head is placed.
    /// </summary>
    private static void HoldHead(RigidBody head, Vector3 position, Quaternion rotation)
    {
        if (head.IsKinematic)
        {
            head.MovePosition(position);
            head.MoveRotation(rotation);
            return;
        }
        head.Position = position;
        head.Rotation = rotation;
    }

    protected override void OnFrame()
    {
        if (shouldChangeTheCamera) UpdateFollowingTransform();
        fingers = Runtime.Current.Input.Fingers;
        var rider = currentCharScript;
        if (!isControlling || rider is null) return;
        var head = rider.puppetHeadRb;
        if (head is not null && (currentTargetJoint.IsAlive() ? currentTargetJoint!.Transform : currentSnap?.jointTransform) is { } pin)
            HoldHead(head, pin.Position, head.Rotation);

        if (!rider.isBot && fingers.Count > 0 && !fingers[0].Consumed)
        {
            switch (fingers[0].Phase)
            {
                case FingerPhase.Down: OnFingerDown(); break;
                case FingerPhase.Held: OnFingerSet(); break;
                case FingerPhase.Up: OnFingerUp(); break;
            }
        }

        if (doHaveLastT && lastTransform is not null && lastTransform.Position.Z - Transform.Position.Z < float.Epsilon)
            ChangeControl(false, currentSnap, currentCharScript);

        if (isControlling && head is not null && currentSnap?.jointTransform is { } point) HoldHead(head, point.Position, point.Rotation);
    }

    /// <summary>Moves the camera follow point with the device body.</summary>
    public void UpdateFollowingTransform()
    {
        if (vehicleRb is null || cameraLerpTransform is null) return;
        cameraLerpMovePos = vehicleRb.Position + startOffset;
        cameraLerpTransform.Position = cameraLerpMovePos;
    }

    /// <summary>Plug-in feedback: the hanging state, for the hero a shake, the HUD flash, a pulse and the sound; the effect.</summary>
    public virtual void OnHeadSnap(TimingCharacterScript tempCharScript, Joint? headJoint)
    {
        currentTargetJoint = headJoint;
        // The hanging pose; a racer carrying the device keeps its walk.
        var socket = (tempCharScript.charControlTiming as CharControlTiming)?.currentSnap;
        if (socket?.shouldKillPuppet ?? true) tempCharScript.ragdollPuppet?.targetAnimator?.Play("tempState");
        if (!tempCharScript.isBot)
        {
            var tuning = TimingGameControl.I;
            CameraShake.ForMain()?.ShakeOnce(tuning?.plugShakeMagnitude ?? 5f, tuning?.plugRoughness ?? 10f,
                tuning?.plugFadeInTime ?? 0.1f, tuning?.plugFadeOutTime ?? 0.8f);
            UIManager.Instance?.ActivatePlugInFeedback();
            HapticsOutput.Play(HapticKind.MediumImpact);
            SoundManager.I?.Play("plugIn");
        }
        var at = headJoint is not null ? headJoint.Transform : currentSnap?.jointTransform ?? Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.PlugIn, at.Position, at.Rotation);
    }

    /// <summary>The rider is taken: off its path constraint if the device says so, and the camera follows the device.</summary>
    public virtual void OnGainControl()
    {
        if (shouldChangeConstraint && currentCharScript?.charControlTiming is CharControlTiming control) control.isConstraintActive = false;
        if (shouldChangeTheCamera && !isCharBot && cameraLerpTransform is not null)
            CameraManager.I?.ChangeLerpTargetTransform(cameraLerpTransform, vehicleRb?.Transform, startOffset, -1f, false);
    }

    /// <summary>
    /// The rider is let go: path constraint back, a carried body drops away, the camera returns to the hero, the
    /// effect and sound, then the throw (or an in-place release) and the optional shrink-away.
    /// </summary>
    public virtual void OnLoseControl()
    {
        var rider = currentCharScript;
        var snap = currentSnap;
        var control = rider?.charControlTiming as CharControlTiming;
        if (shouldChangeConstraint && control is not null) control.isConstraintActive = true;
        if (snap is not null && !snap.shouldKillPuppet && vehicleRb is not null)
        {
            vehicleRb.Transform.SetParent(parentOfRigidbodies ?? Transform, true);
            vehicleRb.IsKinematic = false;
            vehicleRb.UseGravity = true;
        }
        if (shouldChangeTheCamera && rider is not null && !rider.isBot)
        {
            var follow = rider.GetComponent<PlayerThirdPerson>() ?? PlayerThirdPerson.I;
            if (follow is not null)
                CameraManager.I?.ChangeLerpTargetTransform(follow.lerpTargetTransform, follow.playerTransform, follow.startOffset, -1f, false);
        }
        var at = currentTargetJoint.IsAlive() ? currentTargetJoint!.Transform : snap?.jointTransform ?? Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.PlugOut, at.Position, at.Rotation);
        if (rider is not null && !rider.isBot) SoundManager.I?.Play("plugOut");
        currentTargetJoint = null;
        if (control is not null) control.currentSnap = null;
        if (rider is not null)
        {
            if (shouldAddForce)
            {
                forceRoutine.Stop();
                var forward = snap?.onLoseControlForceT?.Forward ?? Transform.Forward;
                var direction = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.UnitZ;
                forceRoutine = Runtime.Current.Routines.StartPooled(this, RiderThrow.Take(_throws, this, rider, direction));
            }
            else
            {
                ReleaseRider(rider, snap is null || snap.shouldKillPuppet);
            }
        }
        currentSnap = null;
        if (vanishOnDetach && destroyTransforms.Count > 0)
        {
            // One holder per device: a second rider let go before the shrink ends restarts it on the same holder.
            Holder();
            shrinkRoutine.Stop();
            var body = _vanish[0].Busy ? _vanish[1] : _vanish[0];
            shrinkRoutine = Runtime.Current.Routines.StartPooled(this, body.Set(vanishDelay));
        }
    }

    /// <summary>A hanging rider comes down limp and gets up as after a fall; a carrying one walks on as it was.</summary>
    private static void ReleaseRider(TimingCharacterScript rider, bool wasLimp)
    {
        TimingSnap.FreeHead(rider);
        rider.ragdollPuppet?.Resurrect();
        rider.isInVehicle = false;
        if (wasLimp) rider.behaviourPuppet?.ExitVehicle();
    }

    /// <summary>After <see cref="vanishDelay"/>, the destroy parts shrink together frame by frame, then the device goes.</summary>
    private sealed class Vanish(TimingVehicle device) : IReusableRoutine
    {
        private readonly WaitSeconds _delay = new(0f);
        private int _stage;
        public bool Busy { get; private set; }

        public Vanish Set(float delay)
        {
            _delay.Seconds = delay;
            _stage = 0;
            Busy = true;
            return this;
        }

        public object? Current => _stage == 1 ? _delay : WaitEndOfFrame.Instance;

        public bool MoveNext()
        {
            if (_stage == 0)
            {
                _stage = 1;
                return true;
            }
            var holder = device.destroyParent;
            if (holder is null) return false;
            var parts = device.destroyTransforms;
            if (_stage == 1)
            {
                _stage = 2;
                holder.Transform.Position = parts[0].Position;
                holder.Transform.LocalScale = Vector3.One;
                for (int i = 0; i < parts.Count; i++)
                    if (parts[i].IsAlive()) parts[i].SetParent(holder.Transform, true);
            }
            float x = holder.Transform.LocalScale.X;
            if (x <= ShrinkEndScale)
            {
                SceneObject.Destroy(device.SceneObject);
                SceneObject.Destroy(holder);
                return false;
            }
            holder.Transform.LocalScale *= x - ShrinkStep;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
        public void Ended() => Busy = false;
    }

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> seconds through the scene's delayed calls (cancelled with them).</summary>
    protected RoutineHandle DelayedCall(float delay, Action call) =>
        UtilityRoutines.I is { } calls ? calls.DelayedCall(delay, call) : CallLater(delay, call);

    public virtual void OnFingerDown() { }
    public virtual void OnFingerSet() { }
    public virtual void OnFingerUp() { }

    /// <summary>True: every recorded body gets its recorded constraints back; false: all of them get <see cref="noneConstraint"/>.</summary>
    public void FreezeUnfreezeRigidbodies(bool shouldFreeze)
    {
        foreach (var pair in rigidbodiesAndConstraints)
            if (pair.Key.IsAlive()) pair.Key.Constraints = shouldFreeze ? pair.Value : noneConstraint;
    }

    /// <summary>True: every body kinematic; false: every body that was not kinematic on creation dynamic again.</summary>
    public void SetAllRigidbody(bool shouldSetKinematic)
    {
        foreach (var rb in allRigidbodies)
        {
            if (!rb.IsAlive()) continue;
            if (shouldSetKinematic)
            {
                rb.IsKinematic = true;
                rb.ContinuousCollision = true;
            }
            else if (!kinematicRigidbodies.Contains(rb))
            {
                rb.IsKinematic = false;
                rb.ContinuousCollision = true;
            }
        }
    }
}
