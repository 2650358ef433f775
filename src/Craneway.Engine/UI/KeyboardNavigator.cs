using System.Numerics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>
/// The keyboard focus of the UI event system. Reachable are the widgets a click could reach: in screen canvases,
/// drawn in order (canvases by sort order, then hierarchy order), visible, interactable, under no canvas group that
/// lets touches through, turns interaction off or is fully transparent; anything that covers the whole canvas and
/// takes touches (a card's dimmed backdrop, a full-screen button) hides what was drawn before it.
/// Tab and Shift+Tab walk that order round; the arrows move to the nearest widget that way (Left and Right move a
/// slider instead); Enter submits. The first of those keys only shows the ring, on the focus or the first widget;
/// a press of the pointer hides it again.
/// </summary>
internal sealed class KeyboardNavigator
{
    private readonly List<Selectable> _reachable = new();
    private readonly List<RectF> _rects = new();
    private readonly List<Canvas> _sorted = new();
    // A touch-catching backdrop covers everything beneath the reachable widgets: a card is open.
    private bool _onCard;

    public Selectable? Focus { get; private set; }
    public bool Visible { get; private set; }

    public void Select(Selectable? widget, bool visible)
    {
        Focus = widget;
        Visible = visible && widget is not null;
    }

    /// <summary>The pointer went down, over <paramref name="widget"/> or beside every widget.</summary>
    public void PointerDown(Selectable? widget)
    {
        Visible = false;
        if (widget is not null) Focus = widget;
    }

    /// <summary>This frame's navigation keys.</summary>
    public void Frame(KeyboardInput keys)
    {
        bool tab = keys.IsPressed(Key.Tab), enter = keys.IsPressed(Key.Enter);
        int dx = (keys.IsPressed(Key.Right) ? 1 : 0) - (keys.IsPressed(Key.Left) ? 1 : 0);
        int dy = (keys.IsPressed(Key.Up) ? 1 : 0) - (keys.IsPressed(Key.Down) ? 1 : 0);
        bool any = tab || enter || dx != 0 || dy != 0;
        if (!any && !Visible) return;

        Collect();
        int at = IndexOfFocus();
        if (at < 0 && Visible) Visible = false; // its widget went away or is covered: no ring until the next key
        if (!any || _reachable.Count == 0) return;
        if (!Visible)
        {
            if (at < 0) Focus = _reachable[0];
            Visible = true;
            return;
        }
        var focus = _reachable[at];
        if (tab) Focus = _reachable[(at + (keys.IsDown(Key.Shift) ? _reachable.Count - 1 : 1)) % _reachable.Count];
        else if (enter) focus.Submit();
        else if (dy != 0 || !focus.Nudge(dx)) Focus = Nearest(at, dy != 0 ? new Vector2(0, dy) : new Vector2(dx, 0));
    }

    /// <summary>Moves on from <paramref name="widget"/> as Tab does, showing the ring (the end of a text edit by Tab).</summary>
    public void TabFrom(Selectable widget, bool backwards)
    {
        Collect();
        Focus = widget;
        Visible = true;
        int at = IndexOfFocus();
        if (at >= 0) Focus = _reachable[(at + (backwards ? _reachable.Count - 1 : 1)) % _reachable.Count];
    }

    /// <summary>
    /// Space went down: the UI takes it, submitting the focus, while the ring shows on a reachable widget and either a
    /// card is open or the game does not use Space as its press (<see cref="TouchInput.PressKeyPlays"/>).
    /// </summary>
    public bool ClaimPressKey(TouchInput input)
    {
        if (!Visible) return false;
        Collect();
        int at = IndexOfFocus();
        if (at < 0)
        {
            Visible = false;
            return false;
        }
        if (input.PressKeyPlays && !_onCard) return false;
        _reachable[at].Submit();
        return true;
    }

    /// <summary>The ring's rectangle in screen pixels (y up) and the focused widget's corner rounding.</summary>
    public bool TryGetRing(out RectF screen, out float roundness)
    {
        screen = default;
        roundness = 0f;
        if (!Visible || Focus is not { } focus || !focus.IsAlive() || !focus.SceneObject.ActiveInHierarchy) return false;
        var ui = focus.SceneObject.GetComponent<UIRect>();
        var canvas = CanvasOf(focus.Transform);
        if (ui is null || canvas is null) return false;
        var app = Runtime.Current.App;
        if (UILayout.CanvasRect(ui, canvas, app.ScreenWidth, app.ScreenHeight) is not { } rect) return false;
        screen = rect.Scaled(canvas.ScaleFor(app.ScreenWidth, app.ScreenHeight));
        roundness = focus.SceneObject.GetComponent<Image>()?.Roundness ?? 0f;
        return true;
    }

    private int IndexOfFocus()
    {
        if (Focus is null) return -1;
        for (int i = 0; i < _reachable.Count; i++)
            if (ReferenceEquals(_reachable[i], Focus)) return i;
        return -1;
    }

    /// <summary>The reachable widget closest in <paramref name="direction"/>, sideways offsets counting double; the focus itself when there is none.</summary>
    private Selectable Nearest(int from, Vector2 direction)
    {
        var r = _rects[from];
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            if (i == from) continue;
            var o = _rects[i];
            var v = new Vector2(o.X + o.Width / 2, o.Y + o.Height / 2) - centre;
            float along = Vector2.Dot(v, direction);
            if (along < 1f) continue;
            float score = along + 2f * (v - along * direction).Length();
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return _reachable[best];
    }

    private void Collect()
    {
        _reachable.Clear();
        _rects.Clear();
        _onCard = false;
        var app = Runtime.Current.App;
        UILayout.ScreenCanvasesInDrawOrder(_sorted);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            float s = c.ScaleFor(app.ScreenWidth, app.ScreenHeight);
            var root = new RectF(0, 0, app.ScreenWidth / s, app.ScreenHeight / s);
            Walk(c.Transform, c, root, root, s);
        }
        _sorted.Clear();
    }

    private void Walk(Transform node, Canvas canvas, RectF root, RectF parent, float scale)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf) return;
        bool isRoot = ReferenceEquals(node, canvas.Transform);
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } g && (!g.BlocksTouches || !g.Interactable || g.Alpha <= 0f)) return;
        var ui = isRoot ? null : obj.GetComponent<UIRect>();
        var own = ui is null ? parent : ui.Layout(parent);
        if (ui is not null)
        {
            bool covers = own.X <= root.X + 1 && own.Y <= root.Y + 1
                && own.X + own.Width >= root.X + root.Width - 1 && own.Y + own.Height >= root.Y + root.Height - 1;
            var widget = obj.GetComponent<Selectable>();
            if (widget is { Enabled: true })
            {
                if (covers) ClearBeneath(card: false);
                if (widget.Interactable && own.Width > 0 && own.Height > 0)
                {
                    _reachable.Add(widget);
                    _rects.Add(own.Scaled(scale));
                }
            }
            else if (covers && obj.GetComponent<Image>() is { Enabled: true, RaycastTarget: true }) ClearBeneath(card: true);
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), canvas, root, own, scale);
    }

    private void ClearBeneath(bool card)
    {
        _reachable.Clear();
        _rects.Clear();
        _onCard = card;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
