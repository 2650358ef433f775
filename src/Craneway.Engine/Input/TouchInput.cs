using System.Numerics;

namespace Craneway.Engine.Input;

/// <summary>
/// The finger list of the frame. The host reports the raw pointer (mouse, touch or the press key) before each frame;
/// the phases follow from it: Down in the frame it goes down, Held while it stays, Up in the frame it is released
/// (still listed in that frame). Only the first finger counts. A router (the UI event system) may claim it first.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Finger> _fingers = new(1);
    private bool _rawDown, _wasDown, _rawBack;
    private Vector2 _rawPosition, _lastPosition;

    public IReadOnlyList<Finger> Fingers => _fingers;
    public bool BackPressed { get; private set; }
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>The first finger of the frame is owned by a UI widget (gameplay should ignore it).</summary>
    public bool IsOverUI => _fingers.Count > 0 && _fingers[0].Consumed;

    /// <summary>Sees the finger list right after it is built each frame; returns whether the UI owns the first finger.</summary>
    public Func<TouchInput, bool>? Router { get; set; }

    /// <summary>The host's report for the coming frame.</summary>
    public void Feed(bool down, Vector2 screenPosition, bool backPressed)
    {
        _rawDown = down;
        _rawPosition = screenPosition;
        _rawBack |= backPressed;
    }

    internal void BeginFrame()
    {
        _fingers.Clear();
        Keyboard.BeginFrame();
        BackPressed = _rawBack;
        _rawBack = false;
        if (_rawDown)
        {
            var delta = _wasDown ? _rawPosition - _lastPosition : Vector2.Zero;
            _fingers.Add(new Finger(0, _rawPosition, delta, _wasDown ? FingerPhase.Held : FingerPhase.Down));
            _lastPosition = _rawPosition;
        }
        else if (_wasDown)
        {
            _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Up));
        }
        _wasDown = _rawDown;
        if (Router is { } route && route(this) && _fingers.Count > 0) _fingers[0] = _fingers[0] with { Consumed = true };
    }
}
