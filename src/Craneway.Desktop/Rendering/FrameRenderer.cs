using Craneway.Engine;

namespace Craneway.Desktop.Rendering;

/// <summary>The runtime's draw callback: the 3D scene, then the UI on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui = new();

    public FrameRenderer(Runtime runtime, LitShader shader)
    {
        _runtime = runtime;
        _scene = new SceneRenderer(new UnitMeshes(), shader);
        Draw = DrawFrame;
    }

    /// <summary>Created once so that passing it each frame allocates nothing.</summary>
    public Action Draw { get; }

    private void DrawFrame()
    {
        int width = _runtime.App.ScreenWidth, height = _runtime.App.ScreenHeight;
        _scene.Draw(_runtime.Render, width, height);
        _ui.Draw(_runtime.Render, width, height);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
