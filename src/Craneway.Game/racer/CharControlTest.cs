using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Input;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Racer;

/// <summary>
/// The swipe controller: while it may play, the racer always walks world forward at <see cref="constantForwardSpeed"/>
/// and a held swipe adds sideways and forward motion, at full strength once the swipe is
/// <see cref="maxSpeedScreenSwipeProportion"/> of the screen width long; the racer keeps within world x
/// <see cref="minX"/>…<see cref="maxX"/>. The steering keys stand for a full swipe (<see cref="SteeringInput"/>).
/// The timing race's controller derives from it and replaces its per-frame work; the character motor reads
/// <see cref="state"/>.
/// </summary>
public class CharControlTest : Component
{
    public const string GroundedState = "Grounded Directional";
    /// <summary>The debug key T switches the puppet's animator between the grounded state and this one.</summary>
    public const string DebugState = "tempState";
    public const float LookAhead = 100f;

    public float constantForwardSpeed = 1f;
    public float minX = -5f;
    public float maxX = 5f;
    public float maxSpeedScreenSwipeProportion = 0.25f;
    public Vector2 touchStartPos;
    public Vector2 touchVector;
    public bool canPlay;
    public bool walkByDefault;
    public bool canCrouch;
    public bool canJump;
    public State state;
    public Transform? cam;
    public bool isBotMoveOverride;
    public Vector3 overridePos;
    public bool isAnim;
    /// <summary>The animator the debug key switches (the puppet's).</summary>
    public Animator? puppetAnimator;
    /// <summary>The racer's body is away from the controller (riding, or fallen): it stands until the body is back.</summary>
    [NonSerialized] public bool isHeld;

    /// <summary>The touches this controller steers by: the player's steering finger.</summary>
    protected virtual IReadOnlyList<Finger> Fingers => SteeringInput.Fingers;

    protected override void OnStart()
    {
        cam = Camera.Main?.Transform;
        state.crouch = canCrouch;
        state.jump = canJump;
        state.lookPos = Transform.Position + Transform.Forward * 10f;
    }

    protected override void OnFrame()
    {
        if (Runtime.Current.Input.Keyboard.IsPressed(Key.T)) ToggleDebugState();
        state.move = Vector3.Zero;
        state.lookPos = Transform.Position + Vector3.UnitZ * LookAhead;
        // The swipe is followed while the racer stands too, so one that began before the release steers from where it began.
        var swipe = SwipeMove(Fingers);
        if (!canPlay || isHeld) return;
        state.move = swipe + Vector3.UnitZ * constantForwardSpeed;
    }

    /// <summary>
    /// The swipe's part of the motion (sideways x, forward z): the swipe from where the finger went down, upward parts
    /// only, scaled to full length at the screen proportion; a push past a lateral bound is dropped.
    /// </summary>
    protected Vector3 SwipeMove(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector3.Zero;
        var finger = fingers[0];
        switch (finger.Phase)
        {
            case FingerPhase.Down:
                touchStartPos = finger.ScreenPosition;
                touchVector = Vector2.Zero;
                return Vector3.Zero;
            case FingerPhase.Up:
                touchVector = Vector2.Zero;
                return Vector3.Zero;
        }
        var p = finger.ScreenPosition;
        touchVector = new Vector2(p.X - touchStartPos.X, MathF.Max(p.Y - touchStartPos.Y, 0f));
        var swipe = Swipe(touchVector, maxSpeedScreenSwipeProportion * Runtime.Current.App.ScreenWidth);
        float x = Transform.Position.X;
        if (swipe.X < 0f && x <= minX) swipe.X = 0f;
        if (swipe.X > 0f && x >= maxX) swipe.X = 0f;
        return new Vector3(swipe.X, 0f, swipe.Y);
    }

    /// <summary>The unit swipe direction scaled by its length over <paramref name="fullLength"/>, at most 1.</summary>
    public static Vector2 Swipe(Vector2 touchVector, float fullLength)
    {
        float length = touchVector.Length();
        if (length < 1e-6f || fullLength <= 0f) return Vector2.Zero;
        return touchVector / length * Math.Clamp(length / fullLength, 0f, 1f);
    }

    /// <summary>A steering target a bot heads for until <see cref="DeactivateBotOverride"/>.</summary>
    public void ActivateBotOverride(Vector3 target)
    {
        isBotMoveOverride = true;
        overridePos = target;
    }

    public void DeactivateBotOverride() => isBotMoveOverride = false;

    private void ToggleDebugState()
    {
        if (puppetAnimator is null) return;
        isAnim = !isAnim;
        puppetAnimator.Play(isAnim ? DebugState : GroundedState);
    }
}
