using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Input;

namespace Craneway.Game.Racer;

/// <summary>
/// The player's steering finger of the frame for the swipe-steered race: the first touch (mouse or finger) as it is,
/// or, without one, the left/right arrow keys and A/D (and the up arrow) as a drag from the screen centre of a full
/// swipe length (<see cref="KeySwipeProportion"/> of the screen width) in their direction. A finger the UI owns
/// counts for nothing. The list is built once a frame and reused.
/// </summary>
public static class SteeringInput
{
    /// <summary>The drag a held key stands for, as a fraction of the screen width (a full-speed swipe).</summary>
    public const float KeySwipeProportion = 0.25f;

    private static readonly List<Finger> _fingers = new(1);
    private static Runtime? _runtime;
    private static int _frame = -1;
    private static bool _keyDown;
    private static Vector2 _keyPosition;

    /// <summary>This frame's steering finger (none, or one).</summary>
    public static IReadOnlyList<Finger> Fingers
    {
        get
        {
            var runtime = Runtime.Current;
            if (!ReferenceEquals(runtime, _runtime))
            {
                _runtime = runtime;
                _frame = -1;
                _keyDown = false;
            }
            if (runtime.Clock.FrameCount != _frame)
            {
                _frame = runtime.Clock.FrameCount;
                Build(runtime);
            }
            return _fingers;
        }
    }

    /// <summary>The keys' steering direction: −1 left, +1 right, 0 none or both.</summary>
    public static float KeyDirection(KeyboardInput keys)
    {
        float d = 0f;
        if (keys.IsDown(Key.Left) || keys.IsDown(Key.A)) d -= 1f;
        if (keys.IsDown(Key.Right) || keys.IsDown(Key.D)) d += 1f;
        return d;
    }

    private static void Build(Runtime runtime)
    {
        _fingers.Clear();
        var touches = runtime.Input.Fingers;
        if (touches.Count > 0)
        {
            _keyDown = false; // the touch takes over from a key drag
            if (!touches[0].Consumed) _fingers.Add(touches[0]);
            return;
        }
        var keys = runtime.Input.Keyboard;
        float direction = KeyDirection(keys);
        bool held = direction != 0f || keys.IsDown(Key.Up);
        float width = runtime.App.ScreenWidth;
        var centre = new Vector2(width * 0.5f, runtime.App.ScreenHeight * 0.5f);
        if (!held)
        {
            if (_keyDown) EndKeyDrag();
            return;
        }
        float reach = KeySwipeProportion * width;
        var position = centre + new Vector2(direction * reach, keys.IsDown(Key.Up) ? reach : 0f);
        if (!_keyDown)
        {
            _keyDown = true;
            _keyPosition = centre;
            _fingers.Add(new Finger(0, centre, Vector2.Zero, FingerPhase.Down));
            return;
        }
        _fingers.Add(new Finger(0, position, position - _keyPosition, FingerPhase.Held));
        _keyPosition = position;
    }

    private static void EndKeyDrag()
    {
        _keyDown = false;
        _fingers.Add(new Finger(0, _keyPosition, Vector2.Zero, FingerPhase.Up));
    }
}
