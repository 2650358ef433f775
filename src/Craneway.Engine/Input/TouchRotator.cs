using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Input;

/// <summary>
/// Lets the player turn an object (the shop's preview) by dragging: a horizontal drag turns it about the world up
/// axis, <see cref="DegreesPerScreen"/> per full screen width. Fingers a UI widget owns are ignored.
/// <see cref="ResetRotation"/> restores the rotation it had when it started.
/// </summary>
public sealed class TouchRotator : Component
{
    public float DegreesPerScreen = 360f;
    public bool Clockwise = true;

    private Quaternion _initial = Quaternion.Identity;

    protected override void OnStart() => _initial = Transform.LocalRotation;

    public void ResetRotation() => Transform.LocalRotation = _initial;

    protected override void OnFrame()
    {
        var fingers = Runtime.Current.Input.Fingers;
        if (fingers.Count == 0) return;
        var f = fingers[0];
        if (f.Phase != FingerPhase.Held || f.Consumed || f.ScreenDelta.X == 0) return;
        float degrees = f.ScreenDelta.X / Runtime.Current.App.ScreenWidth * DegreesPerScreen * (Clockwise ? -1f : 1f);
        Transform.Rotate(new Vector3(0, degrees, 0), worldSpace: true);
    }
}
