using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Raylib_cs;
using Image = Craneway.Engine.UI.Image;
using Transform = Craneway.Engine.Scene.Transform;

namespace Craneway.Desktop.Rendering;

/// <summary>Screen-space UI over the 3D view: canvases by sort order, each subtree in hierarchy order.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int RoundedSegments = 8;

    private readonly List<Canvas> _canvases = new();
    private readonly Utf8Buffer _text = new();
    private int _screenWidth, _screenHeight;

    public void Draw(RenderWorld world, int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        SortCanvases(world.Canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            DrawSubtree(canvas.Transform, canvas, canvas.ScaleFor(screenWidth, screenHeight));
        }
        _canvases.Clear();
    }

    /// <summary>Stable insertion sort by <see cref="Canvas.SortOrder"/> into the reused list.</summary>
    private void SortCanvases(Registry<Canvas> registry)
    {
        _canvases.Clear();
        for (int i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    private void DrawSubtree(Transform node, Canvas canvas, float scale)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf) return;
        bool isRoot = ReferenceEquals(node, canvas.Transform);
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws itself

        var rect = obj.GetComponent<UIRect>();
        if (rect is not null && UILayout.CanvasRect(rect, canvas, _screenWidth, _screenHeight) is { } canvasRect)
        {
            var screen = RaylibConvert.ToScreen(canvasRect.Scaled(scale), _screenHeight);
            float alpha = UILayout.Alpha(node);
            var image = obj.GetComponent<Image>();
            if (image is { Enabled: true }) DrawImage(image, screen, alpha);
            var text = obj.GetComponent<Text>();
            if (text is { Enabled: true }) DrawText(text, screen, alpha, scale);
        }

        for (int i = 0; i < node.ChildCount; i++) DrawSubtree(node.GetChild(i), canvas, scale);
    }

    private static void DrawImage(Image image, Rectangle screen, float alpha)
    {
        var color = RaylibConvert.ToRaylib(image.Color, alpha);
        if (color.A == 0) return;
        // The engine's roundness is the corner radius over the shorter side; Raylib's is over half of it.
        if (image.Roundness > 0) Raylib.DrawRectangleRounded(screen, MathF.Min(1f, image.Roundness * 2f), RoundedSegments, color);
        else Raylib.DrawRectangleRec(screen, color);
    }

    private void DrawText(Text text, Rectangle screen, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        int size = (int)MathF.Round(text.FontSize * scale);
        var color = RaylibConvert.ToRaylib(text.Color, alpha);
        if (size < 1 || color.A == 0) return;
        sbyte* utf8 = _text.Encode(text.Value);
        int width = Raylib.MeasureText(utf8, size);
        float x = text.Align switch
        {
            TextAlign.Left => screen.X,
            TextAlign.Right => screen.X + screen.Width - width,
            _ => screen.X + (screen.Width - width) / 2f,
        };
        float y = screen.Y + (screen.Height - size) / 2f;
        Raylib.DrawText(utf8, (int)MathF.Round(x), (int)MathF.Round(y), size, color);
    }

    public void Dispose() => _text.Dispose();
}
