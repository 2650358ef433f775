using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Serialization;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// A collider built from one of the built-in unit meshes (same sizes as <see cref="MeshRenderer"/>), scaled by the
/// object. Convex (the default) gives one hull that may move dynamically; non-convex gives a triangle mesh, which is
/// meant for static and kinematic geometry (on a dynamic body it is treated as convex).
/// </summary>
public sealed class MeshCollider : Collider
{
    [Serialized] private MeshShape _shape = MeshShape.Box;
    [Serialized] private bool _convex = true;

    public MeshShape Shape
    {
        get => _shape;
        set { _shape = value; ShapeChanged(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into)
    {
        var points = PrimitivePoints.Of(_shape);
        bool dynamicBody = Body is { IsKinematic: false };
        if (_convex || dynamicBody)
        {
            var scaled = new JVector[points.Length];
            for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * place.Scale).ToJ();
            var hull = new PointCloudShape(scaled);
            into.Add(new ColliderShape(this, hull, (place.Translation + Vector3.Transform(Center * place.Scale, place.Rotation)).ToJ(), place.RotationMatrix));
            return;
        }

        var triangles = PrimitivePoints.Triangles(_shape);
        var soup = new JTriangle[triangles.Count];
        for (int i = 0; i < soup.Length; i++)
        {
            var t = triangles[i];
            soup[i] = new JTriangle(place.ToBody(Center + t.V0.ToV()).ToJ(), place.ToBody(Center + t.V1.ToV()).ToJ(), place.ToBody(Center + t.V2.ToV()).ToJ());
        }
        var mesh = new TriangleMesh(soup, true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
