using System.Numerics;

namespace Craneway.Engine.Physics;

/// <summary>
/// Scene queries and world settings of the running game's physics. Masks are layer masks (bit i = layer i).
/// Triggers are ignored unless <c>includeTriggers</c> is set. Results are ordered (overlaps by collider creation).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static CollisionMatrix Matrix => World.Matrix;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => World.Queries.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; distance is how far its centre moved.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => World.Queries.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
        => World.Queries.OverlapSphere(center, radius, layerMask, results, includeTriggers);

    /// <summary>True when any collider on the mask touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
        => World.Queries.OverlapSphere(center, radius, layerMask, World.Queries.Scratch, includeTriggers) > 0;
}
