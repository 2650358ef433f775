using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Input;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.LevelEnd;
using Craneway.Game.Racer;
using Craneway.Game.Services;
using Ragdoll = Craneway.Engine.Ragdoll;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The base of every vehicle of the vehicle race, on the vehicle's body object: a racer whose head plugs into its
/// socket rides it, limp, held by the socket joint. While ridden it hands the camera to itself (for the hero), gives
/// the rider's touches to its kind, and lets go once its z reaches <see cref="lastTransform"/> (or by its kind's rule),
/// optionally throwing the rider.
/// </summary>
public class Vehicle : Component
{
    /// <summary>The bonus display reaches the vehicle's screen point in this time, then follows it.</summary>
    public const float FillImageMoveDuration = 0.5f;
    public const float FillImageFollowRate = 12f;

    public bool doHaveLastT = true;
    public bool isSway;
    public bool isEndGame = true;
    public bool shouldChangeTheCamera = true;
    public float fullToZeroDurationFever = 8f;
    public bool shouldAddForce;
    public float forceAmount = 12f;
    public float forceDuration = 0.1f;
    public Transform? cameraLerpTransform;
    /// <summary>
    /// The socket joint on the vehicle body: its anchor is where the rider's head is held, its connected body the
    /// head. It stays switched off (unconnected, it would hold the body to the world): the vehicle holds the head
    /// itself, kinematic, each physics step.
    /// </summary>
    public ConfigurableJoint? targetJoint;
    public Transform? lastTransform;
    public Transform? parentOfRigidbodies;
    public RigidBody? vehicleRb;
    [NonSerialized] public List<RigidBody> allRigidbodies = new();
    [NonSerialized] public Dictionary<RigidBody, BodyConstraints> rigidbodiesAndConstraints = new();
    [NonSerialized] public List<RigidBody> kinematicRigidbodies = new();
    public BodyConstraints noneConstraint = BodyConstraints.None;
    [NonSerialized] public bool isControlling;
    public Vector3 startOffset;
    public Vector3 cameraLerpMovePos;
    [NonSerialized] public LevelScript? currentLevel;
    [NonSerialized] public RigidBody? puppetHeadRigidbody;
    [NonSerialized] public IReadOnlyList<Finger> fingers = Array.Empty<Finger>();
    [NonSerialized] public bool isEndGameActive;
    /// <summary>The bonus fill display that follows the ridden vehicle on screen.</summary>
    public UIRect? fillImageParent;
    public Vector3 fillImageTargetPos;
    [NonSerialized] public CharacterScript? currentCharacter;

    private Quaternion _headTurn = Quaternion.Identity;
    private Vector3 _throwDirection;
    private double _throwUntil;
    private CharacterScript? _thrown;
    private readonly Action _startFillFollow;

    public Vehicle() => _startFillFollow = () => isEndGameActive = isControlling;

    protected override void OnCreate()
    {
        currentLevel = GetComponentInParent<LevelScript>() ?? LevelManager.Instance?.GetLevel();
        puppetHeadRigidbody = currentLevel?.playerCharScript?.puppetHeadRb;
        if (shouldChangeTheCamera && cameraLerpTransform is not null && vehicleRb is not null)
            startOffset = cameraLerpTransform.Position - vehicleRb.Position;
        if (isEndGame) SetRigidbodies();
        // Every plug-in effect may end up under the socket: room for them all, so a plug-in mid-race adds no list.
        var socket = SocketBody();
        socket.ReserveChildren(socket.ChildCount + ObjectPooler.SizeOf(ObjectPooler.ObjectType.PlugIn));
    }

    /// <summary>Records the bodies under <see cref="parentOfRigidbodies"/>, their constraints and which are kinematic.</summary>
    protected void SetRigidbodies()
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

    /// <summary>The one place where the vehicle takes (<paramref name="doControl"/>) or lets go of a rider; a repeat does nothing.</summary>
    public void ChangeControl(bool doControl, CharacterScript? racer)
    {
        if (doControl == isControlling) return;
        isControlling = doControl;
        if (racer is not null) currentCharacter = racer;
        if (doControl)
        {
            OnGainControl();
            return;
        }
        if (targetJoint.IsAlive()) targetJoint!.ConnectedBody = null;
        var rider = currentCharacter;
        if (rider is not null)
        {
            if (rider.puppetHeadRb is { IsKinematic: true } head) head.IsKinematic = false;
            rider.ragdollPuppet?.Resurrect();
            if (ReferenceEquals(rider.currentVehicle, this)) rider.currentVehicle = null;
        }
        OnLoseControl();
    }

    /// <summary>Lets go of the rider.</summary>
    public void DeactivateVehicle() => ChangeControl(false, currentCharacter);

    /// <summary>Plug-in: the rider is this vehicle's, limp and unpinned; for the hero a shake and a pulse; the effect and sound.</summary>
    public virtual void OnHeadSnap(CharacterScript racer)
    {
        currentCharacter = racer;
        if (!racer.isBot)
        {
            var tuning = GameControl.I;
            CameraShake.ForMain()?.ShakeOnce(tuning?.plugShakeMagnitude ?? 5f, tuning?.plugRoughness ?? 10f,
                tuning?.plugFadeInTime ?? 0.1f, tuning?.plugFadeOutTime ?? 0.8f);
            HapticsOutput.Play(HapticKind.MediumImpact);
        }
        racer.currentVehicle = this;
        if (racer.puppetHeadRb is { } head) _headTurn = Quaternion.Inverse(SocketBody().Rotation) * head.Rotation;
        racer.EndHeadReach();
        racer.charControlTest?.DeactivateBotOverride();
        racer.behaviourPuppet?.SetState(Ragdoll.BehaviourPuppet.State.Unpinned);
        var at = SocketBody();
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.PlugIn, SocketPosition(), at.Rotation, at);
        if (!racer.isBot) SoundManager.I?.Play("plugIn");
    }

    /// <summary>
    /// The rider is taken: a bonus vehicle stops its body and brings the bonus display over itself; the camera
    /// follows the vehicle while the hero rides; a finger already down presses at once.
    /// </summary>
    public virtual void OnGainControl()
    {
        var rider = currentCharacter;
        if (isEndGame)
        {
            if (vehicleRb is not null && !vehicleRb.IsKinematic)
            {
                vehicleRb.Velocity = Vector3.Zero;
                vehicleRb.AngularVelocity = Vector3.Zero;
            }
            if (rider is { isBot: true }) isEndGameActive = true;
            else if (rider is not null) MoveFillImage();
        }
        if (shouldChangeTheCamera && rider is { isBot: false } && cameraLerpTransform is not null)
            CameraManager.I?.ChangeLerpTargetTransform(cameraLerpTransform, vehicleRb?.Transform ?? Transform, startOffset, -1f, false);
        fingers = RiderFingers();
        if (fingers.Count > 0 && fingers[0].Phase != FingerPhase.Up) OnFingerDown();
    }

    /// <summary>The rider is let go: the pulse, effect and sound, the camera back to the hero, then the throw if any.</summary>
    public virtual void OnLoseControl()
    {
        isEndGameActive = false;
        if (isEndGame && fillImageParent is not null) fillImageParent.SceneObject.SetActive(false);
        var rider = currentCharacter;
        bool hero = rider is { isBot: false };
        if (hero) HapticsOutput.Play(HapticKind.MediumImpact);
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.PlugOut, SocketPosition(), SocketBody().Rotation);
        if (hero)
        {
            SoundManager.I?.Play("plugOut");
            if (shouldChangeTheCamera && PlayerThirdPerson.I is { } follow)
                CameraManager.I?.ChangeLerpTargetTransform(follow.lerpTargetTransform, follow.playerTransform, follow.startOffset, -1f, false);
        }
        if (!shouldAddForce || rider?.puppetHeadRb is not { } head) return;
        var from = vehicleRb?.Position ?? Transform.Position;
        var d = head.Position - from;
        _throwDirection = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
        _throwUntil = Runtime.Current.Clock.RealTime + forceDuration;
        _thrown = rider;
        if (hero) PlayerFlyControl.I?.OnAddForce();
    }

    /// <summary>The object carrying the socket joint.</summary>
    protected Transform SocketBody() => targetJoint.IsAlive() ? targetJoint!.Transform : Transform;

    /// <summary>Where the socket joint holds the head.</summary>
    protected Vector3 SocketPosition() => targetJoint.IsAlive() ? targetJoint!.WorldAnchor : Transform.Position;

    /// <summary>The first touch of the rider: the player's steering finger for the hero, a bot's own presses for a bot.</summary>
    private IReadOnlyList<Finger> RiderFingers()
    {
        var rider = currentCharacter;
        if (rider is null) return Array.Empty<Finger>();
        if (rider.isBot) return rider.charControlTest is CharControlBot bot ? bot.BotFingers : Array.Empty<Finger>();
        return SteeringInput.Fingers;
    }

    protected override void OnFrame()
    {
        if (shouldChangeTheCamera) UpdateFollowingTransform();
        fingers = isControlling ? RiderFingers() : Array.Empty<Finger>();
        if (isControlling && fingers.Count > 0)
        {
            switch (fingers[0].Phase)
            {
                case FingerPhase.Down: OnFingerDown(); break;
                case FingerPhase.Held: OnFingerSet(); break;
                case FingerPhase.Up: OnFingerUp(); break;
            }
        }
        if (isControlling && lastTransform is not null && !isSway && doHaveLastT
            && lastTransform.Position.Z - Transform.Position.Z < float.Epsilon)
            DeactivateVehicle();
        if (isEndGameActive && currentCharacter is { isBot: false }) FollowFillImage(Runtime.Current.Clock.Delta);
    }

    protected override void OnPhysicsStep()
    {
        if (shouldChangeTheCamera) UpdateFollowingTransform();
        HoldHead();
        Throw();
    }

    /// <summary>The rider's head on the socket point, turned with the vehicle, reached over the next step.</summary>
    private void HoldHead()
    {
        if (!isControlling || currentCharacter?.puppetHeadRb is not { IsKinematic: true } head) return;
        head.MovePosition(SocketPosition());
        head.MoveRotation(SocketBody().Rotation * _headTurn);
    }

    // The throw: the rider's head pushed along the direction from the body, each step of the throw's unscaled time.
    private void Throw()
    {
        var rider = _thrown;
        if (rider is null) return;
        if (Runtime.Current.Clock.RealTime >= _throwUntil || rider.puppetHeadRb is not { } head)
        {
            _thrown = null;
            return;
        }
        float mass = TimingGameControl.I?.charRagDollMass ?? 20f;
        head.AddForce(_throwDirection * mass * forceAmount);
    }

    /// <summary>Moves the camera point with the body: its height and depth follow, its side stays.</summary>
    public void UpdateFollowingTransform()
    {
        if (vehicleRb is null || cameraLerpTransform is null) return;
        var p = vehicleRb.Position + startOffset;
        cameraLerpMovePos = new Vector3(cameraLerpTransform.Position.X, p.Y, p.Z);
        cameraLerpTransform.Position = cameraLerpMovePos;
    }

    // The display shows while the hero rides this vehicle.
    private void MoveFillImage()
    {
        if (fillImageParent is null) return;
        fillImageParent.SceneObject.SetActive(true);
        fillImageTargetPos = (vehicleRb?.Position ?? Transform.Position) + (GameControl.I?.bonusUIVehicleOffset ?? Vector3.Zero);
        if (CanvasPoint(fillImageTargetPos) is { } point)
            Tween.AnchorMove(fillImageParent, point, FillImageMoveDuration).SetIgnoreTimeScale();
        Tween.DelayedCall(FillImageMoveDuration, _startFillFollow, ignoreTimeScale: true);
    }

    private void FollowFillImage(float dt)
    {
        if (fillImageParent is null) return;
        fillImageTargetPos = (vehicleRb?.Position ?? Transform.Position) + (GameControl.I?.bonusUIVehicleOffset ?? Vector3.Zero);
        if (CanvasPoint(fillImageTargetPos) is not { } point) return;
        fillImageParent.AnchoredPosition = Vector2.Lerp(fillImageParent.AnchoredPosition, point, Math.Clamp(dt * FillImageFollowRate, 0f, 1f));
    }

    /// <summary>A world point as the display's anchored position on its canvas; none behind the camera.</summary>
    private Vector2? CanvasPoint(Vector3 world)
    {
        var camera = Camera.Main;
        var canvas = fillImageParent?.GetComponentInParent<Canvas>();
        if (camera is null || canvas is null || fillImageParent is null) return null;
        float w = Application.ScreenWidth, h = Application.ScreenHeight;
        var screen = camera.WorldToScreenPoint(world, w, h);
        float scale = canvas.ScaleFor(w, h);
        if (screen.Z <= 0f || scale <= 0f) return null;
        var size = new Vector2(w, h);
        return (new Vector2(screen.X, screen.Y) - fillImageParent.AnchorMin * size) / scale;
    }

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
            if (shouldSetKinematic) rb.IsKinematic = true;
            else if (!kinematicRigidbodies.Contains(rb)) rb.IsKinematic = false;
        }
    }
}
