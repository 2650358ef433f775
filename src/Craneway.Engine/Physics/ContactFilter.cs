using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// Jitter's pair filters: the layer matrix decides, and no pair with a trigger ever becomes a contact (triggers are
/// found by the world's own overlap pass). The broad phase drops pairs early; the narrow phase checks again so a
/// layer change on a live pair takes effect, then hands over to Jitter's triangle edge filter for meshes.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly CollisionMatrix _matrix;
    private readonly INarrowPhaseFilter? _next;
    // Room for every pair a race joins, so a joint built mid-race (a neck, a socket) adds its pair without growing.
    private readonly Dictionary<(ulong, ulong), int> _joined = new(JitterWarmup.Bodies);

    public ContactFilter(CollisionMatrix matrix, INarrowPhaseFilter? next)
    {
        _matrix = matrix;
        _next = next;
    }

    /// <summary>Bodies joined by a joint never touch each other (counted, as two joints may join one pair).</summary>
    public void Join(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b, bool joined)
    {
        var key = Key(a, b);
        _joined.TryGetValue(key, out int n);
        n += joined ? 1 : -1;
        if (n > 0) _joined[key] = n;
        else _joined.Remove(key);
    }

    private static (ulong, ulong) Key(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>
    /// The tree's own pair filter, as Jitter's default: shapes of one body never pair. Jitter's default casts both proxies
    /// to its shape base class, a walk up the class chain for every pair in every pass; ours are two sealed classes. The
    /// trigger pass asks the same question of its pairs directly.
    /// </summary>
    public static bool OtherBodies(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ShapeOf(proxyA) is { } a && ShapeOf(proxyB) is { } b) return a.RigidBody != b.RigidBody;
        return true;
    }

    private static RigidBodyShape? ShapeOf(IDynamicTreeProxy proxy)
        => IColliderShape.Is(proxy, out var shape, out _) ? shape : proxy as RigidBodyShape;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Accept(proxyA, proxyB);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!Accept(shapeA, shapeB)) return false;
        return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private bool Accept(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!IColliderShape.Is(a, out _, out var ca) || !IColliderShape.Is(b, out _, out var cb)) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!_matrix.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        return _joined.Count == 0 || ca.Body is null || cb.Body is null || !_joined.ContainsKey(Key(ca.JBody!, cb.JBody!));
    }
}
