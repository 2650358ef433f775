/*
 * Stops the first racer to enter and latches shut, so after a bot's arrival a later hero neither
 * stops here nor starts the fill.
 */
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>The theme-fill finish: the first racer whose ragdoll enters stops here; the hero then fills the theme.</summary>
public sealed class FillThemeVehicle : Component, ITriggerListener
{
    /// <summary>
    /// A layer mask, despite the singular name.
    /// </summary>
    public int puppetLayer;
    public bool isActivated;

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !Layers.InMask(other.Layer, puppetLayer)) return;
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        if (racer is null) return;
        // Set only once a racer is found; the same ragdoll's other colliders then return early.
        isActivated = true;
        if (racer.charControlTest is not null) racer.charControlTest.canPlay = false;
        if (!racer.isBot) (racer.GetComponent<PlayerCollectibleManager>() ?? PlayerCollectibleManager.I)?.StartFillingThemeVehicle();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
