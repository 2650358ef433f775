using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>
/// Routes the first finger to the UI each frame before any game code runs: a press goes to the top-most widget
/// (or touch-catching image) under it in the top-most screen canvas, skipping subtrees whose canvas group does not
/// block touches; an interactable widget then gets the drag and the release. A finger that went down over the UI
/// is marked consumed until it is released, so gameplay can ignore it; a press beside every widget reaches the game.
/// </summary>
public sealed class UIEventSystem
{
    private readonly List<Canvas> _sorted = new();
    private Selectable? _pressed;
    private Canvas? _pressedCanvas;
    private bool _captured;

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
        input.Router = new UIEventSystem().Route;
    }

    /// <summary>The widget or touch-catching image at a screen point (pixels, y up), or null.</summary>
    public static Component? HitTest(Vector2 screenPoint) => Current?.Find(screenPoint, out _, out _);

    private bool Route(TouchInput input)
    {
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
        var registry = Runtime.Current.Render.Canvases;
        _sorted.Clear();
        for (int i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder < c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
        for (int i = 0; i < _sorted.Count; i++)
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
