using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// Makes Jitter bodies with room for their first contacts. Jitter grows a body's contact set and its list of touching
/// bodies on first contact, which in a race means mid-race; sized when the body is made (while the level is built),
/// those first contacts allocate nothing. Its list of shapes gets room for a ragdoll part's swapped collider sets, its
/// set of constraints for the joints of a ragdoll part (a head holds its neck and a device's socket). A static body (a
/// piece of road) touches every racer's parts at once: it gets <see cref="StaticContactScale"/> times the room. The
/// island a body starts in gets room for a large group (<see cref="JitterWarmup.IslandRoom"/>): islands go back to the
/// world's pool and come out again for the groups bodies form mid-race.
/// </summary>
internal static class JitterBodies
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    private static extern ref HashSet<Jitter2.Dynamics.Constraints.Constraint> Constraints(JBody body);

    public const int StaticContactScale = 3;
    public const int ConstraintRoom = 8;

    public static JBody Create(World world, int contactRoom, bool isStatic = false)
    {
        var body = world.CreateRigidBody();
        Shapes(body).Capacity = 4;
        Contacts(body).EnsureCapacity(isStatic ? contactRoom * StaticContactScale : contactRoom);
        Connections(body).Capacity = contactRoom;
        if (!isStatic) Constraints(body).EnsureCapacity(ConstraintRoom);
        if (body.Island is { } island) JitterWarmup.ReserveIsland(island);
        return body;
    }

    /// <summary>The world's own body (joints to the world hang on it): room for every joint of a race.</summary>
    public static void ReserveWorldJoints(World world, int joints) => Constraints(world.NullBody).EnsureCapacity(joints);
}
