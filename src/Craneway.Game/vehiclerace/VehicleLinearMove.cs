using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A mover: once ridden it carries the rider to its target (a transform, or an offset from where it stands) after
/// <see cref="startMoveDelay"/>, over <see cref="moveDuration"/>, and lets go <see cref="endMoveDelay"/> unscaled
/// seconds after arriving.
/// </summary>
public class VehicleLinearMove : Vehicle
{
    public bool useTransform;
    public Transform? targetTransform;
    public Vector3 offsetPointFromObject;
    public float moveDuration = 5f;
    public float startMoveDelay = 1f;
    public float endMoveDelay = 1f;
    public Ease moveEase = Ease.Linear;
    [NonSerialized] public Transform? startingTargetTransform;

    [NonSerialized] public TweenHandle moveTween;
    private bool _enabledOnce;
    protected readonly Action refreshCamera;
    private readonly Action _arrived, _release;

    public VehicleLinearMove()
    {
        refreshCamera = UpdateFollowingTransform;
        _release = ReleaseIfAlive;
        _arrived = () =>
        {
            OnMoveComplete();
            Tween.DelayedCall(endMoveDelay, _release, ignoreTimeScale: true);
        };
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        startingTargetTransform = targetTransform;
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        OnMoveStart();
        moveTween = StartMove(_arrived);
    }

    /// <summary>The move to the target, refreshing the camera point each update; <paramref name="onArrived"/> at its end.</summary>
    protected TweenHandle StartMove(Action onArrived)
    {
        if (vehicleRb is null) return default;
        var to = useTransform && startingTargetTransform is not null ? startingTargetTransform.Position : vehicleRb.Position + offsetPointFromObject;
        return Tween.Move(vehicleRb, to, moveDuration).SetDelay(startMoveDelay).SetEase(moveEase)
            .OnUpdate(refreshCamera).OnComplete(onArrived);
    }

    /// <summary>A delayed release of a vehicle whose level may have gone meanwhile.</summary>
    protected void ReleaseIfAlive()
    {
        if (this.IsAlive()) DeactivateVehicle();
    }

    public virtual void OnMoveStart() { }

    public virtual void OnMoveComplete() { }
}
