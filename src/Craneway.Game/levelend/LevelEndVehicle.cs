/*
 * Runs a level-end ride as a chain of tweens and delayed calls. OnGainControl starts the climb
 * through Move; its completion goes to OnRunComplete, then after a pause to AfterTop, which pays
 * the bonus and calls StartDown. StartDown sets isGettingDown and calls Move again for the
 * descent, whose completion leads to AfterBottom, where the rider wins and the device is released.
 * The isGettingDown flag tells the shared callbacks which run they belong to, so it has to change
 * before Move is called. CustomStart must come before the ride, since it records the start
 * position and run length the descent uses.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// The striker: the plugged racer's carriage runs up its scale to <see cref="localLastPos"/>, lighting the marks it
/// passes; at the top the cup grows and the cup bonus is paid, then the carriage runs back down (in the share of
/// <see cref="getDownMoveDuration"/> the distance left asks for), lands with a shake, and the racer wins.
/// </summary>
public class LevelEndVehicle : TimingVehicle
{
    public Transform? cupTransform;
    public float cupLastLocalScaleMultiplier = 1.5f;
    public float cupScaleDuration = 1.5f;
    public Curve? cupScaleCurve;
    /// <summary>The indicator that rises with the carriage.</summary>
    public Transform? gostergeTransform;
    /// <summary>The marks of the scale, bottom to top; each one's first child is its light.</summary>
    public List<Transform> compareTransforms = new();
    public Transform? levelEndTriggerRotateT;
    public Transform? levelEndTriggerCarkT;
    public float endAngleWholeThing;
    public Vector3 endEulerCark;
    public float rotateDuration = 5f;
    public float rotateEndDelay = 1f;
    public float rotateStartDelay = 1f;
    public bool isRotateAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    /// <summary>Local position of the carriage at the top.</summary>
    public Vector3 localLastPos;
    /// <summary>
    /// With the default values the cup starts growing 1 + 5 + 1 = 7 seconds after control is
    /// gained, and an unshortened descent takes another 1 + 5 + 1 = 7 seconds before the win.
    /// </summary>
    public float getUpMoveDuration = 5f, getUpStartMoveDelay = 1f, getUpEndMoveDelay = 1f;
    public bool isGetUpAnimCurve;
    public Curve? getUpAnimCurve;
    public Ease getUpEase = Ease.Linear;
    public float getDownMoveDuration = 5f, getDownStartMoveDelay = 1f, getDownEndMoveDelay = 1f;
    public bool isGetDownAnimCurve;
    public Curve? getDownAnimCurve;
    public Ease getDownEase = Ease.Linear;
    public Vector3 startingPos;
    /// <summary>
    /// Length of the full run in the carriage's local space; Move divides by it to scale the
    /// descent time.
    /// </summary>
    public float moveVecMagnitude;
    /// <summary>
    /// Stays false through the climb and the pause at the top; StartDown sets it and AfterBottom
    /// clears it.
    /// </summary>
    [NonSerialized] public bool isGettingDown;
    /// <summary>
    /// Index of the next mark to light, which is also the number already lit.
    /// </summary>
    [NonSerialized] public int currentGostergeIndex;
    public Vector3 cupFirstScale, cupLastScale;
    [NonSerialized] public TweenHandle rotateTweenWhole, rotateTweenCark, moveTween;
    [NonSerialized] public ShakeInstance? shakeInstance;

    private readonly Action _onMoveUpdate, _onMoveComplete, _afterTop, _afterBottom, _startDown;

    public LevelEndVehicle()
    {
        _onMoveUpdate = LightPassedMark;
        _onMoveComplete = OnRunComplete;
        _afterTop = AfterTop;
        _afterBottom = AfterBottom;
        _startDown = StartDown;
    }

    private Transform? Carriage => vehicleRb is not null ? vehicleRb.Transform : null;

    public override void CustomStart()
    {
        base.CustomStart();
        if (cupTransform is not null)
        {
            cupFirstScale = cupTransform.LocalScale;
            cupLastScale = cupFirstScale * cupLastLocalScaleMultiplier;
        }
        // The measured position replaces any value set beforehand, and has to be read before the
        // distance below is taken from it.
        if (Carriage is { } carriage) startingPos = carriage.LocalPosition;
        moveVecMagnitude = Vector3.Distance(startingPos, localLastPos);
        for (int i = 0; i < compareTransforms.Count; i++) Light(i)?.SetActive(false);
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (currentCharScript?.charControlTiming is CharControlTiming control) control.isConstraintActive = false;
        // Collecting is switched off for the climb and back on in StartDown.
        SetRiderCollects(false);
        Move();
    }

    /// <summary>Runs the carriage up, or (once at the top) back down.</summary>
    public void Move()
    {
        OnMoveStart();
        var carriage = Carriage;
        if (carriage is null) return;
        Vector3 target;
        float delay, duration;
        if (!isGettingDown)
        {
            target = localLastPos;
            delay = getUpStartMoveDelay;
            duration = getUpMoveDuration;
        }
        else
        {
            target = startingPos;
            delay = getDownStartMoveDelay;
            float left = Vector3.Distance(carriage.LocalPosition, startingPos);
            // With a full run of 10 units and a duration of 5 seconds, a carriage stopped 4 units
            // up returns in 5 * 4 / 10 = 2 seconds. A run of zero length gets 0 instead of a
            // division by zero.
            duration = moveVecMagnitude > 0f ? getDownMoveDuration * left / moveVecMagnitude : 0f;
        }
        moveTween = Tween.LocalMove(carriage, target, duration).SetDelay(delay).SetUpdate(true);
        // A curve counts only if its flag is on and it is assigned, which is what makes the
        // null-forgiving use below valid; otherwise the plain ease applies.
        bool curve = isGettingDown ? isGetDownAnimCurve && getDownAnimCurve is not null : isGetUpAnimCurve && getUpAnimCurve is not null;
        if (curve) moveTween.SetEase(isGettingDown ? getDownAnimCurve! : getUpAnimCurve!);
        else moveTween.SetEase(isGettingDown ? getDownEase : getUpEase);
        moveTween.OnUpdate(_onMoveUpdate).OnComplete(_onMoveComplete);
    }

    /// <summary>Starts the run down early.</summary>
    public void GoDown()
    {
        if (isGettingDown) return;
        // Stopping the climb here leaves AfterTop out of this path: the delayed call goes straight
        // to StartDown, with no cup growth or bonus from it.
        moveTween.Kill();
        OnMoveComplete();
        Tween.DelayedCall(getUpEndMoveDelay, _startDown);
    }

    /// <summary>Turns the finish-area parts toward the finishing lane: left for <paramref name="isLeft"/>, else right.</summary>
    public void LevelEndTriggerRotate(bool isLeft)
    {
        // The sign mirrors both turns: an angle of 30 adds +30 degrees for left and -30 for right.
        float sign = isLeft ? 1f : -1f;
        if (levelEndTriggerRotateT is not null)
            rotateTweenWhole = Eased(Tween.LocalRotate(levelEndTriggerRotateT, Vector3.UnitY * endAngleWholeThing * sign, rotateDuration, RotateMode.LocalAxisAdd));
        if (levelEndTriggerCarkT is not null)
            rotateTweenCark = Eased(Tween.LocalRotate(levelEndTriggerCarkT, endEulerCark * sign, rotateDuration, RotateMode.LocalAxisAdd));
    }

    private TweenHandle Eased(TweenHandle turn)
    {
        turn = turn.SetDelay(rotateStartDelay).SetUpdate(true).SetAutoKill(false);
        return isRotateAnimCurve && rotateCurve is not null ? turn.SetEase(rotateCurve) : turn.SetEase(rotateEase);
    }

    /// <summary>
    /// Hooks for subclasses, run at the start and end of both the climb and the descent;
    /// isGettingDown tells them apart.
    /// </summary>
    public virtual void OnMoveStart() { }
    public virtual void OnMoveComplete() { }

    private void LightPassedMark()
    {
        if (isGettingDown || currentGostergeIndex >= compareTransforms.Count || gostergeTransform is null) return;
        // Only the next mark is tested, so the list must be ordered by height. If one update
        // carries the indicator past three marks, they light one by one over successive updates.
        if (gostergeTransform.Position.Y <= compareTransforms[currentGostergeIndex].Position.Y) return;
        if (!isCharBot) HapticsOutput.Play(HapticKind.LightImpact);
        Light(currentGostergeIndex)?.SetActive(true);
        currentGostergeIndex++;
    }

    private void OnRunComplete()
    {
        OnMoveComplete();
        if (isGettingDown)
        {
            var tuning = TimingGameControl.I;
            shakeInstance = CameraShake.ForMain()?.ShakeOnce(tuning?.plugShakeMagnitude ?? 5f, tuning?.plugRoughness ?? 10f,
                tuning?.plugFadeInTime ?? 0.1f, tuning?.plugFadeOutTime ?? 0.8f);
            Tween.DelayedCall(getDownEndMoveDelay, _afterBottom);
            return;
        }
        Tween.DelayedCall(getUpEndMoveDelay, _afterTop);
    }

    private void AfterTop()
    {
        // The delayed call can arrive after the device has been destroyed, so each delayed step
        // checks this first.
        if (!this.IsAlive()) return;
        if (cupTransform is not null)
        {
            var grow = Tween.Scale(cupTransform, cupLastScale, cupScaleDuration);
            if (cupScaleCurve is not null) grow.SetEase(cupScaleCurve);
            else grow.SetEase(Ease.OutBack);
        }
        if (!isCharBot)
        {
            var companion = currentCharScript?.GetComponent<PlayerThirdPerson>() ?? PlayerThirdPerson.I;
            companion?.IncreaseCoin(TimingGameControl.I?.bumpCupCoinGainCount ?? 150);
        }
        // The descent does not wait for the cup: it keeps growing while the carriage sets off.
        StartDown();
    }

    private void StartDown()
    {
        if (!this.IsAlive()) return;
        // Must be set before Move, which reads it to pick the target, delay, duration and ease.
        isGettingDown = true;
        SetRiderCollects(true);
        Move();
    }

    private void AfterBottom()
    {
        if (!this.IsAlive()) return;
        isGettingDown = false;
        var rider = currentCharScript;
        // A rider that no longer exists skips the win, but the device is still deactivated.
        if (rider.IsAlive()) rider!.Win();
        DeactivateVehicle();
    }

    /// <summary>
    /// Gives null for a mark without children, so callers use a null-conditional call; the index
    /// must be within the list.
    /// </summary>
    private SceneObject? Light(int mark)
    {
        var m = compareTransforms[mark];
        return m.ChildCount > 0 ? m.GetChild(0).SceneObject : null;
    }
}
