using Raylib_cs;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// Low-poly round meshes of diameter 1 made by turning a profile about Y: a sphere, or a capsule when two
/// hemispheres are pulled apart by a cylinder of the given half height.
/// </summary>
internal static unsafe class LatheMesh
{
    public static Mesh Build(float halfCylinder, int ringsPerCap, int slices)
    {
        const float radius = 0.5f;
        int rings = halfCylinder > 0 ? 2 * ringsPerCap + 2 : 2 * ringsPerCap + 1;
        int columns = slices + 1;
        var mesh = new Mesh
        {
            VertexCount = rings * columns,
            TriangleCount = (rings - 1) * slices * 2,
        };
        mesh.Vertices = Alloc<float>(mesh.VertexCount * 3);
        mesh.Normals = Alloc<float>(mesh.VertexCount * 3);
        mesh.TexCoords = Alloc<float>(mesh.VertexCount * 2);
        mesh.Indices = Alloc<ushort>(mesh.TriangleCount * 3);

        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            ProfileRing(ring, halfCylinder, ringsPerCap, out float angle, out float centreY);
            float ny = MathF.Sin(angle), nr = MathF.Cos(angle);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2 * MathF.PI * col / slices;
                float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
                mesh.Vertices[v * 3] = radius * nr * sx;
                mesh.Vertices[v * 3 + 1] = centreY + radius * ny;
                mesh.Vertices[v * 3 + 2] = radius * nr * cz;
                mesh.Normals[v * 3] = nr * sx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nr * cz;
                mesh.TexCoords[v * 2] = (float)col / slices;
                mesh.TexCoords[v * 2 + 1] = (float)ring / (rings - 1);
                v++;
            }
        }

        int i = 0;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int col = 0; col < slices; col++)
            {
                // Counter-clockwise seen from outside: around the axis (+θ) then up.
                ushort a = (ushort)(ring * columns + col), b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns), d = (ushort)(c + 1);
                mesh.Indices[i++] = a; mesh.Indices[i++] = b; mesh.Indices[i++] = c;
                mesh.Indices[i++] = b; mesh.Indices[i++] = d; mesh.Indices[i++] = c;
            }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The bottom cap's rings from its pole up to its equator, then the top cap's from its equator (shared with the
    /// bottom one for a sphere) up to its pole; between the two equators lies the cylinder.
    /// </summary>
    private static void ProfileRing(int ring, float halfCylinder, int ringsPerCap, out float angle, out float centreY)
    {
        float step = MathF.PI / 2 / ringsPerCap;
        if (ring <= ringsPerCap)
        {
            angle = -MathF.PI / 2 + step * ring;
            centreY = -halfCylinder;
            return;
        }
        int k = ring - ringsPerCap - (halfCylinder > 0 ? 1 : 0);
        angle = step * k;
        centreY = halfCylinder;
    }

    /// <summary>Raylib frees mesh arrays itself, so they come from its allocator.</summary>
    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
}
