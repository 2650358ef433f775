using Craneway.Engine.Physics;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A car: while the rider presses, both wheel motors drive it forward; let go, the wheels brake. It picks up gems.
/// Released, it turns light (every body 0.5 kg) and rolls free.
/// </summary>
public sealed class VehicleCar : Vehicle, ITriggerListener
{
    public const string PressSound = "carPressing";
    public const float WheelMaxAngularVelocity = 50f;
    public const float ReleasedMass = 0.5f;

    public HingeJoint? frontWheelsJoint;
    public HingeJoint? backWheelsJoint;
    /// <summary>Wheel speed under the motor, degrees per second.</summary>
    public float targetVelocity = 2000f;
    /// <summary>The motor's torque.</summary>
    public float angularForce = 200f;
    public float notPressingAngularDrag = 5f;
    [NonSerialized] public RigidBody? frontWheelsRb;
    [NonSerialized] public RigidBody? backWheelsRb;
    public bool isPressed;

    private bool _soundStarted;

    protected override void OnCreate()
    {
        base.OnCreate();
        frontWheelsRb = frontWheelsJoint?.GetComponent<RigidBody>();
        backWheelsRb = backWheelsJoint?.GetComponent<RigidBody>();
        SetMotor(frontWheelsJoint);
        SetMotor(backWheelsJoint);
        OnFingerUp();
        if (frontWheelsRb is not null) frontWheelsRb.MaxAngularVelocity = WheelMaxAngularVelocity;
        if (backWheelsRb is not null) backWheelsRb.MaxAngularVelocity = WheelMaxAngularVelocity;
    }

    // The motor stays built; switching it on and off sets its torque (no free spin either way).
    private void SetMotor(HingeJoint? joint)
    {
        if (joint is null) return;
        joint.MotorSpeed = -targetVelocity;
        joint.MotorMaxTorque = 0f;
        joint.UseMotor = true;
    }

    public override void OnFingerDown()
    {
        isPressed = true;
        Motor(frontWheelsJoint, frontWheelsRb, true);
        Motor(backWheelsJoint, backWheelsRb, true);
        if (currentCharacter is { isBot: true }) return;
        if (!_soundStarted)
        {
            _soundStarted = true;
            SoundManager.I?.Play(PressSound);
        }
        else SoundManager.I?.UnPause(PressSound);
    }

    public override void OnFingerUp()
    {
        isPressed = false;
        if (_soundStarted && currentCharacter is { isBot: false }) SoundManager.I?.Pause(PressSound);
        Motor(frontWheelsJoint, frontWheelsRb, false);
        Motor(backWheelsJoint, backWheelsRb, false);
    }

    private void Motor(HingeJoint? joint, RigidBody? wheel, bool on)
    {
        if (joint is not null) joint.MotorMaxTorque = on ? angularForce : 0f;
        if (wheel is not null) wheel.AngularDrag = on ? 0f : notPressingAngularDrag * wheel.Mass;
    }

    // Braked first, so that a finger already down when the rider plugs in drives at once (the base presses it).
    public override void OnGainControl()
    {
        OnFingerUp();
        base.OnGainControl();
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        if (vehicleRb is not null) vehicleRb.Mass = ReleasedMass;
        if (frontWheelsRb is not null) frontWheelsRb.Mass = ReleasedMass;
        if (backWheelsRb is not null) backWheelsRb.Mass = ReleasedMass;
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
