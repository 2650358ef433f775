using System.Text;

namespace Craneway.Engine.Input;

/// <summary>
/// Keys and typed text of the frame. The host reports key states and typed characters before each frame; pressed
/// means it went down this frame.
/// </summary>
public sealed class KeyboardInput
{
    private readonly bool[] _down = new bool[(int)Key.Count], _was = new bool[(int)Key.Count], _raw = new bool[(int)Key.Count];
    private readonly StringBuilder _rawTyped = new(16), _typed = new(16);
    private int _rawBackspaces;

    /// <summary>Characters typed this frame.</summary>
    public StringBuilder Typed => _typed;
    public int Backspaces { get; private set; }
    public bool EnterPressed => IsPressed(Key.Enter);

    public bool IsDown(Key key) => _down[(int)key];
    public bool IsPressed(Key key) => _down[(int)key] && !_was[(int)key];

    public void FeedKey(Key key, bool down) => _raw[(int)key] = down;
    public void FeedChar(char c)
    {
        if (!char.IsControl(c)) _rawTyped.Append(c);
    }
    public void FeedBackspace() => _rawBackspaces++;

    internal void BeginFrame()
    {
        Array.Copy(_down, _was, _down.Length);
        Array.Copy(_raw, _down, _raw.Length);
        _typed.Clear();
        _typed.Append(_rawTyped);
        _rawTyped.Clear();
        Backspaces = _rawBackspaces;
        _rawBackspaces = 0;
    }
}
