using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>The trigger that releases bot hold zones: the first time the hero enters it, every zone of <see cref="duoWaiters"/> lets its bots go.</summary>
public sealed class AIControllerDuoMover : Component, ITriggerListener
{
    public List<AIControllerDuoWaiter> duoWaiters = new();
    /// <summary>Physics layers of racer bodies.</summary>
    public int interactingLayers;
    [NonSerialized] public bool isActivated;

    // The editor's marker is not drawn in the game.
    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is { } marker) marker.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || duoWaiters.Count == 0 || !Layers.InMask(other.SceneObject.Layer, interactingLayers)) return;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        if (racer is null || racer.isBot) return;
        isActivated = true;
        for (int i = 0; i < duoWaiters.Count; i++)
            if (duoWaiters[i].IsAlive()) duoWaiters[i].LeaveMeAlone();
        duoWaiters.Clear();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
