/*
 * Draws one camera's view in a fixed order: background, gathering, instance upload, opaque draws,
 * transparent draws, effects. Collect sends each renderer either to a static chunk or, if it is in
 * the mask and the frustum, to an instance batch. UploadInstances then lays all visible instances
 * out in one sequence, and DrawBatches walks the same lists with the same tests to find them
 * again. The batches, chunks and upload array are reused between views, so a view must be finished
 * before the next begins.
 */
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
    /// <summary>Opaque chunk draws between hand-offs to the driver (see <see cref="GpuFlush"/>).</summary>
    private const int FlushEveryDraws = 16;

    private readonly UnitMeshes _meshes;
    private readonly MeshCache _custom;
    private readonly StaticChunks _static;
    private readonly TextureCache _textures;
    private readonly LitShader _shader;
    private readonly EffectsRenderer _effects = new();
    private readonly InstanceBatches _batches = new();
    private int _frames;
    /// <summary>
    /// Holds one packed instance per visible chunk; it starts with room for 64 and only grows.
    /// </summary>
    private float[] _chunkData = new float[LitShader.FloatsPerInstance * 64];

    /// <summary>Lets Raylib flush its 2D batch, keep its 2D matrices and switch depth testing on; our shader sets its own.</summary>
    private readonly Camera3D _placeholder = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>
    /// The renderer takes over meshes and shader and disposes them with itself; textures stays with
    /// the caller.
    /// </summary>
    public SceneRenderer(UnitMeshes meshes, LitShader shader, TextureCache textures)
    {
        _meshes = meshes;
        _shader = shader;
        _textures = textures;
        _custom = new MeshCache(shader);
        _static = new StaticChunks(meshes, shader);
    }

    /// <summary>Draw calls and instances of the last view (for the frame log).</summary>
    public int LastBatches { get; private set; }
    /// <summary>
    /// Counts only renderers on the instanced path; parts merged into static chunks are not
    /// included.
    /// </summary>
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
        // Row-vector order: a point is multiplied from the left, so the view applies before the
        // projection.
        var viewProjection = view * projection;
        var frustum = Frustum.From(viewProjection);
        Collect(world, camera.CullingMask, frustum);

        Raylib.BeginMode3D(_placeholder);
        // The mirrored view turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        // Must run before both DrawBatches calls, because it sets each batch's First and fills the
        // slots they read.
        UploadInstances(camera.CullingMask, frustum);
        // Only the first registered light is used; with none the shader receives null.
        _shader.Begin(viewProjection, settings, world.Lights.Count > 0 ? world.Lights[0] : null, eye);
        DrawBatches(settings, transparent: false, camera.CullingMask, frustum);
        // Transparent surfaces are still tested against the opaque depth but write none, so they
        // cannot hide one another. Writing has to be switched on again afterwards, since GL's
        // depth clear also obeys this mask.
        Rlgl.DisableDepthMask();
        DrawBatches(settings, transparent: true, camera.CullingMask, frustum);
        _shader.End();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        _effects.Draw(world, camera.CullingMask, view, projection, eye);
        Raylib.EndMode3D();
        GpuFlush.Now(); // the view shades while the UI is submitted
        // Counts views, not window frames: two cameras drawn through this renderer reach 300 twice
        // as fast.
        if (++_frames % 300 == 0) _batches.DropEmpty();
    }

    private void Collect(RenderWorld world, int mask, in Frustum frustum)
    {
        _batches.Clear();
        _static.Begin();
        var renderers = world.Renderers;
        int instances = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Transform.LocalToWorld;
            // Static parts join their chunk whatever this camera sees (chunks are culled whole), so that every
            // camera gathers the same members and nothing is rebuilt.
            if (r.Static && !r.HasOverrides && r.SharedMaterial is { RenderQueueTransparent: false, Color.A: >= 0.999f }
                && _static.TryAdd(r, m)) continue;
            // Tested only after the static step, so that chunk membership does not depend on this
            // camera's mask.
            if (!Layers.InMask(r.SceneObject.Layer, mask)) continue;
            // The first three rows are the transformed axes, so their squared lengths are the
            // squared scales. The largest one stretches the bounding sphere: scales 1, 4 and 2
            // give 1, 16 and 4, and the local radius is multiplied by 4.
            float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
            float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
            float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
            float radius = r.LocalRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            if (!frustum.Sees(m.Translation, radius)) continue;
            var color = r.EffectiveColor;
            var material = r.SharedMaterial;
            // The renderer's effective alpha counts as well as the material's flag, so an opaque
            // material faded to 0.5 moves to the transparent pass.
            bool transparent = material is { RenderQueueTransparent: true } || color.A < 0.999f;
            _batches.Add(r.Shape, r.Mesh, material, transparent, m, color);
            instances++;
        }
        _static.End();
        LastInstances = instances;
    }

    /// <summary>Uploads every visible chunk's and batch's instances, in the order <see cref="DrawBatches"/> draws them.</summary>
    private void UploadInstances(int mask, in Frustum frustum)
    {
        int chunks = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            var c = _static[i];
            // This test must stay identical to the one in DrawBatches. Chunks carry no slot
            // number; both loops count the visible ones, so a chunk skipped in only one of them
            // would shift every later chunk onto another's colour.
            if (c.Handle.Vao == 0 || !Layers.InMask(c.Layer, mask) || !frustum.Sees(c.Centre, c.Radius)) continue;
            // One doubling is enough because the need grows by one instance at a time: the 65th
            // chunk takes the room from 64 to 128.
            if ((chunks + 1) * LitShader.FloatsPerInstance > _chunkData.Length) Array.Resize(ref _chunkData, _chunkData.Length * 2);
            // Chunk vertices are already in world space, hence the identity matrix; the colour is
            // read now, so a recoloured material needs no rebuild.
            LitShader.Pack(_chunkData, chunks++, Matrix4x4.Identity, c.Material.Color);
        }
        int total = chunks;
        for (int i = 0; i < _batches.Count; i++) total += _batches[i].Count;
        _shader.Reserve(total);
        _shader.Upload(_chunkData, chunks, 0);
        // Batches follow the chunks, opaque ones first. With 3 chunks and batches of 5 and 2,
        // First becomes 3 and then 8, and 10 slots are reserved.
        int first = chunks;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < _batches.Count; i++)
            {
                var b = _batches[i];
                if (b.Count == 0 || b.Transparent != (pass == 1)) continue;
                b.First = first;
                _shader.Upload(b.Data, b.Count, first);
                first += b.Count;
            }
    }

    private void DrawBatches(RenderSettings settings, bool transparent, int mask, in Frustum frustum)
    {
        // The transparent pass continues from the opaque pass's count, so LastBatches covers both
        // only when opaque runs first.
        int calls = transparent ? LastBatches : 0;
        if (!transparent)
            for (int i = 0, k = 0; i < _static.Count; i++)
            {
                var c = _static[i];
                if (c.Handle.Vao == 0 || !Layers.InMask(c.Layer, mask) || !frustum.Sees(c.Centre, c.Radius)) continue;
                _shader.SetMaterial(c.Material, false, _textures.Id(c.Material.MainTexture), settings);
                _shader.DrawInstanced(c.Handle, k++, 1);
                calls++;
                // k has already moved on, so the flush comes after the 16th, 32nd and so on
                // visible chunk.
                if (k % FlushEveryDraws == 0) GpuFlush.Now();
            }
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Transparent != transparent) continue;
            // The unit mesh variant depends on whether the material has a texture; a custom mesh
            // is uploaded or refreshed here if its version changed.
            var mesh = b.Mesh is { } custom ? _custom.Get(custom) : _meshes.Get(b.Shape, b.Material?.MainTexture is not null);
            _shader.SetMaterial(b.Material, b.Mesh?.Colors is not null, _textures.Id(b.Material?.MainTexture), settings);
            _shader.DrawInstanced(mesh, b.First, b.Count);
            calls++;
        }
        LastBatches = calls;
    }

    public void Dispose()
    {
        _static.Dispose();
        _custom.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }
}
