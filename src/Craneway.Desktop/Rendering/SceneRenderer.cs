using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Raylib_cs;
using EngineCamera = Craneway.Engine.Rendering.Camera;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// One camera's view: the sky gradient (or its solid colour), then every mesh renderer it sees inside its frustum,
/// lit and fogged by one shader with one instanced draw per (mesh, material) group, opaque groups first.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly UnitMeshes _meshes;
    private readonly MeshCache _custom = new();
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly EffectsRenderer _effects = new();
    private readonly InstanceBatches _batches = new();
    private int _frames;

    /// <summary>Lets Raylib flush its 2D batch, keep its 2D matrices and switch depth testing on; our shader sets its own.</summary>
    private readonly Camera3D _placeholder = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public SceneRenderer(UnitMeshes meshes, LitShader shader, TextureCache textures)
    {
        _meshes = meshes;
        _shader = shader;
        _textures = textures;
    }

    /// <summary>Draw calls and instances of the last view (for the frame log).</summary>
    public int LastBatches { get; private set; }
    public int LastInstances { get; private set; }

    public void Draw(RenderWorld world, EngineCamera camera, int width, int height)
    {
        var settings = world.Settings;
        if (camera.Clear == CameraClear.SolidColor) Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.ClearColor));
        else
        {
            Raylib.ClearBackground(RaylibConvert.ToRaylib(settings.SkyBottom));
            Raylib.DrawRectangleGradientV(0, 0, width, height,
                RaylibConvert.ToRaylib(settings.SkyTop), RaylibConvert.ToRaylib(settings.SkyBottom));
        }

        camera.ViewPose(out var eye, out var rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = CameraMatrices.View(eye, forward, up);
        var projection = CameraMatrices.Perspective(camera.FieldOfView, width / (float)height, camera.NearClip, camera.FarClip);
        var viewProjection = view * projection;
        Collect(world, camera.CullingMask, Frustum.From(viewProjection));

        Raylib.BeginMode3D(_placeholder);
        // The mirrored view turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        _shader.Begin(viewProjection, settings, world.Lights.Count > 0 ? world.Lights[0] : null, eye);
        DrawBatches(settings, transparent: false);
        Rlgl.DisableDepthMask();
        DrawBatches(settings, transparent: true);
        _shader.End();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        _effects.Draw(world, camera.CullingMask, view, projection, eye);
        Raylib.EndMode3D();
        if (++_frames % 300 == 0) _batches.DropEmpty();
    }

    private void Collect(RenderWorld world, int mask, in Frustum frustum)
    {
        _batches.Clear();
        var renderers = world.Renderers;
        int instances = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Layers.InMask(r.SceneObject.Layer, mask)) continue;
            var m = r.Transform.LocalToWorld;
            float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
            float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
            float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
            float radius = r.LocalRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            if (!frustum.Sees(m.Translation, radius)) continue;
            var color = r.EffectiveColor;
            var material = r.SharedMaterial;
            bool transparent = material is { RenderQueueTransparent: true } || color.A < 0.999f;
            _batches.Add(r.Shape, r.Mesh, material, transparent, m, color);
            instances++;
        }
        LastInstances = instances;
    }

    private void DrawBatches(RenderSettings settings, bool transparent)
    {
        int calls = transparent ? LastBatches : 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Transparent != transparent) continue;
            var mesh = b.Mesh is { } custom ? _custom.Get(custom) : _meshes[b.Shape];
            _shader.SetMaterial(b.Material, b.Mesh?.Colors is not null, _textures.Id(b.Material?.MainTexture), settings);
            _shader.DrawInstanced(mesh, b.Data, b.Count);
            calls++;
        }
        LastBatches = calls;
    }

    public void Dispose()
    {
        _shader.Dispose();
        _custom.Dispose();
        _meshes.Dispose();
    }
}
