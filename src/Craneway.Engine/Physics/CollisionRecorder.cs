using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Craneway.Engine.Physics;

/// <summary>
/// Records contact pairs that begin during Jitter's step (its BeginCollide event, raised on both bodies) and sets each
/// new contact's friction and bounciness from the two colliders' materials. After the step the pairs become collision
/// events ordered by (lower collider id, higher id); contact points are read from the live contact then.
/// </summary>
internal sealed class CollisionRecorder
{
    private struct Record
    {
        public long SortKey;
        public ulong Key1, Key2;
        public Collider A, B;
    }

    // A total order: Jitter raises new contacts in an order that differs between processes, and two shapes of one
    // collider pair must not pick whose contact points are read by that order.
    private static readonly Comparison<Record> BySortKey = static (a, b) =>
        a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey)
        : a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1)
        : a.Key2.CompareTo(b.Key2);

    private readonly World _jitter;
    private readonly Dictionary<ulong, Collider> _owners;
    private readonly List<Record> _records = new(64);

    public CollisionRecorder(World jitter, Dictionary<ulong, Collider> owners)
    {
        _jitter = jitter;
        _owners = owners;
        OnBeginCollide = Begin;
    }

    /// <summary>The handler subscribed to every Jitter body (one delegate for all, made once).</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    private void Begin(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_owners.TryGetValue(cd.Key.Key1, out var a) || !_owners.TryGetValue(cd.Key.Key2, out var b)) return;
        ApplyMaterials(ref cd, a, b);
        var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
        _records.Add(new Record { SortKey = ((long)lo.Id << 32) | (uint)hi.Id, Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, A = lo, B = hi });
    }

    public static void ApplyMaterials(ref ContactData cd, Collider a, Collider b)
    {
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        cd.Friction = MathF.Max(0f, MathF.Min(ma.Friction, mb.Friction));
        cd.Restitution = Math.Clamp(MathF.Max(ma.Bounciness, mb.Bounciness), 0f, 1f);
    }

    /// <summary>Re-applies materials to the live contacts of <paramref name="c"/> (after its material changed).</summary>
    public void RefreshMaterials(Collider c)
    {
        var body = c.JBody;
        if (body is null) return;
        foreach (var arbiter in body.Contacts)
        {
            ref ContactData cd = ref arbiter.Handle.Data;
            if (!_owners.TryGetValue(cd.Key.Key1, out var a) || !_owners.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a == c || b == c) ApplyMaterials(ref cd, a, b);
        }
    }

    /// <summary>Queues one collision event per new pair of colliders, in id order.</summary>
    public void Flush(List<PhysicsEvent> queue)
    {
        _records.Sort(BySortKey);
        long last = long.MinValue;
        for (int i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if (r.SortKey == last) continue;
            last = r.SortKey;
            queue.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, r.A, r.B, i));
        }
    }

    public void Clear() => _records.Clear();

    /// <summary>Copies the contact points of record <paramref name="index"/>, normals pointing towards <paramref name="receiver"/>.</summary>
    public int FillContacts(int index, Collider receiver, ContactPoint[] into)
    {
        var r = _records[index];
        if (!_jitter.GetArbiter(r.Key1, r.Key2, out var arbiter) || arbiter is null) return 0;
        ref ContactData cd = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        float sign = receiver.JBody == arbiter.Body2 ? 1f : -1f;
        int n = 0;
        n = Add(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, body1, sign, into, n);
        n = Add(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, body1, sign, into, n);
        n = Add(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, body1, sign, into, n);
        n = Add(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, body1, sign, into, n);
        return n;
    }

    private static int Add(ref ContactData.Contact c, uint used, Jitter2.Dynamics.RigidBody body1, float sign, ContactPoint[] into, int n)
    {
        if (used == 0 || n >= into.Length) return n;
        var point = body1.Position + c.RelativePosition1;
        var normal = c.Normal * sign;
        into[n] = new ContactPoint(point.ToV(), normal.ToV());
        return n + 1;
    }
}
