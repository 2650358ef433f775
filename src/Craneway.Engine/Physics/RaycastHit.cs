using System.Numerics;

namespace Craneway.Engine.Physics;

/// <summary>What a ray or sphere cast hit: world point and surface normal, distance along the cast, collider and body.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The collider's body, or null for static geometry.</summary>
    public RigidBody? Body => Collider?.AttachedBody;
}
