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
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    /// <summary>A list for callers that only need the count.</summary>
    public readonly List<Collider> Scratch = new();
    private int _mask;
    private bool _triggers;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _rayFilter = Accept;
        _sweepFilter = Accept;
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
        if (!_world.Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null,
                out var proxy, out JVector normal, out float lambda)) return false;
        hit.Collider = ((IColliderShape)proxy!).Owner;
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
        if (!_world.Jitter.DynamicTree.SweepCastSphere(radius, pos, jdir, maxDistance, _sweepFilter, null,
                out var proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        hit.Collider = ((IColliderShape)proxy!).Owner;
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
