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
        if (connected is null) return;
        _joinedA = body.JBody;
        _joinedB = other;
        physics.Filter.Join(_joinedA, _joinedB, true);
    }

    internal void DestroyConstraints(PhysicsWorld physics)
    {
        var world = physics.Jitter;
        if (_joinedA is not null && _joinedB is not null) physics.Filter.Join(_joinedA, _joinedB, false);
        _joinedA = _joinedB = null;
        for (int i = 0; i < _constraints.Count; i++)
            if (_constraints[i].IsValid) world.Remove(_constraints[i]);
        _constraints.Clear();
        _builtBody = _builtConnected = null;
        Dirty = true;
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddJoint(this);
    protected override void OnDisable() => World?.RemoveJoint(this);
    protected override void OnDestroy() => World?.RemoveJoint(this);
}
