using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A turner: once ridden it turns by <see cref="rotateAngle"/> about <see cref="axisToRotateAround"/> (or to
/// <see cref="endEuler"/>) after <see cref="startDelay"/>, over <see cref="rotateDuration"/>, and lets go
/// <see cref="endDelay"/> unscaled seconds after.
/// </summary>
public sealed class VehicleRotate : Vehicle
{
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

    [NonSerialized] public TweenHandle rotateTween;
    private readonly Action _refreshCamera, _turned, _release;

    public VehicleRotate()
    {
        _refreshCamera = UpdateFollowingTransform;
        _release = () => { if (this.IsAlive()) DeactivateVehicle(); };
        _turned = () => Tween.DelayedCall(endDelay, _release, ignoreTimeScale: true);
    }

    public override void OnGainControl()
    {
        base.OnGainControl();
        rotateTween = StartRotation(this, useEndQuaternion, endEuler, startRotateCounterClockwise, rotateAngle, axisToRotateAround,
            rotateDuration, rotateMode, startDelay, rotateEase, _refreshCamera, _turned);
    }

    /// <summary>
    /// The turn of a vehicle body: to <paramref name="endEuler"/>, or by the Euler angles of a turn of
    /// <paramref name="angle"/> about <paramref name="axis"/>, taken off the current angles when counter-clockwise
    /// and added otherwise.
    /// </summary>
    internal static TweenHandle StartRotation(Vehicle vehicle, bool useEnd, Vector3 endEuler, bool counterClockwise, float angle,
        Vector3 axis, float duration, RotateMode mode, float delay, Ease ease, Action onUpdate, Action onComplete)
    {
        var body = vehicle.vehicleRb;
        if (body is null) return default;
        var target = useEnd ? endEuler : TurnedEuler(Euler.FromQuaternion(body.Rotation), counterClockwise, angle, axis);
        return Tween.Rotate(body, target, duration, mode).SetDelay(delay).SetEase(ease).OnUpdate(onUpdate).OnComplete(onComplete);
    }

    /// <summary>The current angles minus (counter-clockwise) or plus the Euler angles of a turn by <paramref name="angle"/> about <paramref name="axis"/>.</summary>
    public static Vector3 TurnedEuler(Vector3 current, bool counterClockwise, float angle, Vector3 axis)
    {
        var n = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var turn = Euler.FromQuaternion(Quaternion.CreateFromAxisAngle(n, angle * MathUtil.Deg2Rad));
        var signed = new Vector3(Euler.Signed(turn.X), Euler.Signed(turn.Y), Euler.Signed(turn.Z));
        return counterClockwise ? current - signed : current + signed;
    }
}
