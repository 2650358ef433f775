using Craneway.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each step by testing the shapes of each trigger against the shapes near it, and turns
/// the change since the last step into enter, stay and exit events, ordered by (trigger id, other id). Pairs need a
/// body on at least one side (static against static never counts) and must pass the layer matrix; sleeping bodies stay
/// inside. This own pass (rather than Jitter's contacts, which it makes only with a dynamic body) makes sure kinematic
/// and sleeping bodies are seen against static triggers too.
/// </summary>
/// <remarks>
/// The shapes near each other are the candidate pairs Jitter's broad phase keeps anyway: every pair whose enlarged tree
/// boxes meet, so walking them replaces a tree search per trigger. Jitter drops the pairs of two shapes that are both
/// asleep or static; such a pair keeps last step's answer unless one side was placed anew (moved by code while asleep
/// or static, or given new shapes), and those sides are searched in the tree as before.
/// </remarks>
internal sealed class TriggerTracker
{
    private readonly CollisionMatrix _matrix;
    // Room for the overlaps of a busy race (a course's gems and triggers around three racers' parts) from the start.
    private const int PairRoom = 512;
    private readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);
    private readonly List<Collider> _placed = new(16);
    private List<TriggerPair> _live = new(PairRoom);
    private List<TriggerPair> _next = new(PairRoom);
    private int _pass = 1;
    private Array? _pairSlots;

    public TriggerTracker(CollisionMatrix matrix)
    {
        _matrix = matrix;
    }

    public readonly Registry<Collider> Triggers = new();

    public void Add(Collider c) => Triggers.Add(c);
    public void Remove(Collider c) => Triggers.Remove(c);

    /// <summary>
    /// Notes a collider whose shapes were put into the tree, or refitted there while asleep or static, since the last
    /// pass: its pairs are searched in the tree, as Jitter may already have dropped them.
    /// </summary>
    public void Placed(Collider c)
    {
        if (c.PlacedInPass == _pass) return;
        c.PlacedInPass = _pass;
        _placed.Add(c);
    }

    /// <summary>The broad phase's pair table was replaced at a size it had before: its slots are read anew.</summary>
    public void PairTableReplaced() => _pairSlots = null;

    public bool IsLive(int index) => (uint)index < (uint)_live.Count && !_live[index].Dead;

    public void MarkEntered(int index)
    {
        var p = _live[index];
        p.Entered = true;
        _live[index] = p;
    }

    /// <summary>Ends every pair of <paramref name="c"/> at once, sending exits for pairs whose enter was delivered.</summary>
    public void EndPairsOf(Collider c, EventDispatcher events)
    {
        for (int k = 0; k < _live.Count; k++)
        {
            var p = _live[k];
            if (p.Dead || (p.Trigger != c && p.Other != c)) continue;
            p.Dead = true;
            _live[k] = p;
            if (p.Entered) events.SendTriggerPair(PhysicsEventKind.TriggerExit, p.Trigger, p.Other);
        }
    }

    public void Update(DynamicTree tree, List<PhysicsEvent> queue)
    {
        _next.Clear();
        if (Triggers.Count > 0)
        {
            WalkPairs(tree);
            KeepUnmoved(tree);
            for (int i = 0; i < _placed.Count; i++) Search(_placed[i], tree);
        }
        _placed.Clear();
        _pass++;
        SortByKey(_next);
        Dedupe(_next);

        int a = 0, b = 0;
        while (true)
        {
            while (a < _live.Count && _live[a].Dead) a++;
            bool hasOld = a < _live.Count, hasNew = b < _next.Count;
            if (!hasOld && !hasNew) break;
            long oldKey = hasOld ? _live[a].Key : long.MaxValue;
            long newKey = hasNew ? _next[b].Key : long.MaxValue;
            if (hasOld && (!hasNew || oldKey < newKey))
            {
                queue.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, _live[a].Trigger, _live[a].Other, -1));
                a++;
            }
            else if (oldKey == newKey)
            {
                var p = _next[b];
                p.Entered = _live[a].Entered;
                _next[b] = p;
                queue.Add(new PhysicsEvent(p.Entered ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter, p.Trigger, p.Other, b));
                a++; b++;
            }
            else
            {
                queue.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, _next[b].Trigger, _next[b].Other, b));
                b++;
            }
        }
        (_live, _next) = (_next, _live);
    }

    /// <summary>
    /// Walks the broad phase's candidate pairs as Jitter's own pass over them does (both proxies present, the tree's
    /// filter, world boxes meeting), but looks at a pair's shapes and the tree's filter only when a trigger is on one side:
    /// most pairs have none. The tree's filter is <see cref="ContactFilter.OtherBodies"/>, asked here straight of the two
    /// shapes already in hand.
    /// </summary>
    private void WalkPairs(DynamicTree tree)
    {
        var slots = JitterBodies.PairSlots(tree, ref _pairSlots);
        var nodes = tree.Nodes;
        for (int i = 0; i < slots.Length; i++)
        {
            long pair = slots[i];
            if (pair == 0) continue;
            var a = nodes[(int)pair].Proxy;
            var b = nodes[(int)(pair >> 32)].Proxy;
            if (!IColliderShape.Is(a, out var sa, out var ca) || !IColliderShape.Is(b, out var sb, out var cb)) continue;
            if (!ca.IsTrigger && !cb.IsTrigger) continue;
            if (sa.RigidBody == sb.RigidBody || JBoundingBox.Disjoint(sa.WorldBoundingBox, sb.WorldBoundingBox)) continue;
            OnPair(ca, sa, cb, sb);
        }
    }

    /// <summary>A candidate pair from the broad phase whose world boxes meet, with a trigger on at least one side.</summary>
    private void OnPair(Collider ca, RigidBodyShape a, Collider cb, RigidBodyShape b)
    {
        // As the trigger's own search would meet it: the trigger first, of two triggers the lower id.
        if (!ca.IsTrigger || (cb.IsTrigger && cb.Id < ca.Id))
        {
            (ca, cb) = (cb, ca);
            (a, b) = (b, a);
        }
        var tb = ca.JBody!;
        // The trigger's tree box is its shape's box as placed now, unless continuous collision enlarged it.
        if (tb.EnableCcd)
        {
            a.CalculateBoundingBox(tb.Orientation, tb.Position, out JBoundingBox box);
            if (JBoundingBox.Disjoint(box, b.WorldBoundingBox)) return;
        }
        Test(ca, a, cb, b);
    }

    /// <summary>Pairs of two shapes asleep or static that Jitter may have dropped: nothing of theirs moved, so they still overlap.</summary>
    private void KeepUnmoved(DynamicTree tree)
    {
        for (int k = 0; k < _live.Count; k++)
        {
            var p = _live[k];
            if (p.Dead || p.Trigger.PlacedInPass == _pass || p.Other.PlacedInPass == _pass) continue;
            if (p.Trigger.World is null || p.Other.World is null) continue;
            if (Awake(p.Trigger, tree) || Awake(p.Other, tree) || !Accepts(p.Trigger, p.Other)) continue;
            _next.Add(new TriggerPair(p.Trigger, p.Other));
        }
    }

    private static bool Awake(Collider c, DynamicTree tree)
    {
        var shapes = c.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (tree.Proxies.IsActive(shapes[i])) return true;
        return false;
    }

    /// <summary>
    /// Searches the tree around each shape of <paramref name="c"/> for its pairs with a trigger on either side, with
    /// the test the trigger's side makes: its shape as placed now against the other's tree box.
    /// </summary>
    private void Search(Collider c, DynamicTree tree)
    {
        var cb = c.JBody;
        if (c.World is null || cb is null) return;
        for (int s = 0; s < c.Shapes.Count; s++)
        {
            var shape = c.Shapes[s];
            shape.CalculateBoundingBox(cb.Orientation, cb.Position, out JBoundingBox placed);
            _candidates.Clear();
            tree.Query(_candidates, shape.WorldBoundingBox); // holds the placed box
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (!IColliderShape.Is(_candidates[k], out var other, out var o)) continue;
                var ob = o.JBody;
                if (o == c || ob is null) continue;
                if (c.IsTrigger && (!o.IsTrigger || c.Id < o.Id))
                {
                    if (!JBoundingBox.Disjoint(placed, other.WorldBoundingBox)) Test(c, shape, o, other);
                }
                else if (o.IsTrigger)
                {
                    other.CalculateBoundingBox(ob.Orientation, ob.Position, out JBoundingBox otherPlaced);
                    if (!JBoundingBox.Disjoint(otherPlaced, shape.WorldBoundingBox)) Test(o, other, c, shape);
                }
            }
        }
    }

    private bool Accepts(Collider t, Collider o)
    {
        if (t.Body is null && o.Body is null) return false;
        if (t.Body is not null && t.Body == o.Body) return false;
        return _matrix.Collides(t.SceneObject.Layer, o.SceneObject.Layer);
    }

    /// <summary>The exact test of a trigger's shape against another shape, as placed now.</summary>
    private void Test(Collider t, RigidBodyShape shape, Collider o, RigidBodyShape other)
    {
        if (!Accepts(t, o)) return;
        var tb = t.JBody!;
        var ob = o.JBody!;
        if (!Deep(shape, tb, other, ob) && !NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) return;
        _next.Add(new TriggerPair(t, o));
    }

    /// <summary>How far inside each other two shapes' inner balls must reach before the exact test is skipped.</summary>
    private const float DeepMargin = 0.01f;

    /// <summary>
    /// Whether the balls inside two shapes overlap by more than <see cref="DeepMargin"/>: the shapes then overlap, and
    /// the exact test could only say so (it answers no only when it finds a plane between them). Most trigger pairs of
    /// a race are a part well inside a pickup or a socket.
    /// </summary>
    internal static bool Deep(RigidBodyShape a, Jitter2.Dynamics.RigidBody ba, RigidBodyShape b, Jitter2.Dynamics.RigidBody bb)
    {
        float reach = InnerRadius(a) + InnerRadius(b) - DeepMargin;
        if (reach <= 0f) return false;
        var ca = ba.Position + JVector.Transform(((TransformedShape)a).Translation, ba.Orientation);
        var cb = bb.Position + JVector.Transform(((TransformedShape)b).Translation, bb.Orientation);
        return (ca - cb).LengthSquared() < reach * reach;
    }

    /// <summary>The radius of the largest ball about a shape's centre that it holds (0 where not known).</summary>
    private static float InnerRadius(RigidBodyShape shape) => shape is ColliderShape s ? s.OriginalShape switch
    {
        SphereShape sphere => sphere.Radius,
        BoxShape box => 0.5f * MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)),
        CapsuleShape capsule => capsule.Radius,
        _ => 0f,
    } : 0f;

    private long[] _keys = new long[PairRoom];

    /// <summary>Orders pairs by key on a copy of the keys, which sorts without a comparer delegate.</summary>
    private void SortByKey(List<TriggerPair> list)
    {
        int n = list.Count;
        if (n < 2) return;
        if (_keys.Length < n) _keys = new long[list.Capacity];
        var pairs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var keys = _keys.AsSpan(0, n);
        for (int i = 0; i < n; i++) keys[i] = pairs[i].Key;
        keys.Sort(pairs);
    }

    private static void Dedupe(List<TriggerPair> list)
    {
        if (list.Count < 2) return;
        int w = 1;
        for (int r = 1; r < list.Count; r++)
            if (list[r].Key != list[w - 1].Key) list[w++] = list[r];
        list.RemoveRange(w, list.Count - w);
    }
}
