using System.Numerics;

namespace Craneway.Game.Props;

/// <summary>A repeating slide whose <see cref="RotatingObject"/> on the same object starts its spin afresh with every repeat.</summary>
public sealed class SpiralLinear : LinearObject
{
    [NonSerialized] public RotatingObject? rotatingObject;

    protected override void OnCreate() => rotatingObject = GetComponent<RotatingObject>();

    protected override void OnRestartTween()
    {
        var spin = rotatingObject;
        if (spin is null) return;
        spin.rotateTween.Kill();
        Transform.LocalEulerAngles = Vector3.Zero;
        // The body takes the reset angles now, and holds them through this step instead of the turn the killed spin
        // asked for, so the new spin is measured from them.
        if (spin.rigidbodyToRotate is { } body)
        {
            body.Rotation = body.Transform.Rotation;
            body.MoveRotation(body.Transform.Rotation);
        }
        spin.Rotate();
    }
}
