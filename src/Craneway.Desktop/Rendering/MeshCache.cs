/*
 * Keeps one GPU copy per engine mesh, keyed by reference, so two equal meshes still get separate
 * copies. Get compares the stored version with the mesh's own and, when they differ, frees the old
 * buffers and calls Upload, which copies the arrays into raylib memory. Callers hold the returned
 * handle only until the mesh changes or the cache is disposed.
 */
using Craneway.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Craneway.Engine.Rendering.Mesh;

namespace Craneway.Desktop.Rendering;

/// <summary>Generated engine meshes uploaded to the GPU on first sight and again after they change.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly LitShader _shader;

    public MeshCache(LitShader shader) => _shader = shader;

    public UnitMesh Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Handle;
        // A mesh seen for the first time leaves e at its default, whose VaoId is 0, so there is
        // nothing to free.
        if (e.Gpu.VaoId != 0)
        {
            // GL may give a deleted vertex array's id to a new one, so the shader must drop what
            // it holds under this id first.
            _shader.ForgetVao(e.Gpu.VaoId);
            Raylib.UnloadMesh(e.Gpu);
        }
        var gpu = Upload(mesh);
        e = new Entry(gpu, new UnitMesh(gpu.VaoId, gpu.TriangleCount * 3, true), mesh.Version);
        _entries[mesh] = e;
        return e.Handle;
    }

    public static Raylib_cs.Mesh Upload(EngineMesh m)
    {
        var gpu = new Raylib_cs.Mesh { VertexCount = m.Vertices.Length, TriangleCount = m.Indices.Length / 3 };
        gpu.Vertices = Alloc<float>(m.Vertices.Length * 3);
        gpu.Normals = Alloc<float>(m.Vertices.Length * 3);
        gpu.TexCoords = Alloc<float>(m.Vertices.Length * 2);
        gpu.Indices = Alloc<ushort>(m.Indices.Length);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            var n = m.Normals[i];
            gpu.Vertices[i * 3] = v.X; gpu.Vertices[i * 3 + 1] = v.Y; gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
            // Texture coordinates are a flat projection from above: x or z of -0.5 maps to 0 and
            // 0.5 maps to 1.
            gpu.TexCoords[i * 2] = v.X + 0.5f; gpu.TexCoords[i * 2 + 1] = v.Z + 0.5f;
        }
        if (m.Colors is { } colors)
        {
            gpu.Colors = Alloc<byte>(colors.Length * 4);
            for (int i = 0; i < colors.Length; i++)
            {
                var c = RaylibConvert.ToRaylib(colors[i]);
                gpu.Colors[i * 4] = c.R; gpu.Colors[i * 4 + 1] = c.G; gpu.Colors[i * 4 + 2] = c.B; gpu.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < m.Indices.Length; i++) gpu.Indices[i] = m.Indices[i];
        // UploadMesh writes the GL ids into gpu through the ref, so the struct may be copied into
        // an Entry only after this call.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// UnloadMesh frees these arrays with raylib's own allocator, so they must come from MemAlloc
    /// and not from managed memory.
    /// </summary>
    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }

    private record struct Entry(Raylib_cs.Mesh Gpu, UnitMesh Handle, int Version);
}
