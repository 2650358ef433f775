using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;
using Jitter2.Collision.Shapes;

namespace Craneway.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its object or
/// above it, found when the collider is enabled; without one it is static (it gets a static body of its own and
/// follows its transform when code moves it). Its physics layer is its object's layer. Shape sizes are multiplied by
/// the object's world scale (on a body's own object, again when that scale changes). Disabling it, or deactivating its object, removes it from the world at once, and every
/// trigger it was inside reports an exit right away.
/// </summary>
public abstract class Collider : Component, IRegistryItem
{
    [Serialized] private bool _isTrigger;
    [Serialized] private PhysicsMaterial? _material;
    [Serialized] private Vector3 _center;

    // World bookkeeping.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Slot = -1;
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? JBody;
    internal bool OwnsJBody;
    internal int SyncedVersion;
    /// <summary>The trigger pass before which its shapes were last placed in the tree anew.</summary>
    internal int PlacedInPass;
    /// <summary>The object's world scale its shapes were built for.</summary>
    internal Vector3 BuiltScale;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The shape it had on the body it last left, refitted instead of rebuilt when it joins a body again.</summary>
    internal ColliderShape? Spare;

    /// <summary>Its place among the world's triggers.</summary>
    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; World?.OnTriggerFlagChanged(this); }
    }

    /// <summary>Friction and bounciness; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set { _material = value; World?.OnMaterialChanged(this); }
    }

    public PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedBody => Body;

    public int Layer => SceneObject.Layer;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => World is not null;

    /// <summary>Creation order of colliders in this world; contact and trigger callbacks are ordered by it.</summary>
    public int CreationId => Id;

    /// <summary>Adds this collider's Jitter shapes, placed in the body frame by <paramref name="place"/>.</summary>
    internal abstract void BuildShapes(in ShapePlacement place, List<RigidBodyShape> into);

    protected void ShapeChanged() => World?.RebuildShapes(this);

    /// <summary>The spare shape (once) if it wraps a <typeparamref name="T"/>, placed by <paramref name="place"/> about <see cref="Center"/>.</summary>
    private protected ColliderShape? TakeSpare<T>(in ShapePlacement place, out T inner) where T : RigidBodyShape
    {
        var spare = Spare;
        Spare = null;
        if (spare?.OriginalShape is not T t) { inner = null!; return null; }
        inner = t;
        spare.Translation = place.ToBody(Center).ToJ();
        spare.Transformation = place.RotationMatrix;
        return spare;
    }

    /// <summary>A shape of this collider's kind to refit on joining a body, or null for kinds that always build theirs.</summary>
    private protected virtual ColliderShape? MakeSpare() => null;

    // One made switched off is switched on later, mid-race for a ragdoll's second collider set: its shape is made now.
    protected override void OnCreate()
    {
        if (!Enabled) Spare ??= MakeSpare();
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddCollider(this);
    protected override void OnDisable() => World?.RemoveCollider(this);
    protected override void OnDestroy() => World?.RemoveCollider(this);
}
