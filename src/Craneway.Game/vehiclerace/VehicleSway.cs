using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A swaying mover: it carries the rider like the mover, and while it moves a sideways swipe rolls it about its z axis
/// (at most <see cref="rotateClamp"/> times a frame's duration per frame). Its marker light shows until it sets off.
/// </summary>
public sealed class VehicleSway : VehicleLinearMove
{
    public const string MinYProperty = "_MinY";
    public const string MaxYProperty = "_MaxY";

    public bool isJoystick = true;
    public float horizontalScreenMoveRatio = 0.75f;
    public float rotateSpeed = 35f;
    public SceneObject? activeInSwayObject;
    public Transform? editorLightPos;
    public float rotateClamp = 5f;
    public Vector2 minMaxInWorldSpace;
    public Vector2 startingPos;
    public Vector2 finalPos;
    public bool canSway;
    public MeshRenderer? swayLightRenderer;

    private bool _lightReady;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_lightReady) return;
        _lightReady = true;
        activeInSwayObject?.SetActive(true);
        var renderer = swayLightRenderer ?? activeInSwayObject?.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is not { } shared) return;
        var own = new Material(shared);
        float shift = (activeInSwayObject?.Transform.Position.Y ?? 0f) - (editorLightPos?.Position.Y ?? 0f);
        own.SetFloat(MinYProperty, shared.GetFloat(MinYProperty) + shift);
        own.SetFloat(MaxYProperty, shared.GetFloat(MaxYProperty) + shift);
        renderer.SharedMaterial = own;
    }

    public override void OnMoveStart()
    {
        canSway = true;
        activeInSwayObject?.SetActive(false);
    }

    public override void OnMoveComplete() => canSway = false;

    public override void OnFingerDown()
    {
        if (canSway && fingers.Count > 0) startingPos = fingers[0].ScreenPosition;
    }

    public override void OnFingerSet()
    {
        if (!canSway || fingers.Count == 0 || vehicleRb is null) return;
        finalPos = fingers[0].ScreenPosition;
        float roll = Roll(finalPos.X - startingPos.X, Runtime.Current.App.ScreenWidth) * Runtime.Current.Clock.Delta;
        var e = Euler.FromQuaternion(vehicleRb.Rotation);
        vehicleRb.MoveRotation(Euler.ToQuaternion(e.X, e.Y, e.Z + roll));
    }

    /// <summary>
    /// The roll rate (degrees per second) for a sideways swipe: the ratio times the swipe over the screen width times
    /// the rotate speed, clamped; without the joystick any rightward swipe is a full one and any other none.
    /// </summary>
    public float Roll(float swipeX, float screenWidth)
    {
        float m = screenWidth > 0f ? horizontalScreenMoveRatio * swipeX / screenWidth : 0f;
        if (!isJoystick) m = m > float.Epsilon ? 1f : 0f;
        return Math.Clamp(m * rotateSpeed, -rotateClamp, rotateClamp);
    }

    public override void OnFingerUp() { }
}
