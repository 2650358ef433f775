using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// A breakable block: a projectile of its own <see cref="pathID"/>, or a slamming hammer's striking part, breaks it.
/// Broken once, it shrinks away frame by frame and tells its cannon (if any) that one target fewer is left.
/// </summary>
public class DestroyableBlock : Component, ICollisionListener, ITriggerListener
{
    public const string HitHammerLog = "hit hammer";

    public int pathID;
    public HeadCannonVehicle? cannonVehicle;
    [NonSerialized] public bool destructing;

    private ShrinkAway? _shrink;

    // Made with the object, while the level builds: breaking it mid-race allocates nothing.
    protected override void OnCreate() => _shrink = new ShrinkAway(Transform, Gone);

    public void OnCollisionEnter(Collision collision) => Hit(collision.Other);

    public void OnTriggerEnter(Collider other) => Hit(other);

    /// <summary>A striking part already touching the block when the slam begins breaks it too.</summary>
    public void OnTriggerStay(Collider other)
    {
        if (!destructing && other.SceneObject.Tag == HammerVehicle.HammerTag
            && other.SceneObject.GetComponentInParent<HammerVehicle>() is { slamming: true }) Destruct();
    }

    public void OnTriggerExit(Collider other) { }

    private void Hit(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag == HeadCannonProjectile.ProjectileTag)
        {
            if (o.GetComponentInParent<HeadCannonProjectile>() is { } projectile && projectile.pathID == pathID) Destruct();
            return;
        }
        if (o.Tag != HammerVehicle.HammerTag) return;
        Log.Info(HitHammerLog);
        if (o.GetComponentInParent<HammerVehicle>() is { slamming: true }) Destruct();
    }

    /// <summary>Breaks the block (once): it starts shrinking and its cannon counts one target fewer.</summary>
    public void Destruct()
    {
        if (destructing) return;
        destructing = true;
        Runtime.Current.Routines.StartPooled(this, _shrink ??= new ShrinkAway(Transform, Gone));
        cannonVehicle?.DecrementTargetCount();
    }

    private void Gone() => SceneObject.Destroy(SceneObject);
}
