using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Devices;

/// <summary>
/// The linear mover that tilts: it shuttles out by <see cref="offsetPointFromObjectAtStart"/> and back for the whole
/// level, faster while ridden. A ride runs to the end of an outward move, tilts by <see cref="endEuler"/>, lets the racer
/// go <see cref="rotateEndDelay"/> later, tilts back, moves back and shuttles on.
/// </summary>
public class LinearAndRotateVehicle : TimingVehicle
{
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public float startDelay = 1f;
    public float moveDurationEachTour = 3f;
    public float inControlMoveDurationMultiplier = 0.7f;
    public float moveDelayEachTour = 1f;
    public Vector3 offsetPointFromObjectAtStart;
    public bool isStartAnimCurve = true;
    public Curve? startMoveAnimCurve;
    public Ease startMoveEase = Ease.Unset;
    public RotateMode rotateMode = RotateMode.FastBeyond360;
    public bool useEndQuaternion;
    public Vector3 endEuler;
    public Vector3 axisToRotateAround = Vector3.UnitZ;
    public float rotateDuration = 5f;
    public float rotateEndDelay = 1f;
    public float rotateStartDelay = 1f;
    public bool isAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    [NonSerialized] public bool isFirstTour = true;
    [NonSerialized] public Vector3 previousPos;
    [NonSerialized] public bool isRewinding;
    [NonSerialized] public TweenHandle moveTween;
    [NonSerialized] public TweenHandle rotateTween;

    // Bound once, so a ride allocates nothing.
    private readonly Action _onMoveComplete, _onTiltComplete, _onTiltBackComplete, _releaseAndTiltBack;

    public LinearAndRotateVehicle()
    {
        _onMoveComplete = OnMoveTweenComplete;
        _onTiltComplete = OnTiltComplete;
        _onTiltBackComplete = StartMove;
        _releaseAndTiltBack = ReleaseAndTiltBack;
    }

    // Once the course is laid rather than on the first enable: a piece is made (and enabled) at the origin and laid
    // afterwards, and the shuttle's ends are taken from where the body stands.
    public override void CustomStart()
    {
        base.CustomStart();
        StartMove();
    }

    /// <summary>The time scale of the moves: 1, or 1 / <see cref="inControlMoveDurationMultiplier"/> while ridden.</summary>
    public float MoveTimeScale => isControlling && inControlMoveDurationMultiplier > 0f ? 1f / inControlMoveDurationMultiplier : 1f;

    /// <summary>Starts the next move: out by the offset, or back.</summary>
    public void StartMove()
    {
        if (vehicleRb is null) return;
        moveTween.Kill();
        previousPos = vehicleRb.Position;
        var offset = isRewinding ? -offsetPointFromObjectAtStart : offsetPointFromObjectAtStart;
        float delay = TimingLinear.TourDelay(ref isFirstTour, startDelay, moveDelayEachTour, shouldDelayStartRandomly, minMaxStartingDelayAddition);
        moveTween = Tween.Move(vehicleRb, previousPos + offset, moveDurationEachTour)
            .SetDelay(delay).SetUpdate(true).SetAutoKill(false).SetTimeScale(MoveTimeScale).OnComplete(_onMoveComplete);
        TimingLinear.SetEase(moveTween, isStartAnimCurve, startMoveAnimCurve, startMoveEase);
        OnMoveStart();
    }

    private void OnMoveTweenComplete()
    {
        OnMoveComplete();
        if (isControlling && !isRewinding)
        {
            isRewinding = true;
            Rotate(false);
            moveTween.Kill();
            return;
        }
        isRewinding = !isRewinding;
        StartMove();
    }

    /// <summary>When a move starts.</summary>
    protected virtual void OnMoveStart() { }

    /// <summary>When a move has ended, before what follows it.</summary>
    protected virtual void OnMoveComplete() { }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (moveTween.IsActive) moveTween.SetTimeScale(MoveTimeScale);
    }

    /// <summary>Tilts by <see cref="endEuler"/> (<paramref name="isRotateRewinding"/>: back again).</summary>
    public void Rotate(bool isRotateRewinding)
    {
        if (vehicleRb is null) return;
        rotateTween.Kill();
        var e = useEndQuaternion ? endEuler : TimingDonmeDolap.AxisEuler(axisToRotateAround, endEuler.X);
        float delay = rotateStartDelay;
        if (shouldDelayStartRandomly) delay += TimingDonmeDolap.RandomDelay(minMaxStartingDelayAddition);
        delay = MathF.Max(delay, 0f);
        if (isRotateRewinding) e = -e;
        if (!useEndQuaternion) e += Euler.FromQuaternion(vehicleRb.Rotation);
        rotateTween = Tween.Rotate(vehicleRb, e, rotateDuration, rotateMode).SetDelay(delay).SetUpdate(true).SetAutoKill(false)
            .OnComplete(isRotateRewinding ? _onTiltBackComplete : _onTiltComplete);
        TimingLinear.SetEase(rotateTween, isAnimCurve, rotateCurve, rotateEase);
    }

    private void OnTiltComplete()
    {
        DelayedCall(rotateEndDelay, _releaseAndTiltBack);
    }

    private void ReleaseAndTiltBack()
    {
        if (!this.IsAlive()) return;
        DeactivateVehicle();
        Rotate(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        moveTween.Kill();
        rotateTween.Kill();
    }
}
