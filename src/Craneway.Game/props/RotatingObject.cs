using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Devices;

namespace Craneway.Game.Props;

/// <summary>
/// An obstacle body that turns in tours, through the physics step so what stands on it is carried: each tour turns
/// it by 180° about <see cref="axisToRotateAround"/> (rewinding: by <see cref="angleRotatedEachTour"/>, alternately
/// back and forth), or to the absolute angles <see cref="endEuler"/>, after a pause. Some tours end in an effect.
/// </summary>
public class RotatingObject : StaticObject
{
    public RigidBody? rigidbodyToRotate;
    public float rotateDurationEachTour = 5f;
    public float rotateDelayEachTour;
    public RotateMode rotateMode = RotateMode.FastBeyond360;
    public bool useEndQuaternion;
    public Vector3 endEuler;
    public Vector3 axisToRotateAround = Vector3.UnitY;
    public bool isAnimCurve;
    public Curve? rotateCurve;
    public Ease rotateEase = Ease.Linear;
    public bool startRotateClockwise = true;
    public bool shouldRewindEachTour;
    public float angleRotatedEachTour = 60f;
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public float startDelay = 1f;
    public bool shouldSpawnParticle;
    public ObjectPooler.ObjectType particleObjectType;
    public Transform? transformToSpawnParticle;
    /// <summary>Set: the effect follows the tours turned with factor −1; clear: those with factor +1.</summary>
    public bool shouldInvertParticleSpawnLoop = true;
    public float currentRotateModifier = 1f;
    public bool isFirstTour = true;
    [NonSerialized] public TweenHandle rotateTween;

    private Action? _onTourComplete;
    /// <summary>The Euler angles the last tour was sent to.</summary>
    private Vector3 _tourEnd;

    protected override void OnStart()
    {
        base.OnStart();
        Rotate();
    }

    /// <summary>Schedules the next tour from the body's current angles, replacing the tween of the last one.</summary>
    public void Rotate()
    {
        if (rigidbodyToRotate is { } body) Rotate(body, Euler.FromQuaternion(body.Rotation));
    }

    private void Rotate(RigidBody body, Vector3 current)
    {
        _onTourComplete ??= OnTourComplete;
        var turn = useEndQuaternion ? endEuler : TimingDonmeDolap.AxisEuler(axisToRotateAround, shouldRewindEachTour ? angleRotatedEachTour : 180f);
        float delay = TourDelay(ref isFirstTour, startDelay, shouldDelayStartRandomly, minMaxStartingDelayAddition, rotateDelayEachTour);
        if (startRotateClockwise) turn = -turn;
        turn *= currentRotateModifier;
        if (!useEndQuaternion) turn += current;
        _tourEnd = turn;
        // A finished tour is kept until killed (not auto-killed), so each tour kills the one it follows.
        rotateTween.Kill();
        rotateTween = Tween.Rotate(body, turn, rotateDurationEachTour, rotateMode)
            .SetDelay(delay).SetUpdate(true).SetAutoKill(false).OnComplete(_onTourComplete);
        if (isAnimCurve && rotateCurve is not null) rotateTween.SetEase(rotateCurve);
        else rotateTween.SetEase(rotateEase);
    }

    private void OnTourComplete()
    {
        if (shouldSpawnParticle && currentRotateModifier == (shouldInvertParticleSpawnLoop ? -1f : 1f))
            ObjectPooler.SpawnFromPool(particleObjectType, (transformToSpawnParticle ?? Transform).Position, Quaternion.Identity);
        if (shouldRewindEachTour) currentRotateModifier = -currentRotateModifier;
        // The body reaches the tour's end in the coming physics step; measured from where it is now, every tour would
        // fall one step short of the last and the turns would drift. Read back as the body's angles will be.
        if (rigidbodyToRotate is { } body) Rotate(body, Euler.FromQuaternion(Euler.ToQuaternion(_tourEnd)));
    }

    protected override void OnDestroy() => rotateTween.Kill();
}
