/*
 * Checks generated meshes by their geometry: Make() turns each name from Meshes into a mesh, and
 * the theory compares the winding of its triangles with their vertex normals. A separate test
 * edits vertices in place and calls MarkChanged() so that Radius takes them into account.
 */
using System.Numerics;
using Craneway.Engine.Rendering;

namespace Craneway.Engine.Tests.RenderingTests;

/// <summary>Generated meshes must wind like the built-in ones (cross(b − a, c − a) out of the solid), or the renderer culls their outside.</summary>
public class MeshBuilderTests
{
    public static TheoryData<string> Meshes => new() { "cylinder", "cone", "tube", "wedge", "ring" };

    private static Mesh Make(string name) => name switch
    {
        "cylinder" => MeshBuilder.Cylinder(),
        "cone" => MeshBuilder.Cone(),
        "tube" => MeshBuilder.Tube(0.5f, 0.3f, 1f),
        "wedge" => MeshBuilder.Wedge(),
        _ => MeshBuilder.Ring(0.5f, 0.3f),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangle_FacesTheWayItsNormalsPoint(string name)
    {
        var m = Make(name);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The three normals differ on curved sides, so their sum serves as the outward
            // direction; only the sign of the dot product matters.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {t / 3} is wound inwards");
        }
        Assert.InRange(m.Radius, 0.4f, 0.9f);
    }

    [Fact]
    public void The_radius_follows_each_change_marked_on_the_mesh()
    {
        var m = MeshBuilder.Wedge();
        float before = m.Radius;
        // This vertex lies sqrt(0 + 9 + 16) = 5 from the origin, farther than the others.
        m.Vertices[0] = new Vector3(0f, 3f, 4f);
        m.MarkChanged();
        Assert.Equal(5f, m.Radius);
        m.Vertices[0] = Vector3.Zero;
        m.MarkChanged();
        // Vertex 0 went to the origin, not back to its old place, so the radius may end up smaller
        // than before.
        Assert.True(m.Radius <= before);
    }
}
