/*
 * Culls bounding spheres: From extracts normalised planes from a matrix, and Sees compares a
 * sphere with them.
 */
using System.Numerics;

namespace Craneway.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector form, OpenGL clip space); tests spheres against them.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(in Matrix4x4 m)
    {
        // These are the matrix columns: a point's clip x is its dot product with c0, and its w
        // that with c3. Inside means -w <= x <= w, which gives the planes c3 + c0 and c3 - c0.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalise(c3 + c0), _right = Normalise(c3 - c0),
            _bottom = Normalise(c3 + c1), _top = Normalise(c3 - c1),
            _near = Normalise(c3 + c2), _far = Normalise(c3 - c2),
        };
    }

    public readonly bool Sees(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1);
        // A centre 2 units outside a plane still passes with radius 3.
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }

    private static Vector4 Normalise(Vector4 plane)
    {
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        // Unit normals make the dot products true distances, comparable with a radius; a zero
        // normal is left undivided.
        return len > 0 ? plane / len : plane;
    }
}
