using System.Numerics;

namespace Craneway.Engine.Input;

/// <summary>
/// The finger list of the frame. The host reports the raw pointer (mouse or touch) and the keys before each frame;
/// the phases follow from it: Down in the frame it goes down, Held while it stays, Up in the frame it is released
/// (still listed in that frame). Only the first finger counts. Space held is a press at the screen's centre, unless
/// the UI takes it when it goes down (see <see cref="PressKeyRouter"/>); a press taken so stays the UI's until
/// released. A router (the UI event system) may claim the finger first.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Finger> _fingers = new(1);
    private bool _rawDown, _wasDown, _rawBack, _pressKeyToUI;
    private Vector2 _rawPosition, _lastPosition;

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
    /// Set by the game while Space is its press: the UI then leaves Space alone unless it shows a card that
    /// covers the screen.
    /// </summary>
    public bool PressKeyPlays { get; set; }

    /// <summary>The host's pointer for the coming frame, in screen pixels with y up.</summary>
    public void Feed(bool down, Vector2 screenPosition, bool backPressed)
    {
        _rawDown = down;
        _rawPosition = screenPosition;
        _rawBack |= backPressed;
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

        if (Keyboard.IsPressed(Key.Space)) _pressKeyToUI = PressKeyRouter is { } claim && claim(this);
        else if (!Keyboard.IsDown(Key.Space)) _pressKeyToUI = false;
        bool down = _rawDown;
        var position = _rawPosition;
        if (!down && Keyboard.IsDown(Key.Space) && !_pressKeyToUI)
        {
            down = true;
            position = screenCentre;
        }

        if (down)
        {
            var delta = _wasDown ? position - _lastPosition : Vector2.Zero;
            _fingers.Add(new Finger(0, position, delta, _wasDown ? FingerPhase.Held : FingerPhase.Down));
            _lastPosition = position;
        }
        else if (_wasDown)
        {
            _fingers.Add(new Finger(0, _lastPosition, Vector2.Zero, FingerPhase.Up));
        }
        _wasDown = down;
        if (Router is { } route && route(this) && _fingers.Count > 0) _fingers[0] = _fingers[0] with { Consumed = true };
    }
}
