using Craneway.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// The built-in unit meshes on the GPU, one per <see cref="MeshShape"/>, each centred on its origin; plus an
/// 8-corner box for untextured materials, whose zero normals make the shader light each face by its own plane
/// (the same flat look as the 24-vertex box for a third of the vertex work).
/// </summary>
internal sealed unsafe class UnitMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly UnitMesh[] _handles;
    private readonly Mesh _cornerBox;
    private readonly UnitMesh _cornerBoxHandle;

    public UnitMeshes()
    {
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshShape.Sphere] = LatheMesh.Build(0f, 3, Slices);
        _meshes[(int)MeshShape.Cylinder] = MeshCache.Upload(MeshBuilder.Cylinder(Slices));
        _meshes[(int)MeshShape.Capsule] = LatheMesh.Build(0.5f, 3, Slices);
        _meshes[(int)MeshShape.Cone] = MeshCache.Upload(MeshBuilder.Cone(Slices));
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _handles = new UnitMesh[_meshes.Length];
        for (int i = 0; i < _meshes.Length; i++)
        {
            var m = _meshes[i];
            _handles[i] = m.Indices != null
                ? new UnitMesh(m.VaoId, m.TriangleCount * 3, true)
                : new UnitMesh(m.VaoId, m.VertexCount, false);
        }
        _cornerBox = Corners(_meshes[(int)MeshShape.Box]);
        _cornerBoxHandle = new UnitMesh(_cornerBox.VaoId, _cornerBox.TriangleCount * 3, true);
    }

    /// <summary>The mesh to draw; <paramref name="textured"/> keeps the box's per-face texture coordinates.</summary>
    public ref readonly UnitMesh Get(MeshShape shape, bool textured) =>
        ref shape == MeshShape.Box && !textured ? ref _cornerBoxHandle : ref _handles[(int)shape];

    /// <summary>The mesh with its CPU-side arrays (Raylib keeps them after upload), for merging static geometry.</summary>
    public ref readonly Mesh Source(MeshShape shape, bool textured) =>
        ref shape == MeshShape.Box && !textured ? ref _cornerBox : ref _meshes[(int)shape];

    /// <summary>The same triangles (same winding) over the distinct corners, with zero normals.</summary>
    private static Mesh Corners(in Mesh box)
    {
        var corners = new List<(float X, float Y, float Z)>();
        var remap = new ushort[box.VertexCount];
        for (int i = 0; i < box.VertexCount; i++)
        {
            var p = (box.Vertices[i * 3], box.Vertices[i * 3 + 1], box.Vertices[i * 3 + 2]);
            int at = corners.IndexOf(p);
            if (at < 0) { at = corners.Count; corners.Add(p); }
            remap[i] = (ushort)at;
        }
        var mesh = new Mesh { VertexCount = corners.Count, TriangleCount = box.TriangleCount };
        mesh.Vertices = Alloc<float>(corners.Count * 3);
        mesh.Normals = Alloc<float>(corners.Count * 3);
        mesh.TexCoords = Alloc<float>(corners.Count * 2);
        mesh.Indices = Alloc<ushort>(box.TriangleCount * 3);
        for (int i = 0; i < corners.Count; i++)
        {
            mesh.Vertices[i * 3] = corners[i].X; mesh.Vertices[i * 3 + 1] = corners[i].Y; mesh.Vertices[i * 3 + 2] = corners[i].Z;
            mesh.Normals[i * 3] = mesh.Normals[i * 3 + 1] = mesh.Normals[i * 3 + 2] = 0;
            mesh.TexCoords[i * 2] = mesh.TexCoords[i * 2 + 1] = 0;
        }
        for (int i = 0; i < box.TriangleCount * 3; i++) mesh.Indices[i] = remap[box.Indices[i]];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
        if (_cornerBox.VaoId != 0) Raylib.UnloadMesh(_cornerBox);
    }
}
