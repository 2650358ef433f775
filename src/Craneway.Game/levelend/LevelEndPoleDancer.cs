using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// The telescopic pole behind the finish. The winner plugs in; the rod pushes the active segments out, the collar
/// with the rider climbs to the top segment while spinning, one mark lighting per segment passed; at the top the
/// platform shows, the ball grows, the hero's cup bonus is paid, and after a pause the rider wins.
/// </summary>
/// <remarks>
/// <see cref="segmentTransforms"/> run bottom to top along the rod; the set-up shows the top
/// <see cref="segmentCount"/> of them and the marks light on those shown segments, bottom first.
/// </remarks>
public sealed class LevelEndPoleDancer : TimingVehicle
{
    public float cupLastLocalScaleMultiplier = 1.5f;
    public float cupScaleDuration = 1.5f;
    public Curve? cupScaleCurve;
    /// <summary>The indicator that rises with the device body.</summary>
    public Transform? gostergeTransform;
    /// <summary>The rod, pushed out and spun when the ride starts.</summary>
    public Transform? cibikTransform;
    /// <summary>The segments, bottom to top; each one's first child is its light.</summary>
    public List<Transform> segmentTransforms = new();
    public Transform? levelEndPlatformAndBallParent;
    public Transform? levelEndPlatform;
    public Transform? levelEndBall;
    public float cibikMoveDur = 0.6f;
    public Curve? cibikMoveAnimCurve;
    /// <summary>Trigger that collects the end collectibles; on only during the rise.</summary>
    public Collider? collectorCollider;
    /// <summary>The part of the finish area that turns toward the finishing lane.</summary>
    public Transform? levelEndTriggerRotateT;
    public float endAngleWholeThing;
    public float rotateDuration = 5f;
    public float rotateStartDelay = 1f;
    public bool isRotateAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    public float poleMoveStartDelay = 1f;
    public float poleMoveEndDelay = 1f;
    public float moveDurationPerSegment = 0.8f;
    public bool poleMoveIsAnimCurve = true;
    public Curve? poleMoveAnimCurve;
    public Ease poleMoveEase = Ease.Unset;
    public RotateMode poleRotateMode = RotateMode.LocalAxisAdd;
    public float rotateAnglePerSegment = 90f;
    public bool poleRotateIsAnimCurve;
    public Curve? poleRotateCurve;
    public Ease poleRotateEase = Ease.Linear;
    /// <summary>Spin target: world up × angle per segment × segment count.</summary>
    public Vector3 lastEuler;
    [NonSerialized] public TweenHandle poleMoveTween, poleRotateTween, rotateTweenWhole;
    [NonSerialized] public int currentGostergeIndex;
    public Vector3 cupFirstScale, cupLastScale;
    /// <summary>Active segments: the pole's height.</summary>
    public int segmentCount = 4;
    /// <summary>Height of the rise.</summary>
    public float offsetFromStart = 3f;
    /// <summary>The hero (not a bot) took control.</summary>
    [NonSerialized] public bool isActivated;

    /// <summary>The spin's angle when no segment count has been set.</summary>
    public const int UnsetSpinSegments = 6;
    public const float RodSpin = -360f;

    private readonly Action _onRiseUpdate, _onRiseComplete, _onRodReady, _winAtTop;

    public LevelEndPoleDancer()
    {
        _onRiseUpdate = LightPassedMark;
        _onRiseComplete = OnTopReached;
        _onRodReady = OnRodReady;
        _winAtTop = WinAtTop;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        if (levelEndBall is not null)
        {
            cupFirstScale = levelEndBall.LocalScale;
            cupLastScale = cupFirstScale * cupLastLocalScaleMultiplier;
        }
        lastEuler = Vector3.UnitY * rotateAnglePerSegment * UnsetSpinSegments;
        levelEndPlatform?.SceneObject.SetActive(false);
        for (int i = 0; i < segmentTransforms.Count; i++) Light(i)?.SetActive(false);
        SetCollector(false);
    }

    /// <summary>Sets the pole's height for the next ride.</summary>
    public void SetSegmentCount(int newSegmentCount)
    {
        segmentCount = newSegmentCount;
        lastEuler = Vector3.UnitY * rotateAnglePerSegment * newSegmentCount;
    }

    /// <summary>The largest possible height.</summary>
    public int GetSegmentTransformsListCount() => segmentTransforms.Count;

    public override void OnHeadSnap(TimingCharacterScript tempCharScript, Joint? headJoint)
    {
        base.OnHeadSnap(tempCharScript, headJoint);
        if (!tempCharScript.isBot) SoundManager.I?.Play("levelEndSound");
        GameManager.I?.Inter();
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        if (!isCharBot) isActivated = true;
        // The rod's own collector counts the end gems; the rider's would take them before the rise.
        var ownCollector = currentCharScript?.GetComponentInChildren<CollectCollectible>();
        if (ownCollector is not null) ownCollector.Enabled = false;
        if (currentCharScript?.charControlTiming is CharControlTiming control) control.isConstraintActive = false;
        SetRiderCollects(false);
        MakeItReady();
    }

    /// <summary>Turns the finish area toward the finishing lane: left for <paramref name="isLeft"/>, else right.</summary>
    public void LevelEndTriggerRotate(bool isLeft)
    {
        if (levelEndTriggerRotateT is null) return;
        var target = Vector3.UnitY * (isLeft ? endAngleWholeThing : -endAngleWholeThing);
        rotateTweenWhole = Tween.LocalRotate(levelEndTriggerRotateT, target, rotateDuration, RotateMode.LocalAxisAdd)
            .SetDelay(rotateStartDelay).SetUpdate(true).SetAutoKill(false);
        rotateTweenWhole = isRotateAnimCurve && rotateCurve is not null ? rotateTweenWhole.SetEase(rotateCurve) : rotateTweenWhole.SetEase(rotateEase);
    }

    /// <summary>Shows the first <see cref="segmentCount"/> segments and puts the platform and ball on the top one.</summary>
    public void SetVehicleProps()
    {
        for (int i = 0; i < segmentTransforms.Count; i++) segmentTransforms[i].SceneObject.SetActive(i < segmentCount);
        int top = Math.Clamp(segmentCount, 1, segmentTransforms.Count) - 1;
        if (levelEndPlatformAndBallParent is { } holder && top >= 0)
        {
            var previous = holder.Parent;
            holder.SetParent(segmentTransforms[top], false);
            holder.LocalPosition = Vector3.Zero;
            holder.SetParent(previous, true);
        }
        if (top >= 0 && vehicleRb is not null) offsetFromStart = segmentTransforms[top].Position.Y - vehicleRb.Position.Y;
    }

    /// <summary>Shows the top <see cref="segmentCount"/> segments and pushes the rod out; the rise follows.</summary>
    public void MakeItReady()
    {
        int n = segmentTransforms.Count, c = segmentCount;
        for (int i = 0; i < n; i++) segmentTransforms[i].SceneObject.SetActive(i >= n - c);
        currentGostergeIndex = 0;
        if (cibikTransform is null)
        {
            OnRodReady();
            return;
        }
        cibikTransform.LocalEulerAngles -= Vector3.UnitY * (rotateAnglePerSegment * (n - c));
        var move = Tween.LocalMove(cibikTransform, cibikTransform.LocalPosition + Vector3.UnitY * (c - 1), cibikMoveDur);
        move = cibikMoveAnimCurve is not null ? move.SetEase(cibikMoveAnimCurve) : move.SetEase(Ease.OutBack);
        move.OnComplete(_onRodReady);
        Tween.LocalRotate(cibikTransform, Vector3.UnitY * RodSpin, cibikMoveDur, RotateMode.LocalAxisAdd);
    }

    private void OnRodReady()
    {
        if (segmentTransforms.Count > 0 && vehicleRb is not null)
            offsetFromStart = segmentTransforms[^1].Position.Y - vehicleRb.Position.Y;
        StartMove();
        Rotate();
    }

    /// <summary>The climb to the top segment; the marks light as the indicator passes them.</summary>
    public void StartMove()
    {
        SetRiderCollects(true);
        SetCollector(true);
        if (vehicleRb is null) return;
        float duration = moveDurationPerSegment * (segmentCount - 1);
        poleMoveTween = Tween.Move(vehicleRb, vehicleRb.Position + Vector3.UnitY * offsetFromStart, duration)
            .SetDelay(poleMoveStartDelay).SetUpdate(true).SetAutoKill(false);
        poleMoveTween = poleMoveIsAnimCurve && poleMoveAnimCurve is not null ? poleMoveTween.SetEase(poleMoveAnimCurve) : poleMoveTween.SetEase(poleMoveEase);
        poleMoveTween.OnUpdate(_onRiseUpdate).OnComplete(_onRiseComplete);
    }

    /// <summary>The spin of the collar during the climb.</summary>
    public void Rotate()
    {
        if (vehicleRb is null) return;
        poleRotateTween = Tween.Rotate(vehicleRb, lastEuler, moveDurationPerSegment * segmentCount, poleRotateMode)
            .SetDelay(poleMoveStartDelay).SetUpdate(true).SetAutoKill(false);
        poleRotateTween = poleRotateIsAnimCurve && poleRotateCurve is not null ? poleRotateTween.SetEase(poleRotateCurve) : poleRotateTween.SetEase(poleRotateEase);
    }

    /// <summary>At most one mark per update: the next shown segment the indicator has risen past.</summary>
    private void LightPassedMark()
    {
        if (currentGostergeIndex >= segmentCount || gostergeTransform is null) return;
        int index = segmentTransforms.Count - segmentCount + currentGostergeIndex;
        if (index < 0 || index >= segmentTransforms.Count) return;
        if (gostergeTransform.Position.Y <= segmentTransforms[index].Position.Y) return;
        if (!isCharBot) HapticsOutput.Play(HapticKind.LightImpact);
        Light(index)?.SetActive(true);
        currentGostergeIndex++;
    }

    private void OnTopReached()
    {
        if (!isCharBot)
        {
            var tuning = TimingGameControl.I;
            CameraShake.ForMain()?.ShakeOnce(tuning?.plugShakeMagnitude ?? 5f, tuning?.plugRoughness ?? 10f,
                tuning?.plugFadeInTime ?? 0.1f, tuning?.plugFadeOutTime ?? 0.8f);
            var companion = currentCharScript?.GetComponent<PlayerThirdPerson>() ?? PlayerThirdPerson.I;
            companion?.IncreaseCoin(tuning?.bumpCupCoinGainCount ?? 150);
        }
        levelEndPlatform?.SceneObject.SetActive(true);
        SetCollector(false);
        if (levelEndBall is not null)
        {
            var grow = Tween.Scale(levelEndBall, cupLastScale, cupScaleDuration);
            if (cupScaleCurve is not null) grow.SetEase(cupScaleCurve);
            else grow.SetEase(Ease.OutBack);
        }
        if (UtilityRoutines.I is { } delays) delays.DelayedCall(poleMoveEndDelay, _winAtTop);
        else Tween.DelayedCall(poleMoveEndDelay, _winAtTop, ignoreTimeScale: false);
    }

    private void WinAtTop()
    {
        if (!this.IsAlive()) return;
        var rider = currentCharScript;
        if (rider.IsAlive()) rider!.Win();
        DeactivateVehicle();
        if (rider.IsAlive()) rider!.canCollectCollectible = false;
    }

    private void SetCollector(bool on)
    {
        if (collectorCollider is not null) collectorCollider.Enabled = on;
    }

    private SceneObject? Light(int segment)
    {
        var s = segmentTransforms[segment];
        return s.ChildCount > 0 ? s.GetChild(0).SceneObject : null;
    }
}
