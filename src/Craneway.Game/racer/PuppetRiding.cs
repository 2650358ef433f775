using Craneway.Engine.Ragdoll;

namespace Craneway.Game.Racer;

/// <summary>The game's riding mode for a racer's balance behaviour: limp, unpinned from the animation, while a device carries it.</summary>
public static class PuppetRiding
{
    /// <summary>The head plugged into a device: unpinned, every muscle's pin factor 0, colliders on their pinned set.</summary>
    public static void EnterVehicle(this BehaviourPuppet behaviour) => Ride(behaviour, pinnedColliders: true);

    /// <summary>The device let go: the same, but with the colliders on their unpinned set; the normal get-up follows.</summary>
    public static void ExitVehicle(this BehaviourPuppet behaviour) => Ride(behaviour, pinnedColliders: false);

    private static void Ride(BehaviourPuppet behaviour, bool pinnedColliders)
    {
        behaviour.SetState(BehaviourPuppet.State.Unpinned);
        var puppet = behaviour.puppet;
        if (puppet is null) return;
        foreach (var m in puppet.muscles) m.pinWeightFactor = 0f;
        puppet.SetColliderSet(pinnedColliders);
    }
}
