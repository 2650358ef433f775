/*
 * Draws a whole frame through the Draw delegate, reading the screen size, cameras and settings
 * from the runtime on each call. The scene and UI renderers share one texture cache, which also
 * supplies the targets for cameras that render to a texture. Those targets are filled first, so
 * the main view and UI can show this frame's contents.
 */
using Craneway.Engine;
using Raylib_cs;
using EngineCamera = Craneway.Engine.Rendering.Camera;

namespace Craneway.Desktop.Rendering;

/// <summary>The runtime's draw callback: cameras with render textures first, then the main view, then the UI on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    public FrameRenderer(Runtime runtime, LitShader shader)
    {
        _runtime = runtime;
        _scene = new SceneRenderer(new UnitMeshes(), shader, _textures);
        _ui = new UiRenderer(_textures);
        Draw = DrawFrame;
    }

    /// <summary>Created once so that passing it each frame allocates nothing.</summary>
    public Action Draw { get; }

    public SceneRenderer Scene => _scene;

    private void DrawFrame()
    {
        int width = _runtime.App.ScreenWidth, height = _runtime.App.ScreenHeight;
        var world = _runtime.Render;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            // Cameras without a target are skipped here; only the main one draws to the screen.
            if (cam.TargetTexture is not { } rt) continue;
            var target = _textures.Target(rt);
            Raylib.BeginTextureMode(target);
            _scene.Draw(world, cam, rt.Width, rt.Height);
            Raylib.EndTextureMode();
        }
        var main = EngineCamera.Main;
        // With no main camera the screen is still cleared, so the UI does not land on old
        // contents.
        if (main is not null) _scene.Draw(world, main, width, height);
        else Raylib.ClearBackground(RaylibConvert.ToRaylib(world.Settings.SkyBottom));
        _ui.Draw(_runtime, width, height);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        // Released last, after both renderers that use it.
        _textures.Dispose();
    }
}
