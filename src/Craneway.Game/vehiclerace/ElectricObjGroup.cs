using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>A row of electric objects as authored: their template, spacing factor and height offset (content data only).</summary>
public sealed class ElectricObjGroup : Component
{
    public SceneObject? electricObjPrefab;
    public float electricObjectDistancesMultiplier = 0.7f;
    public float yOffset = -0.35f;
    public RigidBody? objectConnectRb;
}
