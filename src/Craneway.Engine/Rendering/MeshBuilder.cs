using System.Numerics;

namespace Craneway.Engine.Rendering;

/// <summary>Simple generated meshes for machines, centred on the origin with Y as their axis.</summary>
public static class MeshBuilder
{
    /// <summary>A flat ring (washer) in the XZ plane, facing up, with the given radii.</summary>
    public static Mesh Ring(float outerRadius, float innerRadius, int segments = 24)
    {
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = Angle(i, segments), a1 = Angle(i + 1, segments);
            var o0 = Circle(a0, outerRadius, 0); var o1 = Circle(a1, outerRadius, 0);
            var i0 = Circle(a0, innerRadius, 0); var i1 = Circle(a1, innerRadius, 0);
            b.Quad(i0, o0, o1, i1, Vector3.UnitY);
        }
        return b.Build("ring");
    }

    /// <summary>An open-ended hollow tube of the given radii and height (walls, rims and the inner face).</summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float height, int segments = 20)
    {
        var b = new Builder();
        float h = height / 2;
        for (int i = 0; i < segments; i++)
        {
            float a0 = Angle(i, segments), a1 = Angle(i + 1, segments);
            var n0 = Circle(a0, 1, 0); var n1 = Circle(a1, 1, 0);
            var nMid = Vector3.Normalize(n0 + n1);
            // outside wall, inside wall, top rim, bottom rim
            b.Quad(Circle(a0, outerRadius, -h), Circle(a1, outerRadius, -h), Circle(a1, outerRadius, h), Circle(a0, outerRadius, h), nMid);
            b.Quad(Circle(a1, innerRadius, -h), Circle(a0, innerRadius, -h), Circle(a0, innerRadius, h), Circle(a1, innerRadius, h), -nMid);
            b.Quad(Circle(a0, innerRadius, h), Circle(a0, outerRadius, h), Circle(a1, outerRadius, h), Circle(a1, innerRadius, h), Vector3.UnitY);
            b.Quad(Circle(a1, innerRadius, -h), Circle(a1, outerRadius, -h), Circle(a0, outerRadius, -h), Circle(a0, innerRadius, -h), -Vector3.UnitY);
        }
        return b.Build("tube");
    }

    /// <summary>A unit ramp sloping up from its bottom edge at z = −0.5 to full height at z = +0.5.</summary>
    public static Mesh Wedge()
    {
        var b = new Builder();
        Vector3 p(float x, float y, float z) => new(x, y, z);
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        b.Quad(p(-0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, -0.5f), p(0.5f, 0.5f, 0.5f), p(-0.5f, 0.5f, 0.5f), slope);
        b.Quad(p(0.5f, -0.5f, 0.5f), p(-0.5f, -0.5f, 0.5f), p(-0.5f, 0.5f, 0.5f), p(0.5f, 0.5f, 0.5f), Vector3.UnitZ);
        b.Quad(p(-0.5f, -0.5f, 0.5f), p(0.5f, -0.5f, 0.5f), p(0.5f, -0.5f, -0.5f), p(-0.5f, -0.5f, -0.5f), -Vector3.UnitY);
        b.Tri(p(0.5f, -0.5f, -0.5f), p(0.5f, -0.5f, 0.5f), p(0.5f, 0.5f, 0.5f), Vector3.UnitX);
        b.Tri(p(-0.5f, -0.5f, 0.5f), p(-0.5f, -0.5f, -0.5f), p(-0.5f, 0.5f, 0.5f), -Vector3.UnitX);
        return b.Build("wedge");
    }

    /// <summary>A low-poly cylinder of diameter 1 and height 1 (smooth sides, flat caps).</summary>
    public static Mesh Cylinder(int segments = 12) => Lathe("cylinder", segments, 0.5f, 0.5f);

    /// <summary>A low-poly cone of diameter 1 and height 1, tip up, centred on its middle.</summary>
    public static Mesh Cone(int segments = 12) => Lathe("cone", segments, 0.5f, 0f);

    /// <summary>A closed solid of revolution between y = −0.5 (radius <paramref name="bottom"/>) and +0.5.</summary>
    private static Mesh Lathe(string name, int segments, float bottom, float top)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        float slope = bottom - top; // radius lost per unit height: tilts the side normals up
        for (int i = 0; i <= segments; i++)
        {
            var dir = Circle(Angle(i, segments), 1, 0);
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            v.Add(dir * bottom - Vector3.UnitY * 0.5f); n.Add(normal);
            v.Add(dir * top + Vector3.UnitY * 0.5f); n.Add(normal);
        }
        for (int i = 0; i < segments; i++)
        {
            ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 2), d = (ushort)(a + 3);
            // a, c along the bottom and b, d along the top; cross(c − a, b − a) points outwards.
            idx.Add(a); idx.Add(c); idx.Add(b);
            if (top > 0) { idx.Add(c); idx.Add(d); idx.Add(b); } // a cone's tip leaves only one triangle
        }
        Cap(v, n, idx, segments, bottom, -0.5f, -Vector3.UnitY);
        if (top > 0) Cap(v, n, idx, segments, top, 0.5f, Vector3.UnitY);
        return new Mesh(name, v.ToArray(), n.ToArray(), idx.ToArray());
    }

    private static void Cap(List<Vector3> v, List<Vector3> n, List<ushort> idx, int segments, float radius, float y, Vector3 normal)
    {
        ushort centre = (ushort)v.Count;
        v.Add(new Vector3(0, y, 0)); n.Add(normal);
        for (int i = 0; i <= segments; i++) { v.Add(Circle(Angle(i, segments), radius, y)); n.Add(normal); }
        for (int i = 0; i < segments; i++)
        {
            ushort a = (ushort)(centre + 1 + i), b = (ushort)(a + 1);
            var face = Vector3.Cross(v[a] - v[centre], v[b] - v[centre]);
            if (Vector3.Dot(face, normal) > 0) { idx.Add(centre); idx.Add(a); idx.Add(b); }
            else { idx.Add(centre); idx.Add(b); idx.Add(a); }
        }
    }

    private static float Angle(int i, int segments) => 2 * MathF.PI * i / segments;
    private static Vector3 Circle(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    /// <summary>Flat-shaded triangles; each face gets its own vertices, wound to face <c>normal</c>.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<ushort> _i = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            // The same order as the built-in meshes: cross(b − a, c − a) points out of the face.
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            ushort s = (ushort)_v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _n.Add(normal); _n.Add(normal); _n.Add(normal);
            _i.Add(s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            Tri(a, b, c, normal);
            Tri(a, c, d, normal);
        }

        public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray());
    }
}
