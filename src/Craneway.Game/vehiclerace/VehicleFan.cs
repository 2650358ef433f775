using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A fan craft: pressing spins the propeller and tips the body to its thrust direction, and while held the thrust
/// pushes it (upwards only once it goes faster forward than <see cref="zVelocityLimit"/>); let go, it tips back.
/// A turn asked for while one still runs waits 0.1 s more for each such wait already pending. It picks up gems.
/// </summary>
public sealed class VehicleFan : Vehicle, ITriggerListener
{
    public const string PressSound = "fanPressing";
    public const float PropellerMaxAngularVelocity = 100f;
    /// <summary>A press or a release counts again this long after the last.</summary>
    public const float PressLock = 0.2f;
    public const float TurnDuration = 0.07f;
    public const float DelayPerWaitingTurn = 0.1f;

    public HingeJoint? propellerJoint;
    public float propellerTargetVelocity = 2000f;
    public float propellerForce = 400f;
    public float propellerAngularDrag = 3f;
    public RigidBody? bodyRb;
    public Transform? fanForceTransform;
    public float fanForceMagnitude = 20f;
    public float zVelocityLimit = 5f;
    public Vector3 forceDir;
    public Vector3 startingForward;
    public int delayingRoutines;
    [NonSerialized] public RigidBody? propellerRb;
    public bool canPress = true;
    public bool canUp = true;
    public bool isPressed;

    private bool _soundStarted, _enabledOnce;
    private readonly Action _onTurned, _onDelayedTurned, _unlockPress, _unlockUp;

    public VehicleFan()
    {
        _onTurned = () => FreezeRotation(true);
        _onDelayedTurned = () =>
        {
            FreezeRotation(true);
            delayingRoutines--;
        };
        _unlockPress = () => canPress = true;
        _unlockUp = () => canUp = true;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        var body = bodyRb ?? vehicleRb;
        if (fanForceTransform is not null) forceDir = fanForceTransform.Forward;
        if (body is not null) startingForward = body.Transform.Forward;
        FreezeRotation(true);
        propellerRb = propellerJoint?.GetComponent<RigidBody>();
        if (propellerRb is not null)
        {
            propellerRb.MaxAngularVelocity = PropellerMaxAngularVelocity;
            propellerRb.AngularDrag = propellerAngularDrag;
        }
        if (propellerJoint is not null)
        {
            propellerJoint.MotorSpeed = propellerTargetVelocity;
            propellerJoint.MotorMaxTorque = 0f;
            propellerJoint.UseMotor = true;
        }
    }

    /// <summary>True while the body's rotation is frozen (no turn running).</summary>
    public bool IsRotationFrozen => (bodyRb ?? vehicleRb) is { } body && (body.Constraints & BodyConstraints.FreezeRotation) == BodyConstraints.FreezeRotation;

    private void FreezeRotation(bool freeze)
    {
        var body = bodyRb ?? vehicleRb;
        if (body is null) return;
        body.Constraints = freeze ? body.Constraints | BodyConstraints.FreezeRotation : body.Constraints & ~BodyConstraints.FreezeRotation;
    }

    public override void OnFingerDown()
    {
        isPressed = true;
        if (propellerJoint is not null) propellerJoint.MotorMaxTorque = propellerForce;
        if (currentCharacter is { isBot: false })
        {
            if (!_soundStarted)
            {
                _soundStarted = true;
                SoundManager.I?.Play(PressSound);
            }
            else SoundManager.I?.UnPause(PressSound);
        }
        if (!canPress) return;
        canPress = false;
        CallLater(PressLock, _unlockPress);
        var body = bodyRb ?? vehicleRb;
        if (body is null) return;
        // Tipped to the thrust: its x angle turns by the angle from its forward to the thrust about its right axis
        // (the release below turns back the same way).
        Turn(body, VectorMath.SignedAngle(body.Transform.Forward, forceDir, body.Transform.Right));
    }

    public override void OnFingerSet()
    {
        var body = bodyRb ?? vehicleRb;
        if (body is null) return;
        body.AddForce(Thrust(forceDir, body.Velocity.Z, zVelocityLimit, fanForceMagnitude, body.Mass));
    }

    /// <summary>The thrust: along <paramref name="forceDir"/>, or only its other parts once the forward speed exceeds the limit.</summary>
    public static Vector3 Thrust(Vector3 forceDir, float zVelocity, float zVelocityLimit, float magnitude, float mass)
    {
        var f = forceDir;
        if (zVelocity > zVelocityLimit) f.Z = 0f;
        return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) * magnitude * mass : Vector3.Zero;
    }

    public override void OnFingerUp()
    {
        isPressed = false;
        if (propellerJoint is not null) propellerJoint.MotorMaxTorque = 0f;
        if (_soundStarted && currentCharacter is { isBot: false }) SoundManager.I?.Pause(PressSound);
        if (!canUp) return;
        canUp = false;
        CallLater(PressLock, _unlockUp);
        var body = bodyRb ?? vehicleRb;
        if (body is null) return;
        Turn(body, -VectorMath.SignedAngle(body.Transform.Forward, startingForward, -body.Transform.Right));
    }

    // Tips the body by this much on its x angle within the turn time; a turn asked for while one runs waits longer.
    private void Turn(RigidBody body, float xChange)
    {
        float delay = 0f;
        bool delayed = !IsRotationFrozen;
        if (delayed)
        {
            delayingRoutines++;
            delay = delayingRoutines * DelayPerWaitingTurn;
        }
        FreezeRotation(false);
        var e = Euler.FromQuaternion(body.Rotation);
        Tween.Rotate(body, new Vector3(e.X + xChange, e.Y, e.Z), TurnDuration, RotateMode.FastBeyond360)
            .SetDelay(delay).OnComplete(delayed ? _onDelayedTurned : _onTurned);
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        OnFingerUp();
    }

    // A loop still sounding when the level goes (a restart mid-ride) stops with it.
    protected override void OnDestroy()
    {
        if (_soundStarted) SoundManager.I?.Stop(PressSound);
    }

    public void OnTriggerEnter(Collider other) => VehicleGems.TryCollect(other, currentCharacter);

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
