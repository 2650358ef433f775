using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// A joint between the <see cref="RigidBody"/> on this object and <see cref="ConnectedBody"/> (null: the world).
/// The anchor is a point in this object's local space; axes are local directions of this object. A joint holds the
/// bodies in the relative pose they have when it is built: on enable, and whenever the connected body changes
/// (built before the next physics step). Angles are in degrees.
/// </summary>
public abstract class Joint : Component
{
    [Serialized] private RigidBody? _connectedBody;
    [Serialized] private Vector3 _anchor;

    internal PhysicsWorld? World;
    internal bool Dirty;
    private readonly List<Constraint> _constraints = new(4);
    // The last build's constraints, switched off, for the next build between the same two bodies: a joint switched
    // off and on again (a ragdoll's neck at every plug-in) takes them up again instead of allocating new ones.
    private readonly List<Constraint> _kept = new(4);
    private World? _keptIn;
    private RigidBody? _builtBody, _builtConnected;
    private JBody? _joinedA, _joinedB;

    /// <summary>The other body; setting it (or null for the world) re-joins before the next step.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody.IsAlive() ? _connectedBody : null;
        set { _connectedBody = value; World?.RebuildJoint(this); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; World?.RebuildJoint(this); }
    }

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsBuilt => _constraints.Count > 0;

    /// <summary>Adds the Jitter constraints between <paramref name="a"/> and <paramref name="b"/>.</summary>
    internal abstract void Build(World world, JBody a, JBody b, Vector3 anchor, Quaternion frame, List<Constraint> into);

    protected Vector3 WorldAxis(Vector3 localAxis)
    {
        var a = Vector3.Transform(localAxis, Transform.Rotation);
        return a.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(a);
    }

    protected void Rebuild() => World?.RebuildJoint(this);

    /// <summary>A constraint of type <typeparamref name="T"/> from <paramref name="a"/> to <paramref name="b"/>, to initialise: a kept one if there is one, else a new one.</summary>
    protected T Constraint<T>(World world, JBody a, JBody b) where T : Constraint, new()
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            if (_kept[i] is not T c || !c.IsValid || c.Body1 != a || c.Body2 != b) continue;
            _kept[i] = _kept[^1];
            _kept.RemoveAt(_kept.Count - 1);
            c.IsEnabled = true;
            c.ResetWarmStart();
            return c;
        }
        return world.CreateConstraint<T>(a, b);
    }

    internal bool BuiltFor(RigidBody rb) => _constraints.Count > 0 && (_builtBody == rb || _builtConnected == rb);

    internal bool Refers(RigidBody rb) => GetComponent<RigidBody>() == rb || _connectedBody == rb;

    internal void TryBuild(PhysicsWorld physics)
    {
        var world = physics.Jitter;
        var body = GetComponent<RigidBody>();
        var connected = ConnectedBody;
        if (body?.JBody is null) return;                          // waits for its body
        if (connected is not null && connected.JBody is null) return; // waits for the other body
        if (connected == body) { Dirty = false; return; }
        Dirty = false;
        _builtBody = body;
        _builtConnected = connected;
        var other = connected?.JBody ?? world.NullBody;
        Build(world, body.JBody, other, WorldAnchor, Transform.Rotation, _constraints);
        DropKept();
        if (connected is null) return;
        _joinedA = body.JBody;
        _joinedB = other;
        physics.Filter.Join(_joinedA, _joinedB, true);
    }

    /// <summary>Takes the constraints out of the simulation; they stay in the world, switched off, for the next build.</summary>
    internal void DestroyConstraints(PhysicsWorld physics)
    {
        if (_joinedA is not null && _joinedB is not null) physics.Filter.Join(_joinedA, _joinedB, false);
        _joinedA = _joinedB = null;
        if (_constraints.Count > 0) DropKept(); // an older set gives way to this one
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (!c.IsValid) continue; // went with a body
            c.IsEnabled = false;
            _kept.Add(c);
        }
        if (_kept.Count > 0) _keptIn = physics.Jitter;
        _constraints.Clear();
        _builtBody = _builtConnected = null;
        Dirty = true;
    }

    /// <summary>Removes the kept constraints from the world for good.</summary>
    private void DropKept()
    {
        for (int i = 0; i < _kept.Count; i++)
            if (_kept[i].IsValid && _keptIn is { IsDisposed: false } world) world.Remove(_kept[i]);
        _kept.Clear();
        _keptIn = null;
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddJoint(this);
    protected override void OnDisable()
    {
        if (World is not { } world) return;
        // Switched off on its own before it was ever built (a ragdoll's neck is off until the racer goes limp): built
        // now, while the level is made, and kept, so switching it on in a race allocates nothing. A joint going with
        // its object (hidden or destroyed) is not built for nothing.
        if (!IsBuilt && _kept.Count == 0 && SceneObject.ActiveInHierarchy && !IsDestroyed) TryBuild(world);
        world.RemoveJoint(this);
    }

    protected override void OnDestroy()
    {
        World?.RemoveJoint(this);
        DropKept();
    }
}
