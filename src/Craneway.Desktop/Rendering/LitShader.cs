using System.Numerics;
using Craneway.Engine.Rendering;
using Raylib_cs;
using EngineColor = Craneway.Engine.Maths.Color;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// The one mesh shader, driven straight through rlgl: scene-wide uniforms once per frame, then per mesh only its
/// matrices and colour (Raylib's DrawMesh re-binds the shader, textures and every matrix per call, which is
/// several times slower with thousands of objects).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewProjection, _model, _normal, _color;
    private readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams, _unlit;
    private float _currentUnlit;
    private uint _currentVao;

    private LitShader(Shader shader)
    {
        _shader = shader;
        _viewProjection = Raylib.GetShaderLocation(shader, "matViewProjection");
        _model = Raylib.GetShaderLocation(shader, "matModel");
        _normal = Raylib.GetShaderLocation(shader, "matNormal");
        _color = Raylib.GetShaderLocation(shader, "colDiffuse");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>Compiles the shader; null when the GPU rejects it (Raylib then falls back to its default shader).</summary>
    public static LitShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitShader(shader);
    }

    /// <summary>Binds the shader with this frame's camera, sunlight, ambient and fog.</summary>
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
        _currentUnlit = -1f;
        _currentVao = 0;
    }

    public void Draw(in UnitMesh mesh, in Matrix4x4 localToWorld, EngineColor color, bool unlit)
    {
        // For normals GL needs the inverse transpose of the matrix it sees, i.e. the inverse of the untransposed one.
        if (!Matrix4x4.Invert(localToWorld, out var inverse)) return; // flattened to nothing: nothing to see
        if (mesh.Vao != _currentVao)
        {
            Rlgl.EnableVertexArray(mesh.Vao);
            _currentVao = mesh.Vao;
        }
        SetUnlit(unlit);
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(localToWorld));
        Rlgl.SetUniformMatrix(_normal, inverse);
        var rgba = new Vector4(color.R, color.G, color.B, color.A);
        Rlgl.SetUniform(_color, &rgba, (int)ShaderUniformDataType.Vec4, 1);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElements(0, mesh.Count, null);
        else Rlgl.DrawVertexArray(0, mesh.Count);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == _currentUnlit) return;
        _currentUnlit = value;
        Rlgl.SetUniform(_unlit, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
