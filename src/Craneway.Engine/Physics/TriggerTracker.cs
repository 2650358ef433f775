using Craneway.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each step by testing every trigger's shapes against the shapes near it, and turns the
/// change since the last step into enter, stay and exit events, ordered by (trigger id, other id). Pairs need a body on
/// at least one side (static against static never counts) and must pass the layer matrix; sleeping bodies stay inside.
/// This own pass (rather than Jitter's contact pairs) makes sure kinematic and sleeping bodies are seen against static
/// triggers too.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly CollisionMatrix _matrix;
    // Room for the overlaps of a busy race (a course's gems and triggers around three racers' parts) from the start.
    private const int PairRoom = 512;
    private readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);
    private List<TriggerPair> _live = new(PairRoom);
    private List<TriggerPair> _next = new(PairRoom);

    public TriggerTracker(CollisionMatrix matrix) => _matrix = matrix;

    public readonly Registry<Collider> Triggers = new();

    public void Add(Collider c) => Triggers.Add(c);
    public void Remove(Collider c) => Triggers.Remove(c);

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
        for (int i = 0; i < Triggers.Count; i++) Collect(Triggers[i], tree);
        _next.Sort(TriggerPair.ByKey);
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

    private void Collect(Collider t, DynamicTree tree)
    {
        var tb = t.JBody;
        if (tb is null) return;
        var tPos = tb.Position;
        var tOri = tb.Orientation;
        for (int s = 0; s < t.Shapes.Count; s++)
        {
            var shape = t.Shapes[s];
            shape.CalculateBoundingBox(tOri, tPos, out JBoundingBox box);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape cs) continue;
                var o = cs.Owner;
                var ob = o.JBody;
                if (o == t || ob is null) continue;
                if (o.IsTrigger && o.Id < t.Id) continue; // two triggers: the lower id owns the pair
                if (t.Body is null && o.Body is null) continue;
                if (t.Body is not null && t.Body == o.Body) continue;
                if (!_matrix.Collides(t.SceneObject.Layer, o.SceneObject.Layer)) continue;
                var other = (RigidBodyShape)_candidates[k];
                var oPos = ob.Position;
                var oOri = ob.Orientation;
                if (!NarrowPhase.Overlap(shape, other, tOri, oOri, tPos, oPos)) continue;
                _next.Add(new TriggerPair(t, o));
            }
        }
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
