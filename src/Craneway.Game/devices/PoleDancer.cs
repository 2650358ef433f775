using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// The course pole dancer: it rocks back and forth by <see cref="startSequenceEndEuler"/> while it waits; a racer
/// plugged in, at the end of the current rock it moves by <see cref="offsetPointFromObjectAtStart"/> while turning
/// by <see cref="endEuler"/>, and lets the rider go <see cref="endDelay"/> after the move. A rider gone before the end
/// of the move leaves it shuttling back and forth along the offset, turning with each move.
/// </summary>
public class PoleDancer : TimingVehicle
{
    public float startDelay = 1f;
    public float endDelay = 1f;
    public float durationEachTour = 3f;
    public float delayEachTour = 1f;
    public Vector3 offsetPointFromObjectAtStart;
    public bool isStartAnimCurve = true;
    public Curve? startMoveAnimCurve;
    public Ease startMoveEase = Ease.Unset;
    public RotateMode rotateMode = RotateMode.LocalAxisAdd;
    public Vector3 endEuler;
    public bool isAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    public Vector3 startSequenceEndEuler;
    public float startSequenceDuration = 1.4f;
    public float startSequenceDelay = 0.1f;
    public bool isFirstTour = true;
    public Vector3 previousPos;
    public bool isRewinding;
    public float currentDelay;
    [NonSerialized] public TweenHandle moveTween, rotateTween;
    public bool isStartSequenceActive = true;

    private readonly Action _onRotated, _onMoved, _release;

    // The calls are made with the device, not at its first ride mid-race.
    public PoleDancer()
    {
        _onRotated = OnRotated;
        _onMoved = OnMoved;
        _release = Release;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        Rotate();
    }

    /// <summary>Starts the next turn: a rock while waiting, else the turn of the move; negated while rewinding.</summary>
    public void Rotate()
    {
        if (vehicleRb is null) return;
        var e = isStartSequenceActive ? startSequenceEndEuler : endEuler;
        if (isRewinding) e = -e;
        rotateTween = Tween.Rotate(vehicleRb, e, startSequenceDuration, rotateMode)
            .SetDelay(startSequenceDelay).SetUpdate(true).SetAutoKill(false).OnComplete(_onRotated);
        if (isAnimCurve && rotateCurve is not null) rotateTween.SetEase(rotateCurve);
        else rotateTween.SetEase(rotateEase);
    }

    private void OnRotated()
    {
        if (!isStartSequenceActive) return;
        if (isControlling)
        {
            isRewinding = false;
            isStartSequenceActive = false;
            StartMove();
            Rotate();
            return;
        }
        isRewinding = !isRewinding;
        Rotate();
    }

    /// <summary>Starts the next move by the offset (back again while rewinding).</summary>
    public void StartMove()
    {
        if (vehicleRb is null) return;
        previousPos = vehicleRb.Position;
        if (isFirstTour)
        {
            currentDelay = startDelay;
            isFirstTour = false;
        }
        else currentDelay = delayEachTour;
        var to = previousPos + (isRewinding ? -offsetPointFromObjectAtStart : offsetPointFromObjectAtStart);
        moveTween = Tween.Move(vehicleRb, to, durationEachTour)
            .SetDelay(currentDelay).SetUpdate(true).SetAutoKill(false).OnComplete(_onMoved);
        if (isStartAnimCurve && startMoveAnimCurve is not null) moveTween.SetEase(startMoveAnimCurve);
        else moveTween.SetEase(startMoveEase);
    }

    private void OnMoved()
    {
        if (isControlling && !isRewinding)
        {
            isRewinding = true;
            if (currentCharScript?.charControlTiming is CharControlTiming control) control.isConstraintActive = true;
            DelayedCall(endDelay, _release);
            return;
        }
        isRewinding = !isRewinding;
        StartMove();
        Rotate();
    }

    private void Release()
    {
        if (this.IsAlive()) DeactivateVehicle();
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (currentCharScript?.charControlTiming is CharControlTiming control) control.isConstraintActive = false;
    }

    /// <summary>Hooks for a move's start and end; empty, and nothing calls them.</summary>
    protected virtual void OnMoveStart() { }

    protected virtual void OnMoveComplete() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        moveTween.Kill();
        rotateTween.Kill();
    }
}
