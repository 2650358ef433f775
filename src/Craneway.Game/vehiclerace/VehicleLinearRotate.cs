/*
 * Runs two separate tweens on one body once a rider takes control: one for position, the other for
 * rotation, built by VehicleRotate. Both get the same camera refresh, and each has its own
 * completion callback. Only the callback that isRotateLast selects schedules the release.
 */
using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A mover that also turns: once ridden it moves to its target and turns (as <see cref="VehicleRotate"/> does) at the
/// same time, and lets go after the end delay of whichever <see cref="isRotateLast"/> names: the turn or the move.
/// </summary>
public sealed class VehicleLinearRotate : Vehicle
{
    /// <summary>
    /// Read when a tween completes; it does not order the two. When false, with the default times,
    /// the move ends at 1 + 5 = 6 s and the release comes 1 unscaled second later.
    /// </summary>
    public bool isRotateLast = true;
    public RotateMode rotateMode = RotateMode.FastBeyond360;
    public bool useEndQuaternion;
    public Vector3 endEuler;
    public Vector3 axisToRotateAround = Vector3.UnitX;
    public float rotateDuration = 5f;
    public float startDelay = 1f;
    public float endDelay = 1f;
    public Ease rotateEase = Ease.Linear;
    public bool startRotateCounterClockwise = true;
    public float rotateAngle = 60f;
    public bool useTransform;
    public Transform? targetTransform;
    public Vector3 offsetPointFromObject;
    public float moveDuration = 5f;
    public float startMoveDelay = 1f;
    public float endMoveDelay = 1f;
    public Ease moveEase = Ease.Linear;

    [NonSerialized] public TweenHandle moveTween, rotateTween;
    private readonly Action _refreshCamera, _moved, _turned, _release;

    public VehicleLinearRotate()
    {
        _refreshCamera = UpdateFollowingTransform;
        // The vehicle may be gone by the time the delayed call fires, hence the check.
        _release = () => { if (this.IsAlive()) DeactivateVehicle(); };
        _moved = () => { if (!isRotateLast) Tween.DelayedCall(endMoveDelay, _release, ignoreTimeScale: true); };
        _turned = () => { if (isRotateLast) Tween.DelayedCall(endDelay, _release, ignoreTimeScale: true); };
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        var body = vehicleRb;
        if (body is null) return;
        // Worked out once per ride, so a target that moves later is not followed. The offset is
        // along world axes: from z 10, an offset of z 5 ends at z 15.
        var to = useTransform && targetTransform is not null ? targetTransform.Position : body.Position + offsetPointFromObject;
        moveTween = Tween.Move(body, to, moveDuration).SetDelay(startMoveDelay).SetEase(moveEase).OnUpdate(_refreshCamera).OnComplete(_moved);
        rotateTween = VehicleRotate.StartRotation(this, useEndQuaternion, endEuler, startRotateCounterClockwise, rotateAngle, axisToRotateAround,
            rotateDuration, rotateMode, startDelay, rotateEase, _refreshCamera, _turned);
    }
}
