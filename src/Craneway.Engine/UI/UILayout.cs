using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>Lays out UI rectangles and effective opacity from the canvas down.</summary>
public static class UILayout
{
    /// <summary>The rectangle of <paramref name="rect"/> in canvas units, or null when it has no canvas above it.</summary>
    public static RectF? CanvasRect(UIRect rect, Canvas canvas, float screenW, float screenH)
    {
        float s = canvas.ScaleFor(screenW, screenH);
        var root = new RectF(0, 0, screenW / s, screenH / s);
        return Resolve(rect.Transform, canvas.Transform, root);
    }

    private static RectF? Resolve(Transform t, Transform canvasT, RectF root)
    {
        if (ReferenceEquals(t, canvasT)) return root;
        var parent = t.Parent;
        if (parent is null) return null;
        var parentRect = Resolve(parent, canvasT, root);
        if (parentRect is null) return null;
        var own = t.SceneObject.GetComponent<UIRect>();
        return own is null ? parentRect : own.Layout(parentRect.Value);
    }

    /// <summary>The screen-space canvases in drawing order: by sort order, in registration order among equals (reused list).</summary>
    public static void ScreenCanvasesInDrawOrder(List<Canvas> into)
    {
        into.Clear();
        var registry = Runtime.Current.Render.Canvases;
        for (int i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            if (c.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>Product of the opacities of every canvas group from the object up to the canvas.</summary>
    public static float Alpha(Transform t)
    {
        float a = 1f;
        for (var x = t; x is not null; x = x.Parent)
        {
            var g = x.SceneObject.GetComponent<CanvasGroup>();
            if (g is not null) a *= g.Alpha;
            if (x.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return a;
    }
}
