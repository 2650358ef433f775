using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Raylib_cs;
using EngineCamera = Craneway.Engine.Rendering.Camera;

namespace Craneway.Desktop.Rendering;

/// <summary>The sky gradient, then every mesh renderer the main camera sees, lit and fogged by one shader.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly UnitMeshes _meshes;
    private readonly LitShader _shader;

    /// <summary>Lets Raylib flush its 2D batch, keep its 2D matrices and switch depth testing on; our shader sets its own.</summary>
    private readonly Camera3D _placeholder = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public SceneRenderer(UnitMeshes meshes, LitShader shader)
    {
        _meshes = meshes;
        _shader = shader;
    }

    public void Draw(RenderWorld world, int screenWidth, int screenHeight)
    {
        var settings = world.Settings;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(settings.SkyBottom));
        Raylib.DrawRectangleGradientV(0, 0, screenWidth, screenHeight,
            RaylibConvert.ToRaylib(settings.SkyTop), RaylibConvert.ToRaylib(settings.SkyBottom));

        var camera = EngineCamera.Main;
        if (camera is null) return;
        var pose = camera.Transform;
        var eye = pose.Position;
        var view = CameraMatrices.View(eye, pose.Forward, pose.Up);
        var projection = CameraMatrices.Perspective(camera.FieldOfView, screenWidth / (float)screenHeight,
            camera.NearClip, camera.FarClip);

        Raylib.BeginMode3D(_placeholder);
        // The mirrored view turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        _shader.Begin(view * projection, settings, world.Lights.Count > 0 ? world.Lights[0] : null, eye);

        var renderers = world.Renderers;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Layers.InMask(r.SceneObject.Layer, mask)) continue;
            _shader.Draw(_meshes[r.Shape], r.Transform.LocalToWorld, r.EffectiveColor,
                r.SharedMaterial is { Shader: ShaderKind.Unlit });
        }

        _shader.End();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
