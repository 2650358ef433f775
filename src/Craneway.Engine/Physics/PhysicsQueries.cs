using System.Numerics;
using Craneway.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// Ray cast, sphere cast and sphere overlap against layer masks, allocation-free (filters are made once and read
/// the mask from fields; queries run on the main thread only). Triggers are skipped unless asked for.
/// </summary>
/// <remarks>
/// Jitter's tree is shaped by the order bodies wake and move in, which follows its hash-laid pair table and so differs
/// between processes; its casts keep whichever of two equally near hits they meet first or last. A cast that starts
/// inside two shapes (a foot on the seam of two road pieces) then hits a different one in each run. Of equally near
/// hits the casts here keep the shape created first.
/// </remarks>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly DynamicTree.RayCastFilterPost _rayNearest;
    private readonly DynamicTree.SweepCastFilterPost _sweepNearest;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    /// <summary>A list for callers that only need the count, with room from the start: a first hit mid-race adds nothing.</summary>
    public readonly List<Collider> Scratch = new(64);
    private int _mask;
    private bool _triggers;
    private IDynamicTreeProxy? _best;
    private float _bestLambda;
    private ulong _bestId;
    private JVector _bestNormal;
    private JVector _bestPoint;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayFilter = Accept;
        _sweepFilter = Accept;
        _rayNearest = r =>
        {
            if (Nearer(r.Entity!, r.Lambda)) _bestNormal = r.Normal;
            return false;
        };
        _sweepNearest = r =>
        {
            if (Nearer(r.Entity!, r.Lambda)) { _bestNormal = r.Normal; _bestPoint = r.PointB; }
            return false;
        };
    }

    /// <summary>
    /// Readies a walk whose filter keeps the best hit itself and tells the tree of none, so the tree prunes by the cast's
    /// length only and meets every hit (casts here are short), not only those nearer than the best it knows.
    /// </summary>
    private float Restart(float maxDistance)
    {
        _best = null;
        _bestLambda = maxDistance;
        _bestId = ulong.MaxValue;
        return maxDistance;
    }

    /// <summary>Keeps a hit that is nearer than the best so far, or as near and of an older shape.</summary>
    private bool Nearer(IDynamicTreeProxy proxy, float lambda)
    {
        ulong id = ((RigidBodyShape)proxy).ShapeId;
        if (lambda > _bestLambda || (lambda == _bestLambda && _best is not null && id >= _bestId)) return false;
        _best = proxy;
        _bestLambda = lambda;
        _bestId = id;
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
        => IColliderShape.Is(proxy, out _, out var owner) && owner.World is not null
           && Layers.InMask(owner.SceneObject.Layer, _mask) && (_triggers || !owner.IsTrigger);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        _mask = layerMask;
        _triggers = includeTriggers;
        var tree = _world.Jitter.DynamicTree;
        var from = origin.ToJ();
        var jdir = dir.ToJ();
        tree.RayCast(from, jdir, Restart(maxDistance), _rayFilter, _rayNearest, out _, out _, out _);
        if (_best is not { } proxy) return false;
        float lambda = _bestLambda;
        var normal = _bestNormal;
        hit.Collider = ((IColliderShape)proxy).Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f) || !(radius > 0f) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        _mask = layerMask;
        _triggers = includeTriggers;
        var pos = origin.ToJ();
        var jdir = dir.ToJ();
        var tree = _world.Jitter.DynamicTree;
        tree.SweepCastSphere(radius, pos, jdir, Restart(maxDistance), _sweepFilter, _sweepNearest, out _, out _, out _, out _, out _);
        if (_best is not { } proxy) return false;
        float lambda = _bestLambda;
        var pointB = _bestPoint;
        var normal = _bestNormal;
        hit.Collider = ((IColliderShape)proxy).Owner;
        hit.Distance = lambda;
        hit.Point = pointB.ToV();
        // Jitter's sweep normal points from the sphere into the hit shape; ours faces the caster.
        hit.Normal = -normal.ToV();
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        _mask = layerMask;
        _triggers = includeTriggers;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy)) continue;
            IColliderShape.Is(proxy, out var shape, out var owner);
            var body = owner.JBody!;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) continue;
            if (owner.Shapes.Count > 1 && results.Contains(owner)) continue;
            results.Add(owner);
        }
        results.Sort(ByCreation);
        return results.Count;
    }

    private static readonly Comparison<Collider> ByCreation = static (a, b) => a.Id.CompareTo(b.Id);
}
