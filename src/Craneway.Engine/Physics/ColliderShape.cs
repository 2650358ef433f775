using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built for (filters and queries map proxies back this way).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// Whether a tree proxy is one of these shapes, with its collider. Two exact type tests of sealed classes: the
    /// per-pair passes ask it for every pair, where an interface or base class cast walks the proxy's type.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Is(IDynamicTreeProxy? proxy, out RigidBodyShape shape, out Collider owner)
    {
        if (proxy is ColliderShape s) { shape = s; owner = s.Owner; return true; }
        if (proxy is ColliderTriangle t) { shape = t; owner = t.Owner; return true; }
        shape = null!;
        owner = null!;
        return false;
    }
}

/// <summary>A convex shape placed in its body's frame (collider centre, offset of a child object, scale baked in).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>
/// One triangle of a non-convex mesh collider; the mesh vertices are already in the body's frame. Rays hit it from
/// either side (Jitter's own triangle ray test missed ours), with the normal facing the ray.
/// </summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    private readonly JTriangle _local;

    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
        var t = mesh.Indices[index];
        var v = mesh.Vertices;
        _local = new JTriangle(v[t.IndexA], v[t.IndexB], v[t.IndexC]);
    }

    public Collider Owner { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_local.RayIntersect(origin, direction, JTriangle.CullMode.None, out normal, out lambda) || lambda < 0f)
        {
            normal = JVector.Zero;
            lambda = float.MaxValue;
            return false;
        }
        if (JVector.Dot(normal, direction) > 0f) normal = -normal;
        return true;
    }
}
