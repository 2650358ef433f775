using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Level;
using Craneway.Game.Racer;
using Craneway.Game.Services;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// Picks up gems (objects tagged "Collectible") that enter its trigger: for the racer above it, or for whoever rides
/// the device above it. The hero's gems add to the level coin counter with a light pulse and a sound; a bot's gem is
/// only taken away. A gem is taken once, whichever collector reaches it first.
/// </summary>
public sealed class CollectCollectible : Component, ITriggerListener
{
    /// <summary>Collects for the racer above it; false: for the current rider of the device above it.</summary>
    public bool isChar = true;
    /// <summary>The collector of a level-end device: the end effect and no sound.</summary>
    public bool isEnd;
    [NonSerialized] public TimingCharacterScript? characterScript;
    [NonSerialized] public TimingVehicle? currentVehicle;

    protected override void OnStart()
    {
        if (isChar) characterScript = GetComponentInParent<TimingCharacterScript>();
        else currentVehicle = GetComponentInParent<TimingVehicle>();
    }

    public void OnTriggerEnter(Collider other)
    {
        var gem = other.SceneObject;
        // A gem two collectors reach in the same step is already on its way out for the second one.
        if (!gem.IsAlive() || gem.IsPendingDestroy || !gem.CompareTag(PlatformScript.CollectibleTag)) return;
        // A device keeps its last rider's name after letting go; only a rider it holds collects through it.
        var racer = isChar ? characterScript : currentVehicle is { isControlling: true } v ? v.currentCharScript : null;
        if (!racer.IsAlive() || !racer!.canCollectCollectible) return;

        var t = gem.Transform;
        ObjectPooler.SpawnFromPool(isEnd ? ObjectPooler.ObjectType.CollectibleCollectEnd : ObjectPooler.ObjectType.CollectibleCollect,
            t.Position, t.Rotation);
        if (!racer.isBot)
        {
            var tuning = TimingGameControl.I;
            tuning?.PlayCollectibleHapticIfAvailable();
            var companion = racer.GetComponent<PlayerThirdPerson>() ?? PlayerThirdPerson.I;
            if (companion is not null)
            {
                companion.IncreaseCoin(tuning?.coinGainCount ?? 10);
                companion.gemsCollected++;
            }
            if (!isEnd) SoundManager.I?.Play("collectGem");
        }
        SceneObject.Destroy(gem);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
