using Craneway.Engine.Serialization;

namespace Craneway.Engine.Physics;

/// <summary>
/// Surface of a collider, shared by reference. Two touching colliders use the smaller friction (so a zero-friction
/// racer slides on any ground) and the larger bounciness. A collider without a material uses <see cref="Default"/>.
/// Reassign the collider's material after editing one in use so existing contacts pick up the change.
/// </summary>
public sealed class PhysicsMaterial : ISharedAsset
{
    public static readonly PhysicsMaterial Default = new() { Name = "Default" };

    public string Name = "Material";
    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction = 0.6f;
    /// <summary>Restitution 0 (no bounce) … 1 (elastic).</summary>
    public float Bounciness;
}
