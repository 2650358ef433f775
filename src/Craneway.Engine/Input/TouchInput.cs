using System.Numerics;

namespace Craneway.Engine.Input;

/// <summary>
/// The finger list of the frame. The host reports the raw pointer (mouse, touch or the press key) before each frame,
/// as often as it reads it; the phases follow from the presses and releases reported: Down in the frame it goes down,
/// Held while it stays, Up in the frame it is released (still listed in that frame). A finger changes phase at most
/// once a frame, so a press and a release reported for one frame give Down in it and Up in the next: a tap shorter
/// than a frame is never lost. Only the first finger counts. A router (the UI event system) may claim it first.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Finger> _fingers = new(1);
    private bool _rawDown, _rawBack, _down;
    /// <summary>Presses and releases reported that the finger list has not shown yet.</summary>
    private int _changes;
    private Vector2 _rawPosition, _pressPosition, _lastPosition;

    public IReadOnlyList<Finger> Fingers => _fingers;
    public bool BackPressed { get; private set; }
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>The first finger of the frame is owned by a UI widget (gameplay should ignore it).</summary>
    public bool IsOverUI => _fingers.Count > 0 && _fingers[0].Consumed;

    /// <summary>Sees the finger list right after it is built each frame; returns whether the UI owns the first finger.</summary>
    public Func<TouchInput, bool>? Router { get; set; }

    /// <summary>The host's report of the pointer: down or up, and where. A host may report several times a frame.</summary>
    public void Feed(bool down, Vector2 screenPosition, bool backPressed)
    {
        if (down != _rawDown)
        {
            _changes++;
            if (down) _pressPosition = screenPosition;
        }
        _rawDown = down;
        _rawPosition = screenPosition;
        _rawBack |= backPressed;
    }

    /// <summary>
    /// A press and its release that both came since the host's last report (a click or tap quicker than the host
    /// reads the pointer). Ignored while the pointer is reported down.
    /// </summary>
    public void FeedTap(Vector2 screenPosition)
    {
        if (_rawDown) return;
        _changes += 2;
        _pressPosition = screenPosition;
    }

    internal void BeginFrame()
    {
        _fingers.Clear();
        Keyboard.BeginFrame();
        BackPressed = _rawBack;
        _rawBack = false;
        // More than one click in a frame: the last one counts (an odd count still ends where the pointer is).
        if (_changes > 2) _changes = 2 - (_changes & 1);
        if (_changes > 0)
        {
            _changes--;
            _down = !_down;
            if (_down)
            {
                _lastPosition = _rawDown ? _rawPosition : _pressPosition;
                _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Down));
            }
            else
            {
                _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Up));
            }
        }
        else if (_down)
        {
            _fingers.Add(new Finger(0, _rawPosition, _rawPosition - _lastPosition, FingerPhase.Held));
            _lastPosition = _rawPosition;
        }
        if (Router is { } route && route(this) && _fingers.Count > 0) _fingers[0] = _fingers[0] with { Consumed = true };
    }
}
