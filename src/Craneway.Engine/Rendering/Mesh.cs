using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Rendering;

/// <summary>
/// A triangle mesh made in code (rings, tubes, wedges for machines), wound like the built-in meshes
/// (cross(b − a, c − a) points out of each face). Shared by reference; call <see cref="MarkChanged"/> after editing it.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex is needed", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>Per-vertex colours multiplied into the material colour; null for none.</summary>
    public Color[]? Colors { get; }
    public int Version { get; private set; }

    /// <summary>The largest distance of a vertex from the origin, worked out when first read after a change.</summary>
    public float Radius
    {
        get
        {
            if (_radiusVersion != Version) { RecalculateRadius(); _radiusVersion = Version; }
            return _radius;
        }
    }

    private float _radius;
    private int _radiusVersion = -1;

    /// <summary>Call after changing the arrays: hosts upload the mesh again.</summary>
    public void MarkChanged() => Version++;

    private void RecalculateRadius()
    {
        float r2 = 0;
        for (int i = 0; i < Vertices.Length; i++) r2 = MathF.Max(r2, Vertices[i].LengthSquared());
        _radius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"mesh '{Name}'";
}
