using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>
/// A road piece: where its lane points come from (straight between its anchors, or its own point sets), and the
/// colliders that are switched off while no racer is near.
/// </summary>
public sealed class PlatformScript : Component
{
    /// <summary>The physics layer of racer ragdolls.</summary>
    public const string RagdollLayerName = "Ragdoll";
    public const string CollectibleTag = "Collectible";

    public int layer = -1;
    [NonSerialized] public List<Collider>? platformRigidbodies;
    public Collider? myCollider;
    public bool isSleeping;
    public List<RigidBody> rbsToActivate = new();
    /// <summary>The straight flag: lane points lie on the line from the entry anchor to the exit anchor.</summary>
    public bool BurayaBasarayBuYolunDuzOldugunuOnaylıyorumm = true;
    public Transforms[] PathPointsMid = [];
    public Transforms[] PathPointsRight = [];
    public Transforms[] PathPointsLeft = [];

    /// <summary>When the piece starts (its first frame enabled).</summary>
    protected override void OnStart()
    {
        CollectColliders();
        layer = Layers.NameToIndex(RagdollLayerName);
        if (layer < 0) Log.Error("ERROR: COULDN'T FIND CHARACTER CONTROLLER LAYER");
    }

    /// <summary>Switches the piece's colliders off (true) or on (false); gems and the piece's own collider stay.</summary>
    public void SleepAwakeRigidbodies(bool shouldSleep)
    {
        if (shouldSleep == isSleeping) return;
        if (platformRigidbodies is null) CollectColliders();
        foreach (var c in platformRigidbodies!)
            if (c.IsAlive()) c.Enabled = !shouldSleep;
        isSleeping = shouldSleep;
    }

    private void CollectColliders()
    {
        var all = GetComponentsInChildren<Collider>(includeInactive: true);
        platformRigidbodies = new List<Collider>(all.Count);
        foreach (var c in all)
            if (!ReferenceEquals(c, myCollider) && !c.SceneObject.CompareTag(CollectibleTag)) platformRigidbodies.Add(c);
    }
}
