using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Input;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Racer;

/// <summary>
/// The plain racer controller: while it may play, a held finger walks the racer along this object's forward axis at
/// <see cref="constantForwardSpeed"/>; otherwise it stands. The game's own controllers derive from it and replace
/// both steps; the character motor reads <see cref="state"/>.
/// </summary>
public class CharControlTest : Component
{
    public float constantForwardSpeed = 1f;
    public Vector2 touchStartPos;
    public bool canPlay;
    public bool canCrouch;
    public bool canJump;
    public State state;
    public Transform? cam;

    protected override void OnStart()
    {
        cam = Camera.Main?.Transform;
        state.crouch = canCrouch;
        state.jump = canJump;
        state.lookPos = Transform.Position + Transform.Forward * 10f;
    }

    protected override void OnFrame()
    {
        var fingers = Runtime.Current.Input.Fingers;
        bool held = canPlay && fingers.Count > 0 && fingers[0].Phase != FingerPhase.Up;
        if (fingers.Count > 0) touchStartPos = fingers[0].ScreenPosition;
        var forward = Transform.Forward;
        state.move = held ? forward * constantForwardSpeed : Vector3.Zero;
        state.lookPos = Transform.Position + forward * 10f;
    }
}
