using Craneway.Engine;
using Craneway.Engine.Physics;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// A cannon's shot: it carries the <see cref="pathID"/> of the cannon that fired it and ends on its first contact of
/// any kind, shrinking away frame by frame. A shot from a cannon's own stock goes back to it instead of being destroyed.
/// </summary>
public class HeadCannonProjectile : Component, ICollisionListener
{
    public const string ProjectileTag = "Projectile";

    public int pathID;
    [NonSerialized] public bool destructing;
    /// <summary>The cannon whose stock this shot belongs to; none for a shot made on its own.</summary>
    [NonSerialized] public HeadCannonVehicle? owner;

    private ShrinkAway? _shrink;
    private RoutineHandle _shrinking;

    // Made with the object, while the level builds: breaking it mid-race allocates nothing.
    protected override void OnCreate() => _shrink = new ShrinkAway(Transform, Gone);

    public void OnCollisionEnter(Collision collision) => Destruct();

    /// <summary>Ends the shot (once): it starts shrinking.</summary>
    public void Destruct()
    {
        if (destructing) return;
        destructing = true;
        _shrinking = Runtime.Current.Routines.StartPooled(this, _shrink ??= new ShrinkAway(Transform, Gone));
    }

    /// <summary>Ready to be fired again: a shrink under way is stopped.</summary>
    internal void Recall()
    {
        _shrinking.Stop();
        destructing = false;
    }

    private void Gone()
    {
        if (owner.IsAlive()) owner!.Stow(this);
        else SceneObject.Destroy(SceneObject);
    }
}
