using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Racer;

namespace Craneway.Game.Level;

/// <summary>A course volume that hands the view to its lerp target, looking at the hero, on every entry of the hero.</summary>
public sealed class ChangeCameraTrigger : Component, ITriggerListener
{
    public Transform? newTargetLerp;
    public float newLerpMultiplier = 0.2f;
    /// <summary>Blocks the trigger while set.</summary>
    public bool isActivated;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !Layers.InMask(other.Layer, TimingGameControl.I?.puppetLayer ?? 0)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || racer.isBot || racer.hipRb is null) return;
        HeroEntered(racer.hipRb.Transform);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    /// <summary>Retargets onto this volume's lerp target, looking at the hero's hip.</summary>
    public void HeroEntered(Transform heroHip)
    {
        if (isActivated || !newTargetLerp.IsAlive()) return;
        CameraManager.I?.ChangeLerpTargetTransform(newTargetLerp, heroHip, newTargetLerp.Position - heroHip.Position, newLerpMultiplier, isFixed: false);
    }
}
