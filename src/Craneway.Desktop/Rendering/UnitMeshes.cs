using Craneway.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Craneway.Desktop.Rendering;

/// <summary>The built-in unit meshes on the GPU, one per <see cref="MeshShape"/>, each centred on its origin.</summary>
internal sealed unsafe class UnitMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly UnitMesh[] _handles;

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
    }

    public ref readonly UnitMesh this[MeshShape shape] => ref _handles[(int)shape];

    /// <summary>The mesh with its CPU-side arrays (Raylib keeps them after upload), for merging static geometry.</summary>
    public ref readonly Mesh Source(MeshShape shape) => ref _meshes[(int)shape];

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
