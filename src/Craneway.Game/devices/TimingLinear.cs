using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Devices;

/// <summary>
/// The linear mover: while nobody rides it shuttles between where it stands and <see cref="offsetPointFromObjectAtStart"/>
/// beyond; a plugged racer is carried once, to <see cref="targetTransform"/> or by <see cref="offsetPointFromObject"/>,
/// and let go <see cref="endMoveDelay"/> after the move. The mover then rests at its target for the rest of the level.
/// </summary>
public class TimingLinear : TimingVehicle
{
    public bool useTransform;
    public Transform? targetTransform;
    public Vector3 offsetPointFromObject;
    public float moveDuration = 5f;
    public float startInVehicleMoveDelay = 1f;
    public float endMoveDelay = 1f;
    public bool isVehicleAnimCurve = true;
    public Curve? vehicleAnimCurve;
    public Ease moveEase = Ease.Linear;
    public bool moveAtStart = true;
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public float startDelay = 1f;
    public float moveDurationEachTour = 3f;
    public float moveDelayEachTour = 1f;
    public Vector3 offsetPointFromObjectAtStart;
    public bool isStartAnimCurve = true;
    public Curve? startMoveAnimCurve;
    public Ease startMoveEase = Ease.Unset;
    [NonSerialized] public Transform? startingTargetTransform;
    [NonSerialized] public bool isFirstTour = true;
    [NonSerialized] public Vector3 previousPos;
    [NonSerialized] public bool isRewinding;
    [NonSerialized] public TweenHandle startTween;
    [NonSerialized] public TweenHandle moveTween;

    // Bound once, so a ride allocates nothing.
    private readonly Action _onShuttleComplete, _onMoveUpdate, _onMoveComplete, _release;

    public TimingLinear()
    {
        _onShuttleComplete = OnShuttleComplete;
        _onMoveUpdate = UpdateFollowingTransform;
        _onMoveComplete = OnMoveFinished;
        _release = Release;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        startingTargetTransform = targetTransform;
        if (moveAtStart) StartMove();
    }

    /// <summary>The delay of an idle or first move: the first one waits <paramref name="first"/> (plus the random part), later ones <paramref name="later"/>.</summary>
    internal static float TourDelay(ref bool isFirstTour, float first, float later, bool random, Vector2 bounds)
    {
        float d = later;
        if (isFirstTour)
        {
            isFirstTour = false;
            d = first;
            if (random) d += TimingDonmeDolap.RandomDelay(bounds);
        }
        return MathF.Max(d, 0f);
    }

    /// <summary>Eases <paramref name="tween"/> by <paramref name="curve"/> when asked and given, else by <paramref name="ease"/>.</summary>
    internal static void SetEase(TweenHandle tween, bool useCurve, Curve? curve, Ease ease)
    {
        if (useCurve && curve is not null) tween.SetEase(curve);
        else tween.SetEase(ease);
    }

    /// <summary>Starts the next idle move: out by the start offset, or back.</summary>
    public void StartMove()
    {
        if (vehicleRb is null) return;
        previousPos = vehicleRb.Position;
        var offset = isRewinding ? -offsetPointFromObjectAtStart : offsetPointFromObjectAtStart;
        float delay = TourDelay(ref isFirstTour, startDelay, moveDelayEachTour, shouldDelayStartRandomly, minMaxStartingDelayAddition);
        startTween = Tween.Move(vehicleRb, previousPos + offset, moveDurationEachTour)
            .SetDelay(delay).SetUpdate(true).SetAutoKill(false).OnComplete(_onShuttleComplete);
        SetEase(startTween, isStartAnimCurve, startMoveAnimCurve, startMoveEase);
    }

    private void OnShuttleComplete()
    {
        // The finished move is dropped before the next starts, so an endless shuttle keeps one tween alive.
        startTween.Kill();
        isRewinding = !isRewinding;
        StartMove();
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (startTween.IsActive) startTween.Kill();
        Move();
    }

    /// <summary>The carried move, once per ride.</summary>
    public void Move()
    {
        if (vehicleRb is null) return;
        OnMoveStart();
        var target = useTransform && startingTargetTransform is not null
            ? startingTargetTransform.Position
            : vehicleRb.Position + offsetPointFromObject;
        moveTween = Tween.Move(vehicleRb, target, moveDuration).SetDelay(startInVehicleMoveDelay).SetUpdate(true)
            .OnUpdate(_onMoveUpdate).OnComplete(_onMoveComplete);
        SetEase(moveTween, isVehicleAnimCurve, vehicleAnimCurve, moveEase);
    }

    private void OnMoveFinished()
    {
        OnMoveComplete();
        DelayedCall(endMoveDelay, _release);
    }

    /// <summary>Just before the carried move is started.</summary>
    protected virtual void OnMoveStart() { }

    /// <summary>When the carried move has ended, before the release is scheduled.</summary>
    protected virtual void OnMoveComplete() { }

    /// <summary>The delayed release; a device gone meanwhile (or already let go) is left alone.</summary>
    private void Release()
    {
        if (this.IsAlive()) ChangeControl(false, currentSnap, currentCharScript);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        startTween.Kill();
        moveTween.Kill();
    }
}
