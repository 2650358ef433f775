using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// The vacuum's suction: a vacuumable object inside the suction volume is pulled towards
/// <see cref="vacuumTargetTransform"/>; one reaching the mouth is collected like a gem.
/// </summary>
public sealed class VehicleVacuumField : Component
{
    [NonSerialized] public VehicleVacuum? vacuum;
    /// <summary>The suction volume (on only while the rider presses).</summary>
    public Collider? fieldCol;
    /// <summary>The mouth.</summary>
    public Collider? collectCol;
    public Transform? vacuumTargetTransform;

    protected override void OnEnable()
    {
        vacuum ??= GetComponentInParent<VehicleVacuum>();
        if (vacuum is null && Transform.Parent is { } parent) vacuum = parent.SceneObject.GetComponentInChildren<VehicleVacuum>(includeInactive: true);
    }

    /// <summary>Switches the suction volume on or off.</summary>
    public void SetSuction(bool on)
    {
        if (fieldCol.IsAlive()) fieldCol!.Enabled = on;
    }

    /// <summary>From a sender of the suction volume or the mouth: an object entered.</summary>
    public void OnEnter(Collider other, bool isField)
    {
        var target = other.SceneObject.GetComponentInParent<VacuumableObject>();
        if (target is null) return;
        if (isField)
        {
            target.StartPull(this, vacuumTargetTransform);
            return;
        }
        if (target.SceneObject.IsPendingDestroy) return;
        var t = target.Transform;
        Core.ObjectPooler.SpawnFromPool(Core.ObjectPooler.ObjectType.CollectibleCollect, t.Position, t.Rotation);
        var rider = vacuum?.currentCharacter;
        if (rider is { isBot: false })
        {
            GameControl.I?.PlayCollectibleHapticIfAvailable();
            LevelEnd.PlayerThirdPerson.I?.IncreaseCoin(VehicleGems.CoinsPerGem);
        }
        SceneObject.Destroy(target.SceneObject);
    }

    /// <summary>From a sender of the suction volume: an object left it.</summary>
    public void OnExit(Collider other, bool isField)
    {
        if (!isField) return;
        other.SceneObject.GetComponentInParent<VacuumableObject>()?.StopPull(this);
    }
}
