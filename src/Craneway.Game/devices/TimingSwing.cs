/*
 * Turns a device body by chaining tweens: StartRotate works out one turn, and OnSwingComplete
 * calls it again when that tween ends, so startTween holds the one current swing. With a rider on,
 * the tween's update callback measures the head against the fire points and raises shouldBotLeave.
 * OnFrame consumes that flag, pauses the tween and schedules the release, which goes through the
 * base class's ChangeControl. CustomStart has to come first, as it records the resting angles the
 * first ride is measured from.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;

namespace Craneway.Game.Devices;

/// <summary>
/// The swing: it swings from level start (with <see cref="isStartDifferent"/>, a small start swing until the first
/// racer plugs in, then the main swing over what is left of it); a rider whose head comes near a fire point is let
/// go after <see cref="endDelay"/>, and the swing stops where it is.
/// </summary>
public class TimingSwing : TimingVehicle
{
    public RotateMode rotateMode = RotateMode.FastBeyond360;
    public bool useEndQuaternion;
    public Vector3 endEuler;
    public Vector3 axisToRotateAround = Vector3.UnitZ;
    public float rotateDuration = 5f;
    public float endDelay = 1f;
    public bool isAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public bool startRotateClockwise = true;
    public bool shouldRewindEachTour;
    public float rotateDelayEachTour;
    /// <summary>
    /// Multiplies the turn: OnSwingComplete negates it when rewinding, and the first ride puts it
    /// back to 1 so the main swing doesn't inherit the start swing's direction.
    /// </summary>
    public float currentRotateModifier = 1f;
    public bool isFirstTour = true;
    public bool isRotatingWithPlayer;
    [NonSerialized] public TweenHandle startTween;
    public Transform? fireTransform1;
    public Transform? fireTransform2;
    public float releaseRadius = 1f;
    public bool isThereParticle;
    public SceneObject? particle;
    public bool isStartDifferent;
    public Vector3 startEuler;
    public float startRotateDelayEachTour;
    public float startRotateDuration = 3f;
    public bool isRewinding;
    /// <summary>
    /// Set from isStartDifferent and cleared by the first main swing, so start swings don't come
    /// back once that rider has left.
    /// </summary>
    public bool isBeforeVectorStartingOne;
    public Vector3 vehicleStartingEuler;

    private Action? _onUpdate, _onComplete;
    private readonly Action _release;

    // The let-go call is made with the swing, not at its first rider's release.
    public TimingSwing() => _release = Release;

    public override void CustomStart()
    {
        base.CustomStart();
        if (vehicleRb is not null) vehicleStartingEuler = vehicleRb.Transform.LocalEulerAngles;
        if (isThereParticle) particle?.SetActive(false);
        isBeforeVectorStartingOne = isStartDifferent;
        StartRotate();
    }

    /// <summary>Starts the next swing: a start swing before the first rider, else a main swing.</summary>
    public void StartRotate()
    {
        if (vehicleRb is null) return;
        _onUpdate ??= OnSwingUpdate;
        _onComplete ??= OnSwingComplete;
        // Has to be read before the branch below clears isBeforeVectorStartingOne, since the turn,
        // delay and duration all depend on it.
        bool firstRide = isControlling && isBeforeVectorStartingOne;
        float f = 1f;
        Vector3 e;
        float d, t;
        if (isStartDifferent)
        {
            float full = endEuler.Length();
            // Share of the swing still ahead: with endEuler of length 90 and the body 30 degrees
            // off its starting angles, f is 1 - 30/90, about 0.67, so a 5 second first ride lasts
            // about 3.3 seconds. A zero endEuler leaves f at 1 rather than dividing by zero.
            f = full > 0f ? 1f - (vehicleRb.Transform.LocalEulerAngles - vehicleStartingEuler).Length() / full : 1f;
        }
        if (isStartDifferent && isBeforeVectorStartingOne && !isControlling)
        {
            e = startEuler;
            d = startRotateDelayEachTour;
            t = startRotateDuration;
        }
        else
        {
            if (useEndQuaternion) e = firstRide ? endEuler * f : endEuler;
            else e = TimingDonmeDolap.AxisEuler(axisToRotateAround, shouldRewindEachTour ? endEuler.X : 180f);
            d = firstRide ? 0f : rotateDelayEachTour;
            t = firstRide ? rotateDuration * f : rotateDuration;
            isBeforeVectorStartingOne = false;
        }
        if (isFirstTour)
        {
            isFirstTour = false;
            if (shouldDelayStartRandomly) d += TimingDonmeDolap.RandomDelay(minMaxStartingDelayAddition);
        }
        // A negative random addition can outweigh the delay, hence the floor at zero.
        d = MathF.Max(d, 0f);
        if (!useEndQuaternion && startRotateClockwise) e = -e;
        if (firstRide)
        {
            currentRotateModifier = 1f;
            isRewinding = false;
        }
        e *= currentRotateModifier;
        // Added after the modifier so that only the turn changes sign: from 30 degrees, a turn of
        // 90 with modifier -1 ends at -60, where the reverse order would give -120.
        if (!useEndQuaternion) e += Euler.FromQuaternion(vehicleRb.Rotation);
        // A finished swing is kept (not auto-killed) until killed: the next one takes its place.
        startTween.Kill();
        startTween = Tween.Rotate(vehicleRb, e, t, rotateMode).SetDelay(d).SetUpdate(true).SetAutoKill(false)
            .OnUpdate(_onUpdate).OnComplete(_onComplete);
        if (isAnimCurve && rotateCurve is not null) startTween.SetEase(rotateCurve);
        else startTween.SetEase(rotateEase);
    }

    private void OnSwingUpdate()
    {
        if (!isControlling) return;
        var head = currentCharScript?.puppetHeadRb;
        if (head is null) return;
        var p = head.Position;
        if ((fireTransform1 is not null && Vector3.Distance(fireTransform1.Position, p) < releaseRadius)
            || (fireTransform2 is not null && Vector3.Distance(fireTransform2.Position, p) < releaseRadius))
            shouldBotLeave = true;
    }

    private void OnSwingComplete()
    {
        if (shouldRewindEachTour)
        {
            isRewinding = !isRewinding;
            currentRotateModifier = -currentRotateModifier;
        }
        StartRotate();
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (isThereParticle) particle?.SetActive(true);
        if (currentCharScript?.puppetHeadRb is { } head && currentTargetJoint is not null) head.Position = currentTargetJoint.Transform.Position;
        // ChangeControl has already set isControlling, so StartRotate picks a main swing and
        // replaces the running tween at once, without waiting for it to complete.
        if (isStartDifferent) StartRotate();
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        if (isThereParticle) particle?.SetActive(false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isControlling || !shouldBotLeave) return;
        // Cleared in the same pass because TogglePause flips the state: coming through again
        // during endDelay would set the swing moving.
        shouldBotLeave = false;
        startTween.TogglePause();
        DelayedCall(endDelay, _release);
        isRotatingWithPlayer = false;
    }

    private void Release()
    {
        // If the rider was already let go during endDelay, ChangeControl sees no change of state
        // and returns.
        if (this.IsAlive()) ChangeControl(false, currentSnap, currentCharScript);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        startTween.Kill();
    }
}
