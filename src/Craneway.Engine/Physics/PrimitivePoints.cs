/*
 * Builds collider geometry from constants and trigonometry, keeping no state, so each call returns
 * a fresh array or list. Of dispatches on the shape to a point generator, and an unlisted value
 * falls back to the unit box. Triangles feeds those same points to Jitter's tessellator, except
 * for the plane, whose two triangles are written out by hand. The points carry no connectivity, so
 * they only describe convex shapes.
 */
using System.Numerics;
using Craneway.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>Corner and ring points of the built-in unit meshes, and their surface triangles, for mesh colliders.</summary>
internal static class PrimitivePoints
{
    private const int Ring = 16;
    private const float PlaneThickness = 0.01f;

    public static Vector3[] Of(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(0.5f, 0.5f),
        MeshShape.Plane => PlanePoints(),
        MeshShape.Cylinder => Rings(0.5f, 0.5f, 0.5f, -0.5f),
        MeshShape.Cone => Cone(),
        MeshShape.Sphere => Sphere(0.5f, 0f, 0f),
        MeshShape.Capsule => Sphere(0.5f, 0.5f, -0.5f),
        _ => Box(0.5f, 0.5f),
    };

    /// <summary>The surface as triangles: the plane is its two top triangles, the other shapes their convex hull.</summary>
    public static List<JTriangle> Triangles(MeshShape shape)
    {
        if (shape == MeshShape.Plane)
        {
            // Both triangles are wound so that their edge cross product, (c - a) × (b - a) for the
            // first, points along +Y; swapping two corners would turn that face downwards.
            var a = new JVector(-0.5f, 0, -0.5f); var b = new JVector(0.5f, 0, -0.5f);
            var c = new JVector(0.5f, 0, 0.5f); var d = new JVector(-0.5f, 0, 0.5f);
            return new List<JTriangle> { new(a, c, b), new(a, d, c) };
        }
        var pts = Of(shape);
        var j = new JVector[pts.Length];
        for (int i = 0; i < pts.Length; i++) j[i] = pts[i].ToJ();
        return ShapeHelper.Tessellate(j, 3);
    }

    private static Vector3[] Box(float h, float hy)
    {
        var p = new Vector3[8];
        // Bits 0, 1 and 2 of i choose the sign of x, y and z, so i = 5 gives (h, -hy, h).
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -hy : hy, (i & 4) == 0 ? -h : h);
        return p;
    }

    private static Vector3[] PlanePoints()
    {
        var p = Box(0.5f, 0.5f);
        // The top face lands at y = 0 and the slab's thickness lies below it, giving the points
        // volume without raising the surface.
        for (int i = 0; i < p.Length; i++) p[i].Y = p[i].Y > 0 ? 0f : -PlaneThickness;
        return p;
    }

    private static Vector3[] Rings(float r, float rTop, float yTop, float yBottom)
    {
        var p = new Vector3[Ring * 2];
        for (int i = 0; i < Ring; i++)
        {
            float a = i * MathF.Tau / Ring;
            p[i] = new Vector3(MathF.Cos(a) * r, yBottom, MathF.Sin(a) * r);
            p[Ring + i] = new Vector3(MathF.Cos(a) * rTop, yTop, MathF.Sin(a) * rTop);
        }
        return p;
    }

    private static Vector3[] Cone()
    {
        var ring = Rings(0.5f, 0.5f, -0.5f, -0.5f);
        var p = new Vector3[Ring + 1];
        // Both rings coincide at y = -0.5, so only the first is kept, and the apex takes the last
        // slot.
        Array.Copy(ring, p, Ring);
        p[Ring] = new Vector3(0, 0.5f, 0);
        return p;
    }

    /// <summary>A sphere of radius r, split at the equator into two hemispheres lifted to yTop and dropped to yBottom.</summary>
    private static Vector3[] Sphere(float r, float yTop, float yBottom)
    {
        const int stacks = 8;
        var list = new List<Vector3>();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks - MathF.PI / 2f;
            float y = MathF.Sin(phi) * r, rr = MathF.Cos(phi) * r;
            float shift = y >= 0 ? yTop : yBottom;
            // At the poles the ring shrinks to almost nothing, so one point replaces sixteen
            // near-duplicates.
            if (rr < 1e-4f) { list.Add(new Vector3(0, y + shift, 0)); continue; }
            for (int i = 0; i < Ring; i++)
            {
                float a = i * MathF.Tau / Ring;
                list.Add(new Vector3(MathF.Cos(a) * rr, y + shift, MathF.Sin(a) * rr));
                // At s = 4, phi and y are 0, so the equator was lifted to yTop; a capsule needs it
                // again at yBottom to close the lower hemisphere.
                if (s == stacks / 2 && yTop != yBottom) list.Add(new Vector3(MathF.Cos(a) * rr, yBottom, MathF.Sin(a) * rr));
            }
        }
        return list.ToArray();
    }
}
