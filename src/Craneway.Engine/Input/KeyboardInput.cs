using System.Text;

namespace Craneway.Engine.Input;

/// <summary>
/// Keys and typed text of the frame. The host reports key states and typed characters before each frame (key states
/// as often as it reads them); pressed means it went down this frame. A key pressed and released within one frame is
/// pressed and down in that frame and up in the next.
/// </summary>
public sealed class KeyboardInput
{
    private readonly bool[] _down = new bool[(int)Key.Count], _raw = new bool[(int)Key.Count];
    private readonly bool[] _rawPressed = new bool[(int)Key.Count], _pressed = new bool[(int)Key.Count];
    private readonly StringBuilder _rawTyped = new(16), _typed = new(16);
    private int _rawBackspaces;

    /// <summary>Characters typed this frame.</summary>
    public StringBuilder Typed => _typed;
    public int Backspaces { get; private set; }
    public bool EnterPressed => IsPressed(Key.Enter);

    public bool IsDown(Key key) => _down[(int)key];
    public bool IsPressed(Key key) => _pressed[(int)key];

    public void FeedKey(Key key, bool down)
    {
        if (down && !_raw[(int)key]) _rawPressed[(int)key] = true;
        _raw[(int)key] = down;
    }

    /// <summary>A press of <paramref name="key"/> since the last report, whether or not it is still down.</summary>
    public void FeedPress(Key key) => _rawPressed[(int)key] = true;

    public void FeedChar(char c)
    {
        if (!char.IsControl(c)) _rawTyped.Append(c);
    }
    public void FeedBackspace() => _rawBackspaces++;

    internal void BeginFrame()
    {
        for (int k = 0; k < _raw.Length; k++)
        {
            _down[k] = _raw[k] || _rawPressed[k];
            _pressed[k] = _rawPressed[k];
            _rawPressed[k] = false;
        }
        _typed.Clear();
        _typed.Append(_rawTyped);
        _rawTyped.Clear();
        Backspaces = _rawBackspaces;
        _rawBackspaces = 0;
    }
}
