using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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

    /// <summary>
    /// True from the start of a step until its first substep: the stretch in which Jitter walks its candidate pairs
    /// for the narrow phase. Outside it the tree asks its pair filter while it keeps the pair table itself.
    /// </summary>
    internal bool InNarrowPhase;

    /// <summary>
    /// The tree's pair filter. While it keeps its pair table, and in the continuous collision pass, it is the same-body
    /// rule. In the narrow phase's walk Jitter next drops pairs whose world boxes are apart, then in the narrow phase
    /// pairs the broad phase filter refuses and pairs with neither body awake or neither dynamic: those questions are
    /// asked here, cheapest first, and the narrow phase is entered only for the pairs it will test (same pairs, same
    /// order, same contacts), without asking the broad phase filter again.
    /// </summary>
    public bool Candidates(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!IColliderShape.Is(proxyA, out var a, out var ca) || !IColliderShape.Is(proxyB, out var b, out var cb)) return OtherBodies(proxyA, proxyB);
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        if (ja == jb) return false;
        if (!InNarrowPhase || JitterBodies.IsDiscoveringCcdContacts(ja.World)) return true;
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        ref readonly var da = ref ja.Data;
        ref readonly var db = ref jb.Data;
        if (!da.IsActive && !db.IsActive) return false;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return false;
        return Accept(ca, cb);
    }

    /// <summary>The broad phase filter: asked by the narrow phase of pairs <see cref="Candidates"/> let through, and by the continuous collision pass.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => (InNarrowPhase && !(proxyA is RigidBodyShape s && JitterBodies.IsDiscoveringCcdContacts(s.RigidBody.World))) || Accept(proxyA, proxyB);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!Accept(shapeA, shapeB)) return false;
        return _next is null || _next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private bool Accept(IDynamicTreeProxy a, IDynamicTreeProxy b)
        => !IColliderShape.Is(a, out _, out var ca) || !IColliderShape.Is(b, out _, out var cb) || Accept(ca, cb);

    private bool Accept(Collider ca, Collider cb)
    {
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!_matrix.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        return _joined.Count == 0 || ca.Body is null || cb.Body is null || !_joined.ContainsKey(Key(ca.JBody!, cb.JBody!));
    }
}
