using System.Numerics;

namespace Craneway.Engine.Input;

/// <summary>
/// The finger list of the frame. The host reports the raw pointer (mouse or touch) before each frame, as often as it
/// reads it, and the keys; the phases follow from the presses and releases reported: Down in the frame it goes down,
/// Held while it stays, Up in the frame it is released (still listed in that frame). A finger changes phase at most
/// once a frame, so a press and a release reported for one frame give Down in it and Up in the next: a tap shorter
/// than a frame is never lost. Only the first finger counts. Space held is a press at the screen's centre while the
/// pointer is up, unless the UI takes it when it goes down (see <see cref="PressKeyRouter"/>); a Space press taken so
/// stays the UI's until released. A router (the UI event system) may claim the finger first.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Finger> _fingers = new(1);
    private bool _rawDown, _rawBack, _down, _spaceDown, _pressKeyToUI;
    /// <summary>Presses and releases reported that the finger list has not shown yet.</summary>
    private int _changes;
    private Vector2 _rawPosition, _pressPosition, _lastPosition;

    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The back key (Escape) went down this frame and no one has taken it yet (see <see cref="TakeBack"/>).</summary>
    public bool BackPressed { get; private set; }

    public KeyboardInput Keyboard { get; } = new();

    /// <summary>The first finger of the frame is owned by a UI widget (gameplay should ignore it).</summary>
    public bool IsOverUI => _fingers.Count > 0 && _fingers[0].Consumed;

    /// <summary>Sees the finger list right after it is built each frame; returns whether the UI owns the first finger.</summary>
    public Func<TouchInput, bool>? Router { get; set; }

    /// <summary>Asked in the frame Space goes down, before the finger list is built: true gives that press to the UI.</summary>
    public Func<TouchInput, bool>? PressKeyRouter { get; set; }

    /// <summary>
    /// Set by the game while Space is its press: the UI then leaves Space alone unless it shows a card that covers the
    /// screen.
    /// </summary>
    public bool PressKeyPlays { get; set; }

    /// <summary>The host's report of the pointer: down or up, and where. A host may report several times a frame.</summary>
    public void Feed(bool down, Vector2 screenPosition, bool backPressed)
    {
        if (down != _rawDown && !_spaceDown)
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

    /// <summary>Takes this frame's back press for one reader: true once, then false for everyone after it.</summary>
    public bool TakeBack()
    {
        if (!BackPressed) return false;
        BackPressed = false;
        return true;
    }

    internal void BeginFrame(Vector2 screenCentre)
    {
        _fingers.Clear();
        Keyboard.BeginFrame();
        BackPressed = _rawBack;
        _rawBack = false;
        PressKey(screenCentre);
        var pointer = _spaceDown ? screenCentre : _rawPosition;
        // More than one click in a frame: the last one counts (an odd count still ends where the pointer is).
        if (_changes > 2) _changes = 2 - (_changes & 1);
        if (_changes > 0)
        {
            _changes--;
            _down = !_down;
            if (_down)
            {
                _lastPosition = _rawDown || _spaceDown ? pointer : _pressPosition;
                _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Down));
            }
            else
            {
                _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Up));
            }
        }
        else if (_down)
        {
            _fingers.Add(new Finger(0, pointer, pointer - _lastPosition, FingerPhase.Held));
            _lastPosition = pointer;
        }
        if (Router is { } route && route(this) && _fingers.Count > 0) _fingers[0] = _fingers[0] with { Consumed = true };
    }

    /// <summary>Space as a press at the screen's centre while the pointer is up and the UI has not taken it.</summary>
    private void PressKey(Vector2 screenCentre)
    {
        if (Keyboard.IsPressed(Key.Space)) _pressKeyToUI = PressKeyRouter is { } claim && claim(this);
        bool space = Keyboard.IsDown(Key.Space) && !_pressKeyToUI && (_spaceDown || !_rawDown);
        if (!Keyboard.IsDown(Key.Space)) _pressKeyToUI = false;
        if (space == _spaceDown) return;
        _spaceDown = space;
        if (_rawDown) return; // the pointer holds the finger: Space letting go changes nothing
        _changes++;
        if (space) _pressPosition = screenCentre;
    }
}
