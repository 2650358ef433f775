using System.Numerics;
using Craneway.Engine.Assets;

namespace Craneway.Engine.UI;

/// <summary>
/// A one-line text entry: a click (or Enter with the keyboard focus) focuses it, then typed characters are appended
/// (up to <see cref="CharacterLimit"/>, 0 = no limit), Backspace deletes; Enter, Tab, Escape or a click elsewhere
/// ends the edit. The keys of the frame that focused it are not typed (the Enter or Space that opened it).
/// The value is shown on <see cref="TextComponent"/>, the <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? TextComponent;
    public string Placeholder = "";
    public int CharacterLimit;
    /// <summary>Content-bound calls made when an edit ends (the name input's save).</summary>
    public EventBinding[] OnEndEdit = [];

    private string _value = "";
    private int _focusedFrame = -1;

    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => _value;
        set
        {
            _value = Limit(value ?? "");
            Show();
        }
    }

    public void Focus()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _focusedFrame = Runtime.Current.Clock.FrameCount;
        UIEventSystem.Focused = this;
        Show();
    }

    public void Unfocus()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (ReferenceEquals(UIEventSystem.Focused, this)) UIEventSystem.Focused = null;
        Show();
        EndEdit?.Invoke(_value);
        for (int i = 0; i < OnEndEdit.Length; i++) OnEndEdit[i].Invoke();
    }

    protected internal override void PointerUp(Vector2 point, RectF rect, bool inside)
    {
        if (inside) Focus();
    }

    protected internal override void Submit() => Focus();

    protected override void OnStart() => Show();

    protected override void OnFrame()
    {
        if (!IsFocused || _focusedFrame == Runtime.Current.Clock.FrameCount) return;
        var keys = Runtime.Current.Input.Keyboard;
        if (keys.Typed.Length == 0 && keys.Backspaces == 0 && !keys.EnterPressed) return;
        string v = _value;
        for (int i = 0; i < keys.Backspaces && v.Length > 0; i++) v = v[..^1];
        if (keys.Typed.Length > 0) v = Limit(v + keys.Typed.ToString());
        _value = v;
        if (keys.EnterPressed) Unfocus();
        else Show();
    }

    protected override void OnDisable() => Unfocus();

    private string Limit(string v) => CharacterLimit > 0 && v.Length > CharacterLimit ? v[..CharacterLimit] : v;

    private void Show()
    {
        if (TextComponent is null) return;
        string caret = IsFocused ? "|" : "";
        TextComponent.Value = _value.Length == 0 && !IsFocused ? Placeholder : _value + caret;
    }
}
