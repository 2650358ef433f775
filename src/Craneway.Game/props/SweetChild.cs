using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Game.VehicleRace;

namespace Craneway.Game.Props;

/// <summary>
/// A decoration picker: when first enabled it shows one entry of <see cref="randomizedChildObjects"/>, drawn
/// uniformly, and hides the others, so two copies of one road piece look different. An electric group instead
/// places a copy of the drawn entry here and ties its electric objects to the piece's body.
/// </summary>
public sealed class SweetChild : Component
{
    public bool isElectricGroup;
    public List<SceneObject> randomizedChildObjects = new();
    public RigidBody? platformRigidbody;

    protected override void OnStart()
    {
        int count = randomizedChildObjects.Count;
        if (count == 0) return;
        int drawn = Rng.RangeInt(0, count);
        if (!isElectricGroup)
        {
            for (int i = 0; i < count; i++) randomizedChildObjects[i]?.SetActive(i == drawn);
            return;
        }
        if (randomizedChildObjects[drawn] is not { } entry) return;
        var copy = SceneObject.Instantiate(entry, Transform.Position, Quaternion.Identity, Transform);
        // Switched-off groups too, so a row turned on later is tied to the piece as well.
        foreach (var group in copy.GetComponentsInChildren<ElectricObjGroup>(includeInactive: true)) group.objectConnectRb = platformRigidbody;
    }
}
