using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Services;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A vacuum cart: pressing drives its front wheels and switches the suction on; a sideways swipe turns the nozzle
/// between its bounds (a full turn per frame at a swipe of 1 / <see cref="horizontalScreenMoveRatio"/> screen widths).
/// Let go, the suction stops and the wheels brake.
/// </summary>
public sealed class VehicleVacuum : Vehicle
{
    public const string PressSound = "vacuumPressing";
    public const float WheelMaxAngularVelocity = 125f;
    public const float BrakeDragPerKilogram = 5f;

    public HingeJoint? frontWheelsJoint;
    public float targetVelocity = 2000f;
    public float angularForce = 200f;
    public float notPressingAngularDrag = 5f;
    /// <summary>The nozzle, turned about its local y axis.</summary>
    public Transform? rotatingCube;
    /// <summary>The nozzle's y angle bounds, relative to its authored angle (absolute once created).</summary>
    public Vector2 vacuumerMinMaxYAngle = new(-30f, 30f);
    public float horizontalScreenMoveRatio = 0.75f;
    public float gainControlTorque = 500f;
    [NonSerialized] public RigidBody? frontWheelsRb;
    public HingeJoint? newMotor;
    public RigidBody? bodyRigidbody;
    public Vector2 startingPos;
    public Vector2 finalPos;
    public float vehicleTouchStartX;
    public Material? beforeMat;
    public Material? turningMat;
    public bool fixedUpdateCheck;
    [NonSerialized] public VehicleVacuumField? vehicleVacuumField;
    public bool isPressed;

    private bool _soundStarted;

    private RigidBody? Body => bodyRigidbody ?? vehicleRb;

    protected override void OnCreate()
    {
        base.OnCreate();
        vehicleVacuumField = GetComponentInChildren<VehicleVacuumField>(includeInactive: true)
            ?? Transform.Parent?.SceneObject.GetComponentInChildren<VehicleVacuumField>(includeInactive: true);
        frontWheelsRb = frontWheelsJoint?.GetComponent<RigidBody>();
        if (frontWheelsJoint is not null)
        {
            frontWheelsJoint.MotorSpeed = -targetVelocity;
            frontWheelsJoint.MotorMaxTorque = 0f;
            frontWheelsJoint.UseMotor = true;
        }
        float y = rotatingCube is not null ? Euler.Signed(rotatingCube.LocalEulerAngles.Y) : 0f;
        vacuumerMinMaxYAngle += new Vector2(y, y);
        FreezeBodyRotation(true);
        if (frontWheelsRb is not null)
        {
            frontWheelsRb.AngularDrag = BrakeDragPerKilogram * frontWheelsRb.Mass;
            frontWheelsRb.MaxAngularVelocity = WheelMaxAngularVelocity;
        }
    }

    private void FreezeBodyRotation(bool freeze)
    {
        var body = Body;
        if (body is null) return;
        body.Constraints = freeze ? body.Constraints | BodyConstraints.FreezeRotation : body.Constraints & ~BodyConstraints.FreezeRotation;
    }

    // Braked first, so that a finger already down when the rider plugs in drives at once (the base presses it).
    public override void OnGainControl()
    {
        OnFingerUp();
        base.OnGainControl();
        Body?.AddTorque(new Vector3(gainControlTorque, 0f, 0f), ForceMode.Impulse);
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        OnFingerUp();
    }

    public override void OnFingerDown()
    {
        isPressed = true;
        if (frontWheelsJoint is not null) frontWheelsJoint.MotorMaxTorque = angularForce;
        if (frontWheelsRb is not null) frontWheelsRb.AngularDrag = 0f;
        if (fingers.Count > 0) startingPos = fingers[0].ScreenPosition;
        if (currentCharacter is { isBot: false })
        {
            if (!_soundStarted)
            {
                _soundStarted = true;
                SoundManager.I?.Play(PressSound);
            }
            else SoundManager.I?.UnPause(PressSound);
        }
        vehicleVacuumField?.SetSuction(true);
    }

    public override void OnFingerSet()
    {
        if (fingers.Count == 0 || rotatingCube is null) return;
        finalPos = fingers[0].ScreenPosition;
        float m = NozzleShare(finalPos.X - startingPos.X, Runtime.Current.App.ScreenWidth, horizontalScreenMoveRatio);
        var e = rotatingCube.LocalEulerAngles;
        float y = Euler.Signed(e.Y);
        float bound = m >= 0f ? vacuumerMinMaxYAngle.X : vacuumerMinMaxYAngle.Y;
        rotatingCube.LocalEulerAngles = new Vector3(e.X, MathUtil.Lerp(y, bound, MathF.Min(MathF.Abs(m), 1f)), e.Z);
    }

    // A loop still sounding when the level goes (a restart mid-ride) stops with it.
    protected override void OnDestroy()
    {
        if (_soundStarted) SoundManager.I?.Stop(PressSound);
    }

    /// <summary>The swipe's share of a full nozzle turn: the ratio times the sideways swipe over the screen width.</summary>
    public static float NozzleShare(float swipeX, float screenWidth, float ratio) => screenWidth > 0f ? ratio * swipeX / screenWidth : 0f;

    public override void OnFingerUp()
    {
        isPressed = false;
        if (_soundStarted && currentCharacter is { isBot: false }) SoundManager.I?.Pause(PressSound);
        FreezeBodyRotation(false);
        vehicleVacuumField?.SetSuction(false);
        if (frontWheelsJoint is not null) frontWheelsJoint.MotorMaxTorque = 0f;
        if (frontWheelsRb is not null) frontWheelsRb.AngularDrag = notPressingAngularDrag * frontWheelsRb.Mass;
    }
}
