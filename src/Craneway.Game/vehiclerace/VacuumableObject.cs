using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// Something a vacuum can suck in: while pulled, each physics step adds a force towards the target that grows along
/// the tuning's curve over <see cref="minToMax"/> seconds. Let go, it keeps its velocity.
/// </summary>
public sealed class VacuumableObject : Component
{
    /// <summary>The pull's force per metre of distance and unit of speed.</summary>
    public const float PullFactor = 150f;

    public bool go;
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    public float minToMax = 1f;
    public float speed = 5f;
    public RigidBody? vacuumableRb;
    [NonSerialized] public VehicleVacuumField? vehicleVacuumField;
    [NonSerialized] public Transform? targetT;
    public float curveTimer;

    private bool _tuned;

    protected override void OnEnable()
    {
        vacuumableRb ??= GetComponent<RigidBody>();
        if (_tuned || GameControl.I is not { } tuning) return;
        _tuned = true;
        curve = tuning.vacuumCurve;
        minToMax = tuning.vacuumCurveMinToMaxDur;
        speed = tuning.vacuumSpeed;
    }

    public void StartPull(VehicleVacuumField field, Transform? target)
    {
        if (target is null) return;
        vehicleVacuumField = field;
        targetT = target;
        go = true;
    }

    public void StopPull(VehicleVacuumField field)
    {
        if (!ReferenceEquals(field, vehicleVacuumField)) return;
        go = false;
        curveTimer = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!go || targetT is null || vacuumableRb is null) return;
        curveTimer += Runtime.Current.Clock.PhysicsStep;
        vacuumableRb.AddForce(Pull(targetT.Position - vacuumableRb.Position, speed, curve, curveTimer, minToMax));
    }

    /// <summary>The pull for an offset to the target: offset × speed × 150 × the curve at the clock's share of the rise time.</summary>
    public static System.Numerics.Vector3 Pull(System.Numerics.Vector3 toTarget, float speed, Curve curve, float clock, float minToMax) =>
        toTarget * speed * PullFactor * curve.Evaluate(Math.Clamp(minToMax > 0f ? clock / minToMax : 1f, 0f, 1f));
}
