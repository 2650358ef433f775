using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.UI;
using Raylib_cs;
using Image = Craneway.Engine.UI.Image;
using Transform = Craneway.Engine.Scene.Transform;
using EngineCamera = Craneway.Engine.Rendering.Camera;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// The UI over the 3D view: world-space canvases (projected where their object is, facing the camera) and then
/// screen-space canvases by sort order, each subtree in hierarchy order; then the keyboard's focus ring; last, the
/// haptic pulse as a brief glow round the window's edge.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int RoundedSegments = 8;
    private const float PulseSeconds = 0.25f;
    private const float PressedDarken = 0.8f;
    /// <summary>Gap between the focused widget and its ring, the ring and its rim, in pixels at canvas scale 1.</summary>
    private const float RingGap = 10f, RingWidth = 7f, RingEdge = 3f;
    private const float RingPulsePerSecond = 1.6f;

    private readonly List<Canvas> _canvases = new();
    private readonly Utf8Buffer _text = new();
    private readonly TextureCache _textures;
    private readonly Font _font;
    private int _screenHeight;
    private float _scale;
    private Vector2 _offset;

    public UiRenderer(TextureCache textures)
    {
        _textures = textures;
        _font = GameFont.Load();
    }

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        var world = runtime.Render;
        SortCanvases(world.Canvases);
        var camera = EngineCamera.Main;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || camera is null) continue;
            var p = camera.WorldToScreenPoint(canvas.Transform.Position, screenWidth, screenHeight);
            if (p.Z <= camera.NearClip) continue;
            float focal = screenHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
            _scale = canvas.WorldUnitsPerUnit * focal / p.Z;
            var size = canvas.ReferenceResolution;
            _offset = new Vector2(p.X, p.Y) - size * (_scale / 2f);
            DrawSubtree(canvas.Transform, canvas, new RectF(0, 0, size.X, size.Y));
        }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            _scale = canvas.ScaleFor(screenWidth, screenHeight);
            _offset = Vector2.Zero;
            DrawSubtree(canvas.Transform, canvas, new RectF(0, 0, screenWidth / _scale, screenHeight / _scale));
        }
        _canvases.Clear();
        DrawFocusRing(runtime, screenWidth, screenHeight);
        DrawPulse(runtime, screenWidth, screenHeight);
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

    private void DrawSubtree(Transform node, Canvas canvas, RectF parent)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf) return;
        bool isRoot = ReferenceEquals(node, canvas.Transform);
        if (!isRoot && obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws itself

        var ui = isRoot ? null : obj.GetComponent<UIRect>();
        var own = ui is null ? parent : ui.Layout(parent);
        if (ui is not null)
        {
            var px = new RectF(own.X * _scale + _offset.X, own.Y * _scale + _offset.Y, own.Width * _scale, own.Height * _scale);
            var screen = RaylibConvert.ToScreen(px, _screenHeight);
            float alpha = UILayout.Alpha(node);
            var image = obj.GetComponent<Image>();
            if (image is { Enabled: true })
            {
                bool pressed = obj.GetComponent<Selectable>() is { IsPressed: true };
                DrawImage(image, screen, alpha, pressed, ui.Pivot, ClockwiseRoll(node));
            }
            var text = obj.GetComponent<Text>();
            if (text is { Enabled: true }) DrawText(text, screen, alpha);
        }

        for (int i = 0; i < node.ChildCount; i++) DrawSubtree(node.GetChild(i), canvas, own);
    }

    /// <summary>The object's roll as a clockwise turn on screen, in degrees: a roll about the forward axis turns counter-clockwise.</summary>
    private static float ClockwiseRoll(Transform node)
    {
        float z = node.LocalEulerAngles.Z;
        return z == 0f ? 0f : 360f - z;
    }

    private void DrawImage(Image image, Rectangle screen, float alpha, bool pressed, Vector2 pivot, float roll)
    {
        var c = image.Color;
        if (pressed) c = new Engine.Maths.Color(c.R * PressedDarken, c.G * PressedDarken, c.B * PressedDarken, c.A);
        var color = RaylibConvert.ToRaylib(c, alpha);
        if (color.A == 0) return;
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;

        // The pivot on screen (y down): the centre of a quarter fill and of a turned image.
        var pivotAt = new Vector2(screen.X + pivot.X * screen.Width, screen.Y + (1f - pivot.Y) * screen.Height);
        if (image.Fill == FillMethod.Radial90)
        {
            float outer = screen.Width;
            float start = -90f + roll;
            Raylib.DrawRing(pivotAt, outer * image.InnerRadius, outer, start, start + 90f * fill, 24, color);
            return;
        }
        if (roll != 0f && image.Fill == FillMethod.None && image.Sprite is null)
        {
            var turned = new Rectangle(pivotAt.X, pivotAt.Y, screen.Width, screen.Height);
            Raylib.DrawRectanglePro(turned, new Vector2(pivot.X * screen.Width, (1f - pivot.Y) * screen.Height), roll, color);
            return;
        }
        if (image.Fill == FillMethod.Radial && fill < 1f)
        {
            Raylib.BeginScissorMode((int)screen.X, (int)screen.Y, (int)MathF.Ceiling(screen.Width), (int)MathF.Ceiling(screen.Height));
            var centre = new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2);
            float radius = MathF.Sqrt(screen.Width * screen.Width + screen.Height * screen.Height) / 2;
            // Raylib's angles turn clockwise on screen from +x; the fill runs clockwise from the top.
            Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, color);
            Raylib.EndScissorMode();
            return;
        }

        var dest = screen;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (image.Fill == FillMethod.Horizontal) { dest.Width *= fill; u1 = fill; }
        else if (image.Fill == FillMethod.Vertical) { dest.Y += dest.Height * (1 - fill); dest.Height *= fill; v0 = 1 - fill; }

        if (image.Sprite is { } sprite && _textures.Texture2D(sprite) is { Id: not 0 } tex)
        {
            float w = tex.Width, h = tex.Height;
            // Render textures come upside down (GL's origin is bottom-left).
            var source = sprite is RenderTexture
                ? new Rectangle(u0 * w, (1 - v0) * h, (u1 - u0) * w, -(v1 - v0) * h)
                : new Rectangle(u0 * w, v0 * h, (u1 - u0) * w, (v1 - v0) * h);
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        // The engine's roundness is the corner radius over the shorter side; Raylib's is over half of it.
        if (image.Roundness > 0) Raylib.DrawRectangleRounded(dest, MathF.Min(1f, image.Roundness * 2f), RoundedSegments, color);
        else Raylib.DrawRectangleRec(dest, color);
    }

    private void DrawText(Text text, Rectangle screen, float alpha)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        float size = MathF.Round(text.FontSize * _scale);
        var color = RaylibConvert.ToRaylib(text.Color, alpha);
        if (size < 1 || color.A == 0) return;
        sbyte* utf8 = _text.Encode(text.Value);
        float spacing = size / 40f;
        var measured = Raylib.MeasureTextEx(_font, utf8, size, spacing);
        float x = text.Align switch
        {
            TextAlign.Left => screen.X,
            TextAlign.Right => screen.X + screen.Width - measured.X,
            _ => screen.X + (screen.Width - measured.X) / 2f,
        };
        float y = screen.Y + (screen.Height - measured.Y) / 2f;
        Raylib.DrawTextEx(_font, utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
    }

    /// <summary>
    /// An orange ring with a thin white rim round the widget with the keyboard focus, its gap breathing a little so it
    /// catches the eye; a widget that covers the whole screen gets it just inside the window's edge.
    /// </summary>
    private static void DrawFocusRing(Runtime runtime, int width, int height)
    {
        if (!UIEventSystem.TryGetFocusRing(out var rect, out float roundness)) return;
        float scale = MathF.Max(0.5f, MathF.Min(width / 1080f, height / 1920f) * 2f);
        float breathe = 0.5f + 0.5f * MathF.Sin((float)runtime.Clock.RealTime * MathF.Tau * RingPulsePerSecond);
        float gap = (RingGap + 3f * breathe) * scale, stroke = RingWidth * scale, rim = RingEdge * scale;
        var r = RaylibConvert.ToScreen(rect, height);
        // Raylib draws the lines outward from the rectangle it is given.
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float inset = stroke + rim;
        if (ring.X < inset && ring.Y < inset && ring.X + ring.Width > width - inset && ring.Y + ring.Height > height - inset)
            ring = new Rectangle(inset, inset, width - 2 * inset, height - 2 * inset);
        float radius = MathF.Max(roundness * MathF.Min(r.Width, r.Height) + gap, 12f * scale);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(radius, ring), RoundedSegments * 2, stroke, RingColor);
        var rimRect = new Rectangle(ring.X - stroke, ring.Y - stroke, ring.Width + 2 * stroke, ring.Height + 2 * stroke);
        Raylib.DrawRectangleRoundedLinesEx(rimRect, Roundness(radius + stroke, rimRect), RoundedSegments * 2, rim, Color.White);
    }

    private static readonly Color RingColor = new(255, 138, 43, 255);

    /// <summary>Raylib's roundness for a corner radius: the radius over half the shorter side.</summary>
    private static float Roundness(float radius, Rectangle r) => MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)));

    /// <summary>The haptics stand-in made visible: a soft frame that fades over a quarter second.</summary>
    private static void DrawPulse(Runtime runtime, int width, int height)
    {
        if (runtime.Services.Haptics.Last is not { } pulse) return;
        float age = (float)(runtime.Clock.RealTime - pulse.RealTime);
        if (age < 0 || age > PulseSeconds) return;
        float strength = 1f - age / PulseSeconds;
        var (r, g, b, a, thickness) = pulse.Kind switch
        {
            HapticKind.LightImpact => (255, 255, 255, 0.35f, 6),
            HapticKind.MediumImpact => (255, 255, 255, 0.6f, 10),
            HapticKind.Success => (90, 230, 120, 0.7f, 12),
            _ => (240, 80, 70, 0.7f, 12),
        };
        var color = new Color((byte)r, (byte)g, (byte)b, (byte)(255 * a * strength));
        Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, width, height), thickness, color);
    }

    public void Dispose()
    {
        _text.Dispose();
        if (_font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
