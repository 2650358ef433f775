using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// The resizing wheel: a motor rolls the wheel along the road with the rider hanging from the body below the hub.
/// The rider's input sets the size the wheel grows or shrinks towards (released the smallest, held the largest) and
/// the size sets the motor speed through <see cref="angularVelocityCurveChangingWithSize"/>. Nobody riding, the
/// motor is off, the wheel is braked and the body tilts back. It has no release of its own. The component sits on
/// the body the rider hangs from.
/// </summary>
public class WheelResizeVehicle : TimingVehicle
{
    public const float IdleBodyTilt = -15f;
    public const float RiddenTiltOfLowLimit = 0.7f;

    public RigidBody? wheelRb, centralRb, bodyRb;
    public ConfigurableJoint? bodyJoint;
    public HingeJoint? wheelJoint;
    public float wheelMotorForce = 500f;
    public float scaleSpeed = 1f;
    public float maxAngularVelocity = 50f;
    public float notPressingAngularDrag = 15f;
    public List<Transform> wheelTransforms = new();
    public Vector3 targetMaxLocalScale = Vector3.One;
    public Vector3 targetMinLocalScale = Vector3.One;
    [NonSerialized] public JointMotor wheelMotor;
    public float currentTargetSpeed;
    public Curve angularVelocityCurveChangingWithSize = Curve.Linear(0f, 0f, 1f, 1f);
    public float minScaleAngularSpeed;
    public float maxScaleAngularSpeed;
    public Vector3 currentTargetScale;

    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        currentTargetScale = wheelTransforms.Count > 0 ? wheelTransforms[0].LocalScale : Vector3.One;
        currentTargetSpeed = SpeedAt(currentTargetScale.X);
        if (wheelRb is not null)
        {
            wheelRb.MaxAngularVelocity = maxAngularVelocity;
            wheelRb.AngularDrag = notPressingAngularDrag;
        }
        wheelMotor = new JointMotor(currentTargetSpeed * Mass, wheelMotorForce);
        if (wheelJoint is not null)
        {
            wheelJoint.Motor = wheelMotor;
            wheelJoint.UseMotor = false;
        }
        Tilt(IdleBodyTilt);
    }

    private float Mass => wheelRb?.Mass ?? 1f;

    /// <summary>The motor speed at wheel scale <paramref name="x"/>: the curve maps the size fraction to the speed fraction.</summary>
    public float SpeedAt(float x)
    {
        float span = targetMaxLocalScale.X - targetMinLocalScale.X;
        float f = MathF.Abs(span) > 1e-6f ? (x - targetMinLocalScale.X) / span : 0f;
        return MathUtil.LerpUnclamped(minScaleAngularSpeed, maxScaleAngularSpeed, angularVelocityCurveChangingWithSize.Evaluate(f));
    }

    private void Tilt(float x)
    {
        if (bodyJoint is not null) bodyJoint.TargetRotation = Euler.ToQuaternion(x, 0f, 0f);
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (wheelRb is not null) wheelRb.AngularDrag = 0f;
        if (wheelJoint is not null) wheelJoint.UseMotor = true;
        Tilt(RiddenTiltOfLowLimit * (bodyJoint?.LowAngularXLimit ?? 0f));
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isControlling) return;
        float input = (currentCharScript?.charControlTiming as CharControlTiming)?.inputBetweenMinusOneAndOne ?? 0f;
        float k = Math.Clamp(0.5f + input * 0.5f, 0f, 1f);
        currentTargetScale = targetMinLocalScale + (targetMaxLocalScale - targetMinLocalScale) * k;
    }

    /// <summary>Every step, ridden or not: the size eases towards its target and the motor speed follows the size.</summary>
    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (wheelTransforms.Count == 0) return;
        var s = wheelTransforms[0].LocalScale;
        float a = Math.Clamp(Runtime.Current.Clock.PhysicsStep * scaleSpeed, 0f, 1f);
        var next = s + (currentTargetScale - s) * a;
        wheelMotor = new JointMotor(SpeedAt(next.X) * Mass, wheelMotorForce);
        if (wheelJoint is not null) wheelJoint.Motor = wheelMotor;
        if (next == s) return;
        for (int i = 0; i < wheelTransforms.Count; i++)
            if (wheelTransforms[i].IsAlive()) wheelTransforms[i].LocalScale = next;
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        if (wheelRb is not null) wheelRb.AngularDrag = notPressingAngularDrag;
        if (wheelJoint is not null) wheelJoint.UseMotor = false;
        Tilt(IdleBodyTilt);
    }
}
