using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Devices;

/// <summary>
/// The drill: ridden, it flies forward at <see cref="vehicleVelocity"/> through its diggable ground, which it clears
/// as it goes, pitched between <see cref="minMaxLocalXAngle"/> x (input −1, released) and y (input +1, held), the
/// pitch following smoothly; the digging effect shows while there is ground just ahead. Released, it drops under
/// gravity and the digging stops. It has no release of its own. The component sits on the drill body itself.
/// </summary>
public class DrillVehicle : TimingVehicle
{
    /// <summary>The probe: a ball this far ahead of the drill, against the diggable ground only.</summary>
    public const float ProbeDistance = 2.5f;
    public const float ProbeRadius = 0.5f;

    public Vector2 minMaxLocalXAngle = new(-25f, 25f);
    public float vehicleVelocity = 10f;
    public float smoothMultiplier = 5f;
    public DigLayer? digScript;
    public float targetXAngle;
    public float smoothTargetX;
    public bool ParticleBool;
    public SceneObject? Particle;

    // Pressed against a rock, the drill slides along it as far as its pitch takes it instead of sticking.
    private static readonly PhysicsMaterial Slide = new() { Name = "Drill", Friction = 0f };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<Collider>() is { IsTrigger: false } nose) nose.Material = Slide;
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        SetDigging(true);
        if (vehicleRb is not null) vehicleRb.IsKinematic = false;
    }

    private void SetDigging(bool on)
    {
        if (digScript is null) return;
        if (on) digScript.target = Transform;
        digScript.CanCalculate = on;
        if (digScript.clipper is not null) digScript.clipper.CanCalculate = on;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isControlling) return;
        float input = (currentCharScript?.charControlTiming as CharControlTiming)?.inputBetweenMinusOneAndOne ?? 0f;
        targetXAngle = MathUtil.Lerp(minMaxLocalXAngle.X, minMaxLocalXAngle.Y, (input + 1f) * 0.5f);
        smoothTargetX = MathUtil.Lerp(smoothTargetX, targetXAngle, Runtime.Current.Clock.Delta * smoothMultiplier);
        // The drill's own angles and its body's are one: the component sits on the body.
        Transform.LocalEulerAngles = new Vector3(smoothTargetX, 0f, 0f);
        if (vehicleRb is not null) vehicleRb.Velocity = vehicleRb.Transform.Forward * vehicleVelocity;
        bool ground = PhysicsApi.CheckSphere(Transform.Position + Transform.Forward * ProbeDistance, ProbeRadius, 1 << GameLayers.Diggable);
        if (ground == ParticleBool) return;
        ParticleBool = ground;
        Particle?.SetActive(ground);
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        if (vehicleRb is not null) vehicleRb.UseGravity = true;
        isControlling = false;
        SetDigging(false);
        if (ParticleBool) Particle?.SetActive(false);
        ParticleBool = false;
    }
}
