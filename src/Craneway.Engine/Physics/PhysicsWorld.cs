using System.Numerics;
using Craneway.Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// The simulation of one runtime over a Jitter2 world: the runtime makes it, registers it as a step system and disposes it.
/// Each physics step: build pending joints, follow moved static colliders and teleported bodies, turn kinematic move
/// targets into velocities, apply queued forces and drag, step Jitter single-threaded with the engine's step length,
/// write poses back to transforms (parents before children), find trigger overlaps, then deliver callbacks.
/// Bodies and colliders join on enable and leave on disable or destruction, so a scene's world empties with it.
/// </summary>
public sealed class PhysicsWorld : IStepSystem, IDisposable
{
    // Room for the most a race holds, so a body or joint taken in mid-race (a ragdoll's neck) adds without growing.
    private readonly List<RigidBody> _bodies = new(JitterWarmup.Bodies);
    private readonly List<Collider> _statics = new();
    // Static bodies of colliders switched off, kept in the world without shapes for the next static collider switched
    // on: a new one mid-race (a losing end appearing, a prop shown) allocates its contact room.
    private readonly Stack<JBody> _spareStatics = new(SpareStaticRoom);
    private const int SpareStaticRoom = 64;
    private readonly List<Joint> _joints = new(JitterWarmup.Bodies);
    private readonly List<Collider> _scratch = new();
    private readonly Dictionary<ulong, Collider> _owners = new();
    private readonly TriggerTracker _triggers;
    private readonly CollisionRecorder _contacts;
    private readonly EventDispatcher _events = new();
    private readonly int _contactsPerBody;
    private int _nextColliderId = 1;
    private bool _disposed;
    private const int PairTableSlots = 2048, PairSlotsPerShape = 8;

    internal PhysicsWorld(Runtime runtime, int contactsPerBody)
    {
        _contactsPerBody = contactsPerBody;
        // Jitter keeps its candidate pairs in a table laid out by System.HashCode, whose seed is new in every process,
        // so it finds new contacts in a different order each run. The regular solver works through contacts in the
        // order they were found, and a ragdoll landing with several new contacts at once then ends up a few
        // hundredths of a millimetre elsewhere, which grows into a different race. The deterministic solver sorts
        // contacts and joints by their ids first.
        Jitter = new World { AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        Jitter.DynamicTree.Filter = ContactFilter.OtherBodies;
        JitterWarmup.Run(Jitter);
        Jitter.BroadPhaseFilter = Filter = new ContactFilter(Matrix, Jitter.NarrowPhaseFilter);
        Jitter.NarrowPhaseFilter = Filter;
        Jitter.DynamicTree.Filter = Filter.Candidates;
        Jitter.PreStep += _ => Filter.InNarrowPhase = true;
        Jitter.PreSubStep += _ => Filter.InNarrowPhase = false;
        JitterBodies.SizePairTable(Jitter.DynamicTree, PairTableSlots);
        _triggers = new TriggerTracker(Matrix);
        _contacts = new CollisionRecorder(Jitter, _owners);
        Queries = new PhysicsQueries(this);
        runtime.AddStepSystem(this);
    }

    /// <summary>The world of the running runtime.</summary>
    public static PhysicsWorld Current => Runtime.Current.Physics;

    internal World Jitter { get; }
    internal PhysicsQueries Queries { get; }
    internal ContactFilter Filter { get; }

    /// <summary>Which layers collide; all of them unless the game says otherwise.</summary>
    public CollisionMatrix Matrix { get; } = new();

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Gives the broad phase's table of candidate pairs its room for the level just built, so the race that follows
    /// does not grow it (growing replaces the table, a large allocation, and leaves it eight times too large for the
    /// rest of the race): <see cref="PairSlotsPerShape"/> slots for each shape in the world, at least
    /// <see cref="PairTableSlots"/>. The table fills past half only once there are four pairs a shape; a vehicle race's
    /// crowds reach under three, a small road level's up to five, which the least size covers. Call it outside the
    /// race, once the course and its racers are in place: it is also where a table grown by the last level shrinks back.
    /// </summary>
    public void FitPairTable()
    {
        var tree = Jitter.DynamicTree;
        int slots = Math.Max(PairTableSlots, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(tree.Proxies.Count * PairSlotsPerShape)));
        if (JitterBodies.SizePairTable(tree, slots)) _triggers.PairTableReplaced();
    }

    /// <summary>
    /// A hash of every body's position, rotation and velocities, bit for bit, for telling whether two runs have parted.
    /// </summary>
    public ulong StateHash()
    {
        ulong hash = 14695981039346656037UL; // FNV-1a over the bits of each float
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var d = ref _bodies[i].JBody!.Data;
            ReadOnlySpan<float> values =
            [
                d.Position.X, d.Position.Y, d.Position.Z, d.Orientation.X, d.Orientation.Y, d.Orientation.Z, d.Orientation.W,
                d.Velocity.X, d.Velocity.Y, d.Velocity.Z, d.AngularVelocity.X, d.AngularVelocity.Y, d.AngularVelocity.Z,
            ];
            foreach (float v in values) hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        }
        return hash;
    }

    // ---- the step ----

    public void Step(float dt)
    {
        if (_disposed) return;
        SyncStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion) FollowScale(rb);
            BeforeStep(rb, dt);
        }
        BuildPendingJoints(); // after teleports, so a joint holds the poses code just set
        _contacts.Clear();
        try { Jitter.Step(dt, multiThread: false); }
        finally { Filter.InNarrowPhase = false; }
        for (int i = 0; i < _bodies.Count; i++) AfterStep(_bodies[i]);
        _triggers.Update(Jitter.DynamicTree, _events.Queue);
        _contacts.Flush(_events.Queue);
        _events.Deliver(_triggers, _contacts);
    }

    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            if (JitterBodies.SetPose(c.JBody!, t.Position.ToJ(), t.Rotation.ToJ())) _triggers.Placed(c);
            c.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// A body whose object was scaled since the last step gets its colliders on that object refitted to the new size,
    /// on the shapes they have (a growing wheel rolls on its new radius without new shapes each step).
    /// </summary>
    private void FollowScale(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c.Transform.LossyScale == c.BuiltScale) continue;
            Detach(c);
            Attach(c, rb);
        }
    }

    private void BeforeStep(RigidBody rb, float dt)
    {
        var jb = rb.JBody!;
        var t = rb.Transform;
        if (t.Version != rb.SyncedVersion) Teleport(rb);

        if (rb.IsKinematic)
        {
            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                var v = rb.HasMovePosition ? (rb.MoveTargetPosition - jb.Position.ToV()) / dt : Vector3.Zero;
                var w = rb.HasMoveRotation ? AngularVelocityTo(jb.Orientation.ToQ(), rb.MoveTargetRotation, dt) : Vector3.Zero;
                jb.Velocity = v.ToJ();
                jb.AngularVelocity = w.ToJ();
                rb.MoveVelocityActive = true;
                if (v != Vector3.Zero || w != Vector3.Zero) WakeTouching(jb);
            }
            else if (rb.MoveVelocityActive)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                rb.MoveVelocityActive = false;
            }
        }
        else
        {
            var dv = rb.PendingVelocityChange;
            var dw = rb.PendingAngularVelocityChange;
            if (dv != Vector3.Zero || dw != Vector3.Zero)
            {
                Mask(rb.Constraints, ref dv, ref dw);
                jb.Velocity += dv.ToJ();
                jb.AngularVelocity += dw.ToJ();
                if (!jb.IsActive) jb.SetActivationState(true);
            }
            if (rb.Drag > 0f) jb.Velocity *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0f) jb.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
        }
        rb.PendingVelocityChange = Vector3.Zero;
        rb.PendingAngularVelocityChange = Vector3.Zero;
    }

    private void AfterStep(RigidBody rb)
    {
        var jb = rb.JBody!;
        if (rb.IsKinematic)
        {
            // Land exactly on the targets so repeated moves never drift.
            if ((rb.HasMovePosition || rb.HasMoveRotation)
                && JitterBodies.SetPose(jb, rb.HasMovePosition ? rb.MoveTargetPosition.ToJ() : jb.Position,
                    rb.HasMoveRotation ? rb.MoveTargetRotation.ToJ() : jb.Orientation))
                PlacedAll(rb);
            rb.HasMovePosition = rb.HasMoveRotation = false;
        }
        else
        {
            var w = jb.AngularVelocity;
            float max = rb.MaxAngularVelocity;
            float lsq = w.LengthSquared();
            if (lsq > max * max) jb.AngularVelocity = w * (max / MathF.Sqrt(lsq));
            float maxSpeed = rb.MaxLinearVelocity;
            var v = jb.Velocity;
            float vsq = v.LengthSquared();
            if (maxSpeed > 0f && vsq > maxSpeed * maxSpeed) jb.Velocity = v * (maxSpeed / MathF.Sqrt(vsq));
        }

        var pos = jb.Position.ToV();
        var rot = jb.Orientation.ToQ();
        rb.PreviousPosition = rb.CurrentPosition;
        rb.PreviousRotation = rb.CurrentRotation;
        rb.CurrentPosition = pos;
        rb.CurrentRotation = rot;
        var t = rb.Transform;
        if (t.Rotation != rot || t.Position != pos) t.SetPositionAndRotation(pos, rot); // rotation first: it is kept apart from the matrix
        rb.SyncedVersion = t.Version;
    }

    private void Teleport(RigidBody rb)
    {
        var jb = rb.JBody!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (JitterBodies.SetPose(jb, pos.ToJ(), rot.ToJ())) PlacedAll(rb);
        rb.PreviousPosition = rb.CurrentPosition = pos;
        rb.PreviousRotation = rb.CurrentRotation = rot;
        rb.SyncedVersion = t.Version;
    }

    private void PlacedAll(RigidBody rb)
    {
        for (int i = 0; i < rb.Colliders.Count; i++) _triggers.Placed(rb.Colliders[i]);
    }

    internal void TeleportFromTransform(RigidBody rb)
    {
        if (rb.JBody is not null) Teleport(rb);
    }

    /// <summary>The angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    private static void WakeTouching(JBody body)
    {
        if (!body.IsActive) body.SetActivationState(true);
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (!other.IsActive && other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    private static void Mask(BodyConstraints c, ref Vector3 dv, ref Vector3 dw)
    {
        if (c == BodyConstraints.None) return;
        if ((c & BodyConstraints.FreezePositionX) != 0) dv.X = 0;
        if ((c & BodyConstraints.FreezePositionY) != 0) dv.Y = 0;
        if ((c & BodyConstraints.FreezePositionZ) != 0) dv.Z = 0;
        if ((c & BodyConstraints.FreezeRotationX) != 0) dw.X = 0;
        if ((c & BodyConstraints.FreezeRotationY) != 0) dw.Y = 0;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) dw.Z = 0;
    }

    // ---- bodies ----

    internal void AddBody(RigidBody rb)
    {
        if (rb.World is not null) return;
        var jb = JitterBodies.Create(Jitter, _contactsPerBody);
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.UseGravity;
        jb.AllowedMotion = RigidBody.ToMotionAxes(rb.Constraints);
        jb.EnableCcd = rb.ContinuousCollision;
        jb.BeginCollide += _contacts.OnBeginCollide;
        rb.World = this;
        rb.JBody = jb;
        Teleport(rb);
        jb.Velocity = rb.StoredVelocity.ToJ();
        jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();

        rb.Depth = Depth(rb.Transform);
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > rb.Depth) at--;
        _bodies.Insert(at, rb);

        // Colliders already in the world whose nearest body is now this one move onto it.
        _scratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != this || c.Body == rb || FindBody(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        _scratch.Clear();
        ApplyMass(rb);
        MarkJointsOf(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this) return;
        rb.KeepVelocities();
        var jb = rb.JBody!;
        MarkJointsOf(rb);
        rb.World = null;
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            Detach(c);
            if (StaysActive(c)) Attach(c, FindBody(c));
        }
        _scratch.Clear();
        jb.BeginCollide -= _contacts.OnBeginCollide;
        Jitter.Remove(jb);
        rb.JBody = null;
        _bodies.Remove(rb);
    }

    // A collider below an object being switched off or destroyed goes with it: not handed on to another body first.
    private static bool StaysActive(Collider c)
    {
        if (!c.IsActiveAndEnabled) return false;
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (!t.SceneObject.ActiveInHierarchy) return false;
        return true;
    }

    internal void ApplyMass(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb is null) return;
        try { jb.SetMassInertia(rb.Mass); }
        catch (ArgumentException) { jb.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false); }
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb is null) return;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.HasMovePosition = rb.HasMoveRotation = rb.MoveVelocityActive = false;
        ApplyMass(rb);
        jb.SetActivationState(true);
    }

    internal Vector3 ApplyInverseInertia(RigidBody rb, Vector3 torque)
    {
        var jb = rb.JBody;
        if (jb is null) return Vector3.Zero;
        var t = torque.ToJ();
        return JVector.Transform(t, jb.Data.InverseInertiaWorld).ToV();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody rb && rb.World == this) return rb;
        }
        return null;
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextColliderId++;
        if (c.IsTrigger) _triggers.Add(c);
        Attach(c, FindBody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        _triggers.EndPairsOf(c, _events);
        if (c.World != this) return; // an exit callback already removed it
        _triggers.Remove(c);
        Detach(c);
        c.World = null;
    }

    internal void RebuildShapes(Collider c)
    {
        if (c.World != this) return;
        var body = c.Body;
        Detach(c);
        c.Spare = null; // fresh shapes and proxies
        Attach(c, body);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.IsTrigger) _triggers.Add(c);
        else { _triggers.EndPairsOf(c, _events); _triggers.Remove(c); }
        RebuildShapes(c); // fresh proxies so the broad phase re-filters the pairs
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.JBody is not null) c.JBody.Friction = c.EffectiveMaterial.Friction;
        _contacts.RefreshMaterials(c);
    }

    private void Attach(Collider c, RigidBody? body)
    {
        c.Body = body;
        JBody jb;
        ShapePlacement place;
        var ct = c.Transform;
        if (body is null)
        {
            jb = _spareStatics.Count > 0 ? _spareStatics.Pop() : JitterBodies.Create(Jitter, _contactsPerBody, isStatic: true);
            jb.Tag = c;
            jb.MotionType = MotionType.Static;
            jb.Position = ct.Position.ToJ();
            jb.Orientation = ct.Rotation.ToJ();
            jb.BeginCollide += _contacts.OnBeginCollide;
            c.OwnsJBody = true;
            c.Slot = _statics.Count;
            _statics.Add(c);
            c.SyncedVersion = ct.Version;
            place = new ShapePlacement(Vector3.Zero, Quaternion.Identity, ct.LossyScale);
        }
        else
        {
            jb = body.JBody!;
            c.OwnsJBody = false;
            body.Colliders.Add(c);
            var bt = body.Transform;
            var inv = Quaternion.Conjugate(bt.Rotation);
            place = new ShapePlacement(Vector3.Transform(ct.Position - bt.Position, inv), Quaternion.Normalize(inv * ct.Rotation), ct.LossyScale);
        }
        c.JBody = jb;
        c.BuiltScale = ct.LossyScale;
        c.Shapes.Clear();
        var spare = c.Spare;
        c.BuildShapes(place, c.Shapes);
        // A static collider shown again refits its old shape under new ids, drawn as a new shape would draw them:
        // contacts are ordered by shape id, so the shape sorts where a new one would.
        if (body is null && spare is not null && c.Shapes.Count == 1 && c.Shapes[0] == spare) JitterBodies.Renumber(spare);
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            _owners[s.ShapeId] = c;
        }
        jb.Friction = c.EffectiveMaterial.Friction;
        if (body is not null) ApplyMass(body);
        _triggers.Placed(c);
    }

    private void Detach(Collider c)
    {
        var jb = c.JBody;
        if (jb is null) return;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            _owners.Remove(s.ShapeId);
            jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        // A ragdoll swaps collider sets on every fall and ride, a prop is hidden and shown: its one shape waits to be refitted.
        c.Spare = c.Shapes.Count == 1 ? c.Shapes[0] as ColliderShape : null;
        c.Shapes.Clear();
        if (c.OwnsJBody)
        {
            jb.BeginCollide -= _contacts.OnBeginCollide;
            jb.Tag = null;
            if (_spareStatics.Count < SpareStaticRoom) _spareStatics.Push(jb);
            else Jitter.Remove(jb);
            int slot = c.Slot, last = _statics.Count - 1;
            var moved = _statics[last];
            _statics[slot] = moved;
            moved.Slot = slot;
            _statics.RemoveAt(last);
            c.Slot = -1;
        }
        else if (c.Body is not null)
        {
            c.Body.Colliders.Remove(c);
            if (c.Body.World == this) ApplyMass(c.Body);
        }
        c.JBody = null;
        c.OwnsJBody = false;
        c.Body = null;
    }

    // ---- joints ----

    internal void AddJoint(Joint j)
    {
        if (j.World is not null) return;
        j.World = this;
        j.Dirty = true;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        j.DestroyConstraints(this);
        j.World = null;
        _joints.Remove(j);
    }

    private void MarkJointsOf(RigidBody rb)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.BuiltFor(rb)) j.DestroyConstraints(this);
            if (j.Refers(rb)) j.Dirty = true;
        }
    }

    private void BuildPendingJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Dirty) continue;
            j.DestroyConstraints(this);
            j.TryBuild(this);
        }
    }

    /// <summary>Builds or rebuilds a joint now (a changed connected body takes effect before the next step anyway).</summary>
    internal void RebuildJoint(Joint j)
    {
        if (j.World != this) return;
        j.Dirty = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Jitter.Dispose();
    }
}
