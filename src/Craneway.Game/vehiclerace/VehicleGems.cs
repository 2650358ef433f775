using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.VehicleRace;

/// <summary>Gems a vehicle picks up: the effect, for the hero the pulse and one coin, and the gem gone.</summary>
public static class VehicleGems
{
    public const string CollectibleTag = "Collectible";
    /// <summary>Coins a gem picked up by a vehicle adds to the level coin counter.</summary>
    public const int CoinsPerGem = 1;

    /// <summary>Collects <paramref name="gem"/> for <paramref name="rider"/> when it is a gem not yet gone; true when it did.</summary>
    public static bool TryCollect(Collider gem, CharacterScript? rider)
    {
        var o = gem.SceneObject;
        if (!o.CompareTag(CollectibleTag) || o.IsPendingDestroy || !o.ActiveInHierarchy) return false;
        var t = o.Transform;
        ObjectPooler.SpawnFromPool(ObjectPooler.ObjectType.CollectibleCollect, t.Position, t.Rotation);
        if (rider is { isBot: false })
        {
            GameControl.I?.PlayCollectibleHapticIfAvailable();
            PlayerThirdPerson.I?.IncreaseCoin(CoinsPerGem);
        }
        SceneObject.Destroy(o);
        return true;
    }
}
