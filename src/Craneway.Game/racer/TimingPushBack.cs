using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Racer;

/// <summary>
/// An obstacle that knocks back a racer body hitting it, at the first contact point. Every obstacle carries its own;
/// nothing looks one up.
/// </summary>
public sealed class TimingPushBack : Singleton<TimingPushBack>, ICollisionListener
{
    /// <summary>Layers of the racer bodies it reacts to.</summary>
    public int pusherLayer;
    public float pushForce = 12f;
    public PushDir pushDir = PushDir.Back;

    public void OnCollisionEnter(Collision collision)
    {
        if (!Layers.InMask(collision.Other.Layer, pusherLayer)) return;
        var racer = collision.OtherObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || !racer.GetCanInteract()) return;
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Other.Transform.Position;
        racer.PushBack(pushDir, pushForce, point, Transform.Rotation);
    }
}
