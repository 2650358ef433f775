using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>
/// Routes the first finger to the UI each frame before any game code runs: a press goes to the top-most widget
/// (or touch-catching image) under it in the top-most screen canvas, skipping subtrees whose canvas group does not
/// block touches; an interactable widget then gets the drag and the release. A finger that went down over the UI
/// is marked consumed until it is released, so gameplay can ignore it; a press beside every widget reaches the game.
/// The keyboard reaches the same widgets (<see cref="KeyboardNavigator"/>): Tab, Shift+Tab and the arrows move a
/// visible focus ring, Enter presses. Space presses the focused widget only while a card covers the screen or the
/// game does not use Space as its press (<see cref="TouchInput.PressKeyPlays"/>); otherwise it stays the game's press.
/// While an input field takes typing, Space types, Tab ends the edit and moves on, and Escape ends it.
/// </summary>
public sealed class UIEventSystem
{
    private readonly List<Canvas> _sorted = new();
    private Selectable? _pressed;
    private Canvas? _pressedCanvas;
    private bool _captured;
    private readonly KeyboardNavigator _keys = new();

    private UIEventSystem() { }

    /// <summary>The input field that takes typing, if any.</summary>
    public static InputField? Focused { get => Current?._focused; internal set { if (Current is { } c) c._focused = value; } }
    private InputField? _focused;

    /// <summary>This runtime's event system, made and hooked into the touch input on first use.</summary>
    public static UIEventSystem? Current => Runtime.IsRunning ? Runtime.Current.Input.Router?.Target as UIEventSystem : null;

    internal static void EnsureInstalled()
    {
        var input = Runtime.Current.Input;
        if (input.Router?.Target is UIEventSystem) return;
        var system = new UIEventSystem();
        input.Router = system.Route;
        input.PressKeyRouter = system.ClaimPressKey;
    }

    /// <summary>The widget with the keyboard focus (ring shown or not), or null.</summary>
    public static Selectable? KeyboardFocus => Current?._keys.Focus;

    /// <summary>The focus ring is shown (after a navigation key, until the pointer is pressed).</summary>
    public static bool FocusRingVisible => Current?._keys.Visible ?? false;

    /// <summary>Gives <paramref name="widget"/> the keyboard focus, with the ring shown or not (a card opened by a key shows it).</summary>
    public static void Select(Selectable? widget, bool showRing) => Current?._keys.Select(widget, showRing);

    /// <summary>The focus ring's rectangle in screen pixels (y up) and its widget's corner rounding, when it is shown.</summary>
    public static bool TryGetFocusRing(out RectF screen, out float roundness)
    {
        screen = default;
        roundness = 0f;
        return Current is { } c && c._keys.TryGetRing(out screen, out roundness);
    }

    private bool ClaimPressKey(TouchInput input) => _focused is not null || _keys.ClaimPressKey(input);

    private void Keyboard(TouchInput input)
    {
        if (_focused is not { } field)
        {
            _keys.Frame(input.Keyboard);
            return;
        }
        if (input.TakeBack()) field.Unfocus();
        else if (input.Keyboard.IsPressed(Key.Tab))
        {
            field.Unfocus();
            _keys.TabFrom(field, input.Keyboard.IsDown(Key.Shift));
        }
    }

    /// <summary>The widget or touch-catching image at a screen point (pixels, y up), or null.</summary>
    public static Component? HitTest(Vector2 screenPoint) => Current?.Find(screenPoint, out _, out _);

    private bool Route(TouchInput input)
    {
        Keyboard(input);
        if (input.Fingers.Count == 0)
        {
            Release();
            return false;
        }
        var f = input.Fingers[0];
        switch (f.Phase)
        {
            case FingerPhase.Down:
                Release();
                var hit = Find(f.ScreenPosition, out var canvas, out var rect);
                if (_focused is not null && !ReferenceEquals(hit, _focused)) _focused.Unfocus();
                _keys.PointerDown(hit as Selectable);
                _captured = hit is not null;
                if (hit is Selectable s && s.IsInteractable())
                {
                    _pressed = s;
                    _pressedCanvas = canvas;
                    s.IsPressed = true;
                    s.PointerDown(ToCanvas(f.ScreenPosition, canvas!), rect);
                }
                return _captured;
            case FingerPhase.Held:
                if (_pressed is not null && PressedRect(out var held)) _pressed.PointerDrag(ToCanvas(f.ScreenPosition, _pressedCanvas!), held);
                return _captured;
            default:
                bool captured = _captured;
                if (_pressed is { } p && PressedRect(out var up))
                {
                    var point = ToCanvas(f.ScreenPosition, _pressedCanvas!);
                    p.IsPressed = false;
                    _pressed = null;
                    if (p.IsInteractable()) p.PointerUp(point, up, up.Contains(point));
                }
                Release();
                return captured;
        }
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
        _pressedCanvas = null;
        _captured = false;
    }

    private bool PressedRect(out RectF rect)
    {
        rect = default;
        if (_pressed is null || _pressedCanvas is null || !_pressed.IsAlive()) return false;
        var ui = _pressed.SceneObject.GetComponent<UIRect>();
        var app = Runtime.Current.App;
        if (ui is null || UILayout.CanvasRect(ui, _pressedCanvas, app.ScreenWidth, app.ScreenHeight) is not { } r) return false;
        rect = r;
        return true;
    }

    private static Vector2 ToCanvas(Vector2 screen, Canvas canvas)
    {
        var app = Runtime.Current.App;
        return screen / canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight);
    }

    private Component? Find(Vector2 screen, out Canvas? canvas, out RectF rect)
    {
        var app = Runtime.Current.App;
        UILayout.ScreenCanvasesInDrawOrder(_sorted);
        for (int i = _sorted.Count - 1; i >= 0; i--) // the one drawn last is on top
        {
            var c = _sorted[i];
            float s = c.ScaleFor(app.ScreenWidth, app.ScreenHeight);
            var root = new RectF(0, 0, app.ScreenWidth / s, app.ScreenHeight / s);
            var hit = Hit(c.Transform, c, screen / s, root, out rect);
            if (hit is null) continue;
            canvas = c;
            _sorted.Clear();
            return hit;
        }
        _sorted.Clear();
        canvas = null;
        rect = default;
        return null;
    }

    private static Component? Hit(Transform node, Canvas canvas, Vector2 p, RectF parent, out RectF rect)
    {
        rect = default;
        var obj = node.SceneObject;
        if (!obj.ActiveSelf) return null;
        bool isRoot = ReferenceEquals(node, canvas.Transform);
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, BlocksTouches: false }) return null;
        var ui = isRoot ? null : obj.GetComponent<UIRect>();
        var own = ui is null ? parent : ui.Layout(parent);
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = Hit(node.GetChild(i), canvas, p, own, out rect);
            if (hit is not null) return hit;
        }
        if (ui is null || !own.Contains(p)) return null;
        rect = own;
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is { Enabled: true }) return selectable;
        var image = obj.GetComponent<Image>();
        return image is { Enabled: true, RaycastTarget: true } ? image : null;
    }
}
