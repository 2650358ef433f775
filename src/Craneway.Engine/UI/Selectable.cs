using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>
/// A widget that takes touches and the keyboard. The UI event system hands it the first finger's press over it, the
/// drag while the finger stays down and the release; the finger is then marked consumed for the game. With the
/// keyboard focus it takes Enter (<see cref="Submit"/>) and Left/Right (<see cref="Nudge"/>).
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;

    /// <summary>Held down by a finger that went down over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself and under no canvas group that turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !Enabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.Interactable) return false;
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }

    /// <summary>Finger positions are in canvas units; <paramref name="rect"/> is this widget's rectangle in them.</summary>
    internal protected virtual void PointerDown(Vector2 point, RectF rect) { }
    internal protected virtual void PointerDrag(Vector2 point, RectF rect) { }
    internal protected virtual void PointerUp(Vector2 point, RectF rect, bool inside) { }

    /// <summary>Enter (or Space, when the UI has it) on the widget with the keyboard focus: what a click would do.</summary>
    internal protected virtual void Submit() { }

    /// <summary>Left (−1) or Right (+1) on the widget with the keyboard focus; false lets the focus move instead.</summary>
    internal protected virtual bool Nudge(int direction) => false;
}
