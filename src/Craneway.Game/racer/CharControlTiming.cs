using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Paths;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Racer;

/// <summary>
/// The racer's motion controller, shared by hero and bots. Each frame it turns press, hold and release into a neck
/// reach angle (the local X angle of <see cref="rotatingParentT"/>) and a speed factor, and writes the motion state the
/// character motor reads. Each physics step it points the racer down its lane path and keeps its bodies on it.
/// </summary>
public class CharControlTiming : CharControlTest
{
    /// <summary>Delay before a racer that changed path segment may change again.</summary>
    public const float PathCheckInterval = 0.5f;
    /// <summary>Distance before a segment's end at which the next segment is asked for.</summary>
    public const float PathEndMargin = 3f;
    public const float MinLookAhead = 0.4f;
    /// <summary>Horizontal distance from the path below which a body is left where it is.</summary>
    public const float SnapDistance = 0.1f;
    public const float GroundRayLength = 250f;
    public const float DefaultPushBackCooldown = 0.4f;

    public Transform? rotatingParentT;
    public Curve zeroToFullAngleSpeedCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float sliderWidthToScreenWidthRatio = 0.7f;
    public int lane;
    /// <summary>Press indicator of the HUD: a panel, an image under the finger and a slider showing the target angle.</summary>
    [NonSerialized] public SceneObject? pressingCanvasPart;
    [NonSerialized] public Image? pressingImage;
    [NonSerialized] public Slider? pressingSlider;
    public float targetRot;
    public float rotatingParentXRot;
    public TimingCharacterScript? charScript;
    public bool Constraint;
    public bool isConstraintActive = true;
    /// <summary>The socket the head is plugged into; set and cleared by the socket and its device.</summary>
    [NonSerialized] public TimingSnap? currentSnap;
    public bool isTapAndHold = true;
    public float notTapAndHoldAngleLimit = 80f;
    public Vector2 notTapAndHoldStopAndMaxSpeedAngles = new(-60f, 60f);
    public Vector2 tapAndHoldAngleLimits = new(-80f, 80f);
    public float tapAndHoldRotateMultiplier = 1f;
    public float notTapAndHoldRotateMultiplier = 1f;
    public bool isPressing;
    public Vector3 forwardVec = Vector3.UnitZ;
    public float screenWidth;
    public float inputBetweenMinusOneAndOne;
    public float tempSpeed;
    public bool shouldJump;
    /// <summary>The forward speed a jump was asked with; kept, not used by the jump itself.</summary>
    public float jumpForwardSpeed;
    public bool shouldPushBack;
    [NonSerialized] public RoutineHandle pushBackTween;
    [NonSerialized] public RoutineHandle pushBackRoutine;
    public bool Cancheck = true;
    /// <summary>The race's phase, handed over by the game flow when the racer spawns; none outside a race.</summary>
    [NonSerialized] public RacePhase? racePhase;

    private readonly Action _endPushBack;
    private bool _recheckPending;
    private bool _jumpStepped;
    private float _recheckAt;
    private UIRect? _pressingImageRect;
    private Canvas? _pressingCanvas;

    /// <summary>The upper reach angle of the current input mode (a finished racer holds it).</summary>
    public float UpperAngleLimit => isTapAndHold ? tapAndHoldAngleLimits.Y : notTapAndHoldAngleLimit;

    public CharControlTiming() => _endPushBack = EndPushBack;

    protected override void OnCreate()
    {
        if (GameManager.I is { } flow) isTapAndHold = flow.isTapAndHold;
        Constraint = true;
        state.lookPos = Transform.Position + forwardVec * 10f;
        state.move = Vector3.Zero;
        charScript = GetComponentInParent<TimingCharacterScript>();
        TakePressIndicator();
    }

    /// <summary>Takes the HUD's press indicator, hides its panel and sets the slider to the reach angle range.</summary>
    private void TakePressIndicator()
    {
        var hud = UIManager.Instance;
        if (hud is null) return;
        pressingCanvasPart = hud.pressingCanvasPart;
        pressingImage = hud.pressingImage;
        pressingSlider = hud.pressingSlider;
        pressingCanvasPart?.SetActive(false);
        _pressingImageRect = pressingImage?.GetComponent<UIRect>();
        _pressingCanvas = pressingImage?.GetComponentInParent<Canvas>();
        if (pressingSlider is null) return;
        pressingSlider.MinValue = isTapAndHold ? tapAndHoldAngleLimits.X : -notTapAndHoldAngleLimit;
        pressingSlider.MaxValue = isTapAndHold ? tapAndHoldAngleLimits.Y : notTapAndHoldAngleLimit;
    }

    /// <summary>Puts the indicator image under the finger (its panel is taken to fill the screen).</summary>
    private void MovePressingImage(Vector2 screenPoint)
    {
        if (_pressingImageRect is null || _pressingCanvas is null) return;
        var screen = new Vector2(Application.ScreenWidth, Application.ScreenHeight);
        float scale = _pressingCanvas.ScaleFor(screen.X, screen.Y);
        if (scale <= 0f) return;
        _pressingImageRect.AnchoredPosition = (screenPoint - _pressingImageRect.AnchorMin * screen) / scale;
    }

    protected override void OnStart()
    {
        base.OnStart();
        screenWidth = Application.ScreenWidth;
    }

    protected override void OnFrame()
    {
        var position = Transform.Position;
        if (shouldPushBack)
        {
            state.pushedBack = true;
            shouldPushBack = false;
            state.move = Vector3.Zero;
            tempSpeed = 0f;
            isPressing = false;
            pushBackRoutine.Stop();
            pushBackRoutine = CallLater(TimingGameControl.I?.pushBackCooldown ?? DefaultPushBackCooldown, _endPushBack);
            return;
        }
        if (shouldJump)
        {
            state.jump = true;
            shouldJump = false;
            state.move = forwardVec;
            tempSpeed = 1f;
            state.lookPos = position + forwardVec * 10f;
            return;
        }
        if (!IsCountingDown && !canPlay)
        {
            state.move = Vector3.Zero;
            state.lookPos = position + new Vector3(0f, 0f, 10f);
            tempSpeed = 0f;
            return;
        }

        ReadInput();

        bool finished = charScript is not null && charScript.didFinish;
        if (finished)
        {
            isPressing = true;
            inputBetweenMinusOneAndOne = 1f;
            targetRot = UpperAngleLimit;
        }

        var snap = currentSnap;
        if (snap is not null)
        {
            // A hanging socket holds the limp racer: it stands while the device carries it.
            if (snap.shouldKillPuppet)
            {
                state.move = Vector3.Zero;
                tempSpeed = 0f;
                state.lookPos = position + forwardVec * 10f;
                return;
            }
            if (snap.movementType == SnappedMovement.hammerSlam) targetRot = notTapAndHoldStopAndMaxSpeedAngles.Y;
        }

        TurnNeck(Runtime.Current.Clock.Delta);

        if (!canPlay || IsFallen)
        {
            state.move = Vector3.Zero;
            state.lookPos = position + forwardVec * 10f;
            tempSpeed = 0f;
            return;
        }

        tempSpeed = SpeedFactor();
        if (snap is not null) tempSpeed = SnappedSpeed(snap, tempSpeed);
        if (finished) tempSpeed = 1f;
        state.move = forwardVec * tempSpeed;
        state.lookPos = position + forwardVec * 10f;
    }

    /// <summary>
    /// The ragdoll has lost its balance outside a device ride: the controller stands and waits for it, since walking on
    /// would leave the body lying behind; getting up puts the controller back under the body.
    /// </summary>
    protected bool IsFallen => charScript is { isOnFoot: false, isInVehicle: false };

    /// <summary>Whether the race start countdown runs: the racer then reads input and turns its neck but stands.</summary>
    protected bool IsCountingDown => racePhase?.IsInCountdown ?? false;

    /// <summary>The first finger drives the racer; a finger the UI owns does nothing, and a push-back releases.</summary>
    private void ReadInput()
    {
        if (state.pushedBack) { FingerUp(); return; }
        var fingers = Runtime.Current.Input.Fingers;
        if (fingers.Count == 0 || fingers[0].Consumed) return;
        switch (fingers[0].Phase)
        {
            case FingerPhase.Down: FingerDown(fingers); break;
            case FingerPhase.Held: FingerSet(fingers); break;
            case FingerPhase.Up: FingerUp(); break;
        }
    }

    public virtual void FingerDown(IReadOnlyList<Finger> fingers)
    {
        touchStartPos = fingers[0].ScreenPosition;
        MovePressingImage(touchStartPos);
        if (canPlay) pressingCanvasPart?.SetActive(true);
        if (isTapAndHold) inputBetweenMinusOneAndOne = 1f;
        isPressing = true;
    }

    public virtual void FingerSet(IReadOnlyList<Finger> fingers)
    {
        touchStartPos = fingers[0].ScreenPosition;
        isPressing = true;
        if (isTapAndHold)
        {
            inputBetweenMinusOneAndOne = 1f;
            targetRot = tapAndHoldAngleLimits.Y;
        }
        else
        {
            float w = screenWidth, r = sliderWidthToScreenWidthRatio;
            float c = w * r > 0f ? (touchStartPos.X - w * (1f - r) / 2f) / (w * r) : 0.5f;
            inputBetweenMinusOneAndOne = Math.Clamp((c - 0.5f) * 2f, -1f, 1f);
            targetRot = MathUtil.Lerp(-notTapAndHoldAngleLimit, notTapAndHoldAngleLimit, 0.5f + inputBetweenMinusOneAndOne / 2f);
        }
        if (!canPlay) return;
        MovePressingImage(touchStartPos);
        if (pressingSlider is not null) pressingSlider.Value = targetRot;
    }

    public virtual void FingerUp()
    {
        pressingCanvasPart?.SetActive(false);
        if (isTapAndHold)
        {
            inputBetweenMinusOneAndOne = -1f;
            targetRot = tapAndHoldAngleLimits.X;
        }
        isPressing = false;
    }

    /// <summary>The neck's turning rate: the share of the gap to the target it closes per second, per degree of it.</summary>
    protected virtual float NeckTurnRate => isTapAndHold
        ? tapAndHoldRotateMultiplier * HalfHoldRange
        : notTapAndHoldRotateMultiplier * notTapAndHoldAngleLimit;

    /// <summary>Half the hold mode's angle range (80 with the defaults).</summary>
    protected float HalfHoldRange => MathF.Abs(tapAndHoldAngleLimits.Y - tapAndHoldAngleLimits.X) * 0.5f;

    /// <summary>Turns the neck pivot towards <see cref="targetRot"/>, slower the closer it gets.</summary>
    protected void TurnNeck(float dt)
    {
        if (rotatingParentT is null) return;
        float rate = NeckTurnRate;
        float a = rotatingParentXRot > 180f ? rotatingParentXRot - 360f : rotatingParentXRot;
        var current = rotatingParentT.LocalRotation;
        var e = Euler.FromQuaternion(current);
        var target = Euler.ToQuaternion(targetRot, e.Y, e.Z);
        var turned = QuaternionMath.RotateTowards(current, target, rate * dt * MathF.Abs(targetRot - a));
        rotatingParentXRot = Euler.Signed(Euler.FromQuaternion(turned).X);
        rotatingParentT.LocalEulerAngles = new Vector3(rotatingParentXRot, e.Y, e.Z);
    }

    /// <summary>A carrying socket's say on the speed factor.</summary>
    public static float SnappedSpeed(TimingSnap snap, float speed) => snap.movementType switch
    {
        SnappedMovement.stable or SnappedMovement.hammerSlam => snap.stableSpeed,
        SnappedMovement.hammer => 1.5f * speed * speed,
        SnappedMovement.stop => 0f,
        _ => speed,
    };

    /// <summary>The speed factor of the frame from the input mode and the reach angle.</summary>
    protected float SpeedFactor()
    {
        if (isTapAndHold) return isPressing ? constantForwardSpeed : 0f;
        return SwipeSpeed();
    }

    /// <summary>Swipe mode's speed factor: standing below the stop angle, full from the full-speed angle, the curve between.</summary>
    protected float SwipeSpeed()
    {
        rotatingParentXRot = Euler.Signed(rotatingParentXRot);
        float s = notTapAndHoldStopAndMaxSpeedAngles.X, m = notTapAndHoldStopAndMaxSpeedAngles.Y;
        if (rotatingParentXRot < s) return 0f;
        if (rotatingParentXRot >= m) return 1f;
        return zeroToFullAngleSpeedCurve.Evaluate((rotatingParentXRot - s) / (m - s));
    }

    private void EndPushBack() => state.pushedBack = false;

    protected override void OnPhysicsStep()
    {
        // A jump asked for by the frame is left for one whole step: the motor steps after this controller and reads
        // it there (cleared at once, the motor would never see it).
        if (_jumpStepped) state.jump = _jumpStepped = false;
        else _jumpStepped = state.jump;
        if (_recheckPending && Runtime.Current.Clock.Time >= _recheckAt)
        {
            _recheckPending = false;
            Cancheck = true;
        }
        if (charScript?.didFinish ?? false) HeadForPole();
        else AdvancePath();
        if (isConstraintActive) PathConstraint();
    }

    /// <summary>
    /// A finished racer walks straight for the level-end pole: the horizontal direction from its controller body to
    /// the pole's body; its head target's first child marks the pole.
    /// </summary>
    private void HeadForPole()
    {
        var pole = charScript?.CurrentLevel()?.levelEndPoleDancer?.vehicleRb;
        var from = charScript?.charControllerRb;
        if (pole is null || from is null) return;
        var d = pole.Position - from.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) forwardVec = Vector3.Normalize(d);
        if (charScript!.rotatingHeadTarget is { } head && head.Transform.ChildCount > 0) head.Transform.GetChild(0).Position = pole.Position;
    }

    /// <summary>
    /// Once a physics step: near the end of the path segment asks for the next one (at most every
    /// <see cref="PathCheckInterval"/> seconds, never again once refused), then publishes where the path heads:
    /// <see cref="forwardVec"/> from the hips, and the path's heading where the racer walks as its head heading and,
    /// for the hero, the camera's.
    /// </summary>
    public void AdvancePath()
    {
        var cs = charScript;
        var hip = cs?.hipRb;
        if (cs is null || hip is null) return;
        var path = cs.charPath;
        if (!canPlay || path?.Path is null)
        {
            forwardVec = GetPathDirection(hip, !state.pushedBack);
            return;
        }
        float d = path.ClosestDistance(hip.Position);
        if (Cancheck && d > path.Length - PathEndMargin)
        {
            Cancheck = false;
            if (cs.UpdatePath())
            {
                _recheckPending = true;
                _recheckAt = Runtime.Current.Clock.Time + PathCheckInterval;
            }
        }
        forwardVec = PathDirection(path, hip, d, !state.pushedBack);
        // The heading is the path's where the racer walks: at the controller body, or at the hips while a device has
        // the path constraint off (they go with the device).
        var walker = isConstraintActive ? cs.charControllerRb : null;
        float walked = walker is not null ? path.ClosestDistance(walker.Position) : d;
        cs.rotateTargetY = Euler.FromQuaternion(path.RotationAtDistance(walked)).Y;
        if (!cs.isBot && !cs.resetCam && CameraManager.I is { } rig) rig.offsetY = cs.rotateTargetY;
    }

    /// <summary>
    /// The horizontal unit direction from <paramref name="body"/> to a point a little further down the racer's path
    /// segment; world forward while the racer may not play. A query: it changes nothing.
    /// </summary>
    public Vector3 GetPathDirection(RigidBody body, bool shouldOverridePositive)
    {
        if (!canPlay) return Vector3.UnitZ;
        var path = charScript?.charPath;
        if (path?.Path is null) return forwardVec;
        return PathDirection(path, body, path.ClosestDistance(body.Position), shouldOverridePositive);
    }

    // The look-ahead point is the body's travel in a frame down the path from distance d, at least MinLookAhead; the
    // travel counts only forwards: on foot, when the caller says so, or moving down the path while Constraint allows.
    private Vector3 PathDirection(PathComponent path, RigidBody body, float d, bool shouldOverridePositive)
    {
        var position = body.Position;
        var v = body.Velocity with { Y = 0f };
        var t = path.DirectionAtDistance(d);
        bool positive = !state.pushedBack
            && (charScript!.isOnFoot || shouldOverridePositive || (Vector3.Dot(v, t) >= -float.Epsilon && Constraint));
        float s = positive ? 1f : -1f;
        float lookAhead = MathF.Max(s * v.Length() * Runtime.Current.Clock.Delta, MinLookAhead);
        var p = path.PointAtDistance(MathF.Min(d + lookAhead, path.Length));
        var to = (p - position) with { Y = 0f };
        return to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : forwardVec;
    }

    /// <summary>Keeps the hip and controller bodies on the lane path and their horizontal motion along it.</summary>
    private void PathConstraint()
    {
        var cs = charScript;
        if (cs is null) return;
        if (cs.isForcing)
        {
            if (!cs.charControlDidResetVel)
            {
                cs.SetRagdollVelocityZero();
                cs.charControlDidResetVel = true;
            }
            return;
        }
        if (canPlay)
        {
            SnapToPath(cs.hipRb, cs.puppetRbs);
            SnapToPath(cs.charControllerRb, null);
        }
        AlignVelocity(cs.hipRb);
        AlignVelocity(cs.charControllerRb);
    }

    /// <summary>
    /// Moves <paramref name="body"/> horizontally onto the path point nearest the ground below it. The hips take the
    /// rest of the ragdoll (<paramref name="carried"/>) along by the same offset: moved alone, they would tear at the
    /// joints, which fling the limbs and keep a lying body from ever coming to rest.
    /// </summary>
    private void SnapToPath(RigidBody? body, List<RigidBody>? carried)
    {
        var path = charScript?.charPath;
        if (body is null || path?.Path is null) return;
        var position = body.Position;
        int mask = TimingGameControl.I?.waterLayer ?? 0;
        var ground = PhysicsApi.Raycast(position, -Vector3.UnitY, GroundRayLength, mask, out var hit) ? hit.Point : position;
        var onPath = path.ClosestPoint(ground);
        var offset = (onPath - position) with { Y = 0f };
        if (offset.Length() < SnapDistance) return;
        body.Position = position + offset;
        if (carried is null || body.IsKinematic) return;
        for (int i = 0; i < carried.Count; i++)
        {
            var rb = carried[i];
            if (ReferenceEquals(rb, body) || !rb.IsAlive() || rb.IsKinematic) continue;
            rb.Position += offset;
        }
    }

    private void AlignVelocity(RigidBody? body)
    {
        if (body is null) return;
        var v = body.Velocity;
        float speed = new Vector2(v.X, v.Z).Length();
        var dir = GetPathDirection(body, false);
        body.Velocity = new Vector3(dir.X * speed, v.Y, dir.Z * speed);
    }

    /// <summary>Requests a push-back, carried out by the next frame.</summary>
    public void PushBack(PushDir pushDir, float pushForce)
    {
        var forward = charScript?.charControllerRb?.Transform.Forward ?? Transform.Forward;
        state.pushDir = TimingCharacterScript.PushDirection(pushDir, forward);
        state.pushBackPow = pushForce;
        shouldPushBack = true;
    }

    /// <summary>Cancels a push-back: the running impulse, the request and the cooldown.</summary>
    public void StopPushBack()
    {
        charScript?.characterThirdPerson?.StopPushBack();
        shouldPushBack = false;
        pushBackRoutine.Stop();
        pushBackRoutine = default;
        state.pushedBack = false;
        state.pushBackPow = 0f;
        state.pushDir = new Vector3(0f, 0f, -1f);
    }

    /// <summary>Straightens the neck (local X angle 0), keeping its other angles.</summary>
    public void ResetRotatingParentT()
    {
        if (rotatingParentT is null) return;
        var e = rotatingParentT.LocalEulerAngles;
        rotatingParentT.LocalEulerAngles = new Vector3(0f, e.Y, e.Z);
    }

    /// <summary>−1 when the reach angle is below −<paramref name="LimitAngle"/>, 1 when above it, else 0.</summary>
    public int GetHeadRotateStatus(float LimitAngle)
    {
        if (rotatingParentXRot < -LimitAngle) return -1;
        if (rotatingParentXRot > LimitAngle) return 1;
        return 0;
    }

    /// <summary>Requests a jump for the next frame (the jump's own speed comes from the motor).</summary>
    public void Jump(float forwardSpeedOfJump)
    {
        jumpForwardSpeed = forwardSpeedOfJump;
        shouldJump = true;
    }
}
