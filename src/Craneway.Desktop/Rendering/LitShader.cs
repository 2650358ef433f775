using System.Numerics;
using Craneway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Craneway.Engine.Maths.Color;
using Material = Craneway.Engine.Rendering.Material;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// The one mesh shader, driven straight through rlgl: scene-wide uniforms once per view, material uniforms once per
/// batch, then one instanced draw per batch from a shared per-instance buffer (matrix and colour).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int FloatsPerInstance = 20;
    private const int GlFloat = 0x1406;

    private readonly Shader _shader;
    private readonly int _viewProjection, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _unlit;
    private readonly int _useTexture, _texTransform, _useVertexColor, _heightFog, _heightFogColor;
    private uint _instanceBuffer;
    private int _capacity = 4096;
    private readonly HashSet<uint> _preparedVaos = new();

    private LitShader(Shader shader)
    {
        _shader = shader;
        _viewProjection = Raylib.GetShaderLocation(shader, "matViewProjection");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _useTexture = Raylib.GetShaderLocation(shader, "useTexture");
        _texTransform = Raylib.GetShaderLocation(shader, "texTransform");
        _useVertexColor = Raylib.GetShaderLocation(shader, "useVertexColor");
        _heightFog = Raylib.GetShaderLocation(shader, "heightFog");
        _heightFogColor = Raylib.GetShaderLocation(shader, "heightFogColor");
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _capacity * FloatsPerInstance * sizeof(float), true);
    }

    /// <summary>Compiles the shader; null when the GPU rejects it (Raylib then falls back to its default shader).</summary>
    public static LitShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader);
    }

    /// <summary>Binds the shader with this view's camera, sunlight, ambient and fog.</summary>
    public void Begin(in Matrix4x4 viewProjection, RenderSettings settings, DirectionalLight? light, Vector3 viewPos)
    {
        Rlgl.EnableShader(_shader.Id);
        // Raylib hands matrices to GL for column vectors: System.Numerics ones go in transposed.
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        var dir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward);
        var sun = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        Set(_lightDir, dir);
        Set(_lightColor, sun);
        Set(_ambient, Rgb(settings.Ambient));
        Set(_viewPos, viewPos);
        Set(_fogColor, Rgb(settings.FogColor));
        Set(_fogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f));
    }

    /// <summary>Material uniforms of one batch; <paramref name="textureId"/> 0 draws the plain colour.</summary>
    public void SetMaterial(Material? material, bool vertexColors, uint textureId, RenderSettings settings)
    {
        SetFloat(_unlit, material is { Shader: ShaderKind.Unlit } ? 1f : 0f);
        SetFloat(_useVertexColor, vertexColors ? 1f : 0f);
        SetFloat(_useTexture, textureId != 0 ? 1f : 0f);
        var scale = material?.GetTextureScale(Material.MainTexProperty) ?? Vector2.One;
        var offset = material?.GetTextureOffset(Material.MainTexProperty) ?? Vector2.Zero;
        var tex = new Vector4(scale, offset.X, offset.Y);
        Rlgl.SetUniform(_texTransform, &tex, (int)ShaderUniformDataType.Vec4, 1);
        if (textureId != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
        }
        if (material is { HasHeightFog: true })
        {
            Set(_heightFog, new Vector3(material.GetFloat(Material.FogStartProperty), material.GetFloat(Material.FogHeightProperty), 1f));
            Set(_heightFogColor, Rgb(material.HasColor(Material.FogColorProperty) ? material.GetColor(Material.FogColorProperty) : settings.FogColor));
        }
        else Set(_heightFog, Vector3.Zero);
    }

    /// <summary>
    /// Makes room for this many instances this view. All instance data is uploaded before the first draw and each
    /// draw points the attributes at its own range: rewriting a buffer that a queued draw still reads would make
    /// software GL wait for that draw to finish.
    /// </summary>
    public void Reserve(int instances)
    {
        if (instances <= _capacity) return;
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _capacity = Math.Max(instances, _capacity * 2);
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _capacity * FloatsPerInstance * sizeof(float), true);
    }

    /// <summary>Uploads <paramref name="count"/> packed instances to the instance range starting at <paramref name="first"/>.</summary>
    public void Upload(float[] instances, int count, int first)
    {
        if (count == 0) return;
        fixed (float* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, count * FloatsPerInstance * sizeof(float), first * FloatsPerInstance * sizeof(float));
    }

    /// <summary>Draws the uploaded instances first … first + count − 1 of the mesh.</summary>
    public void DrawInstanced(in UnitMesh mesh, int first, int count)
    {
        PrepareVao(mesh.Vao);
        Rlgl.EnableVertexArray(mesh.Vao);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int stride = FloatsPerInstance * sizeof(float), start = first * stride;
        for (uint c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute(LitShaderSource.InstanceMatrixLocation + c, 4, GlFloat, false, stride, start + (int)(c * 4 * sizeof(float)));
        Rlgl.SetVertexAttribute(LitShaderSource.InstanceColorLocation, 4, GlFloat, false, stride, start + 16 * sizeof(float));
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Count, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.Count, count);
        Rlgl.DisableVertexArray();
    }

    public void End()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Call before a vertex array is deleted: GL may hand its id to a new one.</summary>
    public void ForgetVao(uint vao) => _preparedVaos.Remove(vao);

    /// <summary>Turns a mesh's instance attributes on (per instance), once per vertex array.</summary>
    private void PrepareVao(uint vao)
    {
        if (!_preparedVaos.Add(vao)) return;
        Rlgl.EnableVertexArray(vao);
        for (uint loc = LitShaderSource.InstanceMatrixLocation; loc <= LitShaderSource.InstanceColorLocation; loc++)
        {
            Rlgl.SetVertexAttributeDivisor(loc, 1);
            Rlgl.EnableVertexAttribute(loc);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Writes one instance (matrix rows, then colour) at <paramref name="index"/>.</summary>
    public static void Pack(float[] buffer, int index, in Matrix4x4 m, EngineColor c)
    {
        int o = index * FloatsPerInstance;
        var span = buffer.AsSpan(o, FloatsPerInstance);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(span), in m);
        span[16] = c.R; span[17] = c.G; span[18] = c.B; span[19] = c.A;
    }

    private static void SetFloat(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    private static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadShader(_shader);
    }
}
