using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// Makes Jitter bodies with room for their first contacts. Jitter grows a body's contact set and its list of touching
/// bodies on first contact, which in a race means mid-race; sized when the body is made (while the level is built),
/// those first contacts allocate nothing. Its list of shapes gets room for a ragdoll part's swapped collider sets.
/// </summary>
internal static class JitterBodies
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes(JBody body);

    public static JBody Create(World world, int contactRoom)
    {
        var body = world.CreateRigidBody();
        Shapes(body).Capacity = 4;
        Contacts(body).EnsureCapacity(contactRoom);
        Connections(body).Capacity = contactRoom;
        return body;
    }
}
