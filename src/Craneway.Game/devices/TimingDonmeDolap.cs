using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;

namespace Craneway.Game.Devices;

/// <summary>
/// The Ferris wheel: idle tours while nobody rides; a plugged racer is carried in steps of <see cref="rotateAngle"/>
/// until its head comes within <see cref="_releaseRadius"/> of the fire point, then the wheel stops and lets go
/// after <see cref="endDelay"/>.
/// </summary>
public class TimingDonmeDolap : TimingVehicle
{
    public RotateMode rotateMode = RotateMode.FastBeyond360;
    public bool useEndQuaternion;
    public Vector3 endEuler;
    public Vector3 axisToRotateAround = Vector3.UnitZ;
    public float rotateDuration = 5f;
    public float endDelay = 1f;
    public Ease rotateEase = Ease.Linear;
    public bool startRotateCounterClockwise = true;
    public float rotateAngle = 60f;
    public bool rotateAtStart = true;
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public bool startRotateClockwise = true;
    public bool shouldRewindEachTour;
    public float angleRotatedEachTour = 60f;
    public float rotateDelayEachTour;
    public float startSpeedMultiplier = 1f;
    public float currentRotateModifier = 1f;
    public bool isFirstTour = true;
    public bool isRotatingWithPlayer;
    [NonSerialized] public TweenHandle startTween;
    [NonSerialized] public TweenHandle rotateTween;
    public Transform? _fireTransdorm;
    public float _releaseRadius = 1f;
    public SceneObject? _particle;

    private readonly Action _onTourComplete, _onStepUpdate, _onStepComplete, _release;

    // The calls are made with the device, not at its first ride mid-race.
    public TimingDonmeDolap()
    {
        _onTourComplete = OnTourComplete;
        _onStepUpdate = OnStepUpdate;
        _onStepComplete = Rotate;
        _release = Release;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        _particle?.SetActive(false);
        if (rotateAtStart) StartRotate();
    }

    /// <summary>The Euler angles of a turn by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Vector3 AxisEuler(Vector3 axis, float angle)
    {
        var a = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitZ;
        return Euler.FromQuaternion(Quaternion.CreateFromAxisAngle(a, angle * MathF.PI / 180f));
    }

    /// <summary>The length of one idle tour: a full turn at the carried speed.</summary>
    public float TourDuration => rotateDuration / rotateAngle * 360f / startSpeedMultiplier;

    /// <summary>Starts the next idle tour.</summary>
    public void StartRotate()
    {
        if (vehicleRb is null) return;
        Vector3 e;
        if (useEndQuaternion)
        {
            e = endEuler.LengthSquared() > 0f ? Vector3.Normalize(endEuler) * 360f : Vector3.Zero;
        }
        else
        {
            e = AxisEuler(axisToRotateAround, shouldRewindEachTour ? angleRotatedEachTour : 180f);
        }
        float d = rotateDelayEachTour;
        if (isFirstTour)
        {
            isFirstTour = false;
            if (shouldDelayStartRandomly) d += RandomDelay(minMaxStartingDelayAddition);
        }
        d = MathF.Max(d, 0f);
        if (startRotateClockwise) e = -e;
        e *= currentRotateModifier;
        if (!useEndQuaternion) e += Euler.FromQuaternion(vehicleRb.Rotation);
        // A finished tour is kept (not auto-killed) until killed: the next one takes its place.
        startTween.Kill();
        startTween = Tween.Rotate(vehicleRb, e, TourDuration, rotateMode)
            .SetDelay(d).SetEase(rotateEase).SetUpdate(true).SetAutoKill(false).OnComplete(_onTourComplete);
    }

    /// <summary>A uniform draw between the smaller and the larger bound.</summary>
    public static float RandomDelay(Vector2 bounds) => Rng.RangeFloat(MathF.Min(bounds.X, bounds.Y), MathF.Max(bounds.X, bounds.Y));

    private void OnTourComplete()
    {
        if (shouldRewindEachTour) currentRotateModifier = -currentRotateModifier;
        StartRotate();
    }

    public override void OnGainControl()
    {
        GainControlBase();
        Rotate();
    }

    /// <summary>The device base's gain of control (the coloured wheel decides on its own what follows).</summary>
    protected void GainControlBase() => base.OnGainControl();

    /// <summary>Starts the next carried step.</summary>
    public void Rotate()
    {
        if (vehicleRb is null) return;
        if (startTween.IsActive) startTween.Kill();
        Vector3 target;
        if (useEndQuaternion)
        {
            target = endEuler;
        }
        else
        {
            var e = AxisEuler(axisToRotateAround, rotateAngle);
            if (startRotateCounterClockwise) e = -e;
            target = e + Euler.FromQuaternion(vehicleRb.Rotation);
        }
        _particle?.SetActive(true);
        isRotatingWithPlayer = true;
        // The step it replaces: done, or (a second rider taking over) still turning the body the same way.
        rotateTween.Kill();
        rotateTween = Tween.Rotate(vehicleRb, target, rotateDuration, rotateMode)
            .SetEase(rotateEase).SetAutoKill(false).SetUpdate(true).OnUpdate(_onStepUpdate).OnComplete(_onStepComplete);
    }

    private void OnStepUpdate()
    {
        UpdateFollowingTransform();
        var head = currentCharScript?.puppetHeadRb;
        if (_fireTransdorm is null || head is null) return;
        if (Vector3.Distance(_fireTransdorm.Position, head.Position) < _releaseRadius)
        {
            shouldBotLeave = true;
            _particle?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!shouldBotLeave) return;
        shouldBotLeave = false;
        rotateTween.Kill();
        DelayedCall(endDelay, _release);
        isRotatingWithPlayer = false;
    }

    /// <summary>The delayed release; a device gone meanwhile (or already let go) is left alone.</summary>
    protected void Release()
    {
        if (this.IsAlive()) ChangeControl(false, currentSnap, currentCharScript);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        startTween.Kill();
        rotateTween.Kill();
    }
}
