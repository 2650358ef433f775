using Craneway.Engine.Rendering;
using Raylib_cs;

namespace Craneway.Desktop.Rendering;

/// <summary>The built-in unit meshes on the GPU, one per <see cref="MeshShape"/>, each centred on its origin.</summary>
internal sealed unsafe class UnitMeshes : IDisposable
{
    private const int Slices = 14;
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly UnitMesh[] _handles;

    public UnitMeshes()
    {
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshShape.Sphere] = LatheMesh.Build(0f, 4, Slices);
        _meshes[(int)MeshShape.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1, Slices));
        _meshes[(int)MeshShape.Capsule] = LatheMesh.Build(0.5f, 4, Slices);
        _meshes[(int)MeshShape.Cone] = Centred(Raylib.GenMeshCone(0.5f, 1, Slices));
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

    /// <summary>Raylib builds cylinders and cones standing on y = 0; move them down to straddle the origin.</summary>
    private static Mesh Centred(Mesh mesh)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float y = mesh.Vertices[i * 3 + 1];
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        float shift = -(min + max) / 2;
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i * 3 + 1] += shift;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
