using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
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

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateWorldInertia")]
    private static extern void UpdateWorldInertia(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, JBody body, bool wakeUpStatic);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeId(Jitter2.Collision.Shapes.Shape shape);

    /// <summary>
    /// Gives a shape out of the world, and the shape it places, new ids in the order their construction draws them
    /// (the placed shape is built first, as the argument of its placing shape).
    /// </summary>
    public static void Renumber(Jitter2.Collision.Shapes.TransformedShape shape)
    {
        ShapeId(shape.OriginalShape) = World.RequestId();
        ShapeId(shape) = World.RequestId();
    }

    /// <summary>Whether the world is in its continuous collision pass, which asks the tree's pair filter of its candidates.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    public static extern bool IsDiscoveringCcdContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float BroadphaseStepDt(World world);

    /// <summary>
    /// Places a body as Jitter's position and orientation setters do (world inertia, contact cache, bounds, waking),
    /// in one go. Those setters each take the body's shapes out of the broad phase tree and put them back with fresh
    /// pair searches; an awake shape still inside its enlarged tree box keeps its place and its pairs instead (the tree
    /// holds every pair whose enlarged boxes meet, and an awake shape waits for no pending refit), which is most of
    /// the cost of a kinematic body landing on its target or a body turned by code each step. True when the body was
    /// asleep or static: its shapes were refitted with fresh pair searches, which Jitter may drop again in its next step.
    /// </summary>
    public static bool SetPose(JBody body, JVector position, JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        UpdateWorldInertia(body);
        body.ClearContactCache();
        var world = body.World;
        var tree = world.DynamicTree;
        float dt = BroadphaseStepDt(world);
        bool awake = data.IsActive;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox(dt);
            if (awake && tree.Proxies.IsActive(shape))
            {
                ref readonly var node = ref tree.Nodes[((IDynamicTreeProxy)shape).NodePtr];
                if (!node.ForceUpdate && node.ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            }
            tree.Update(shape, dt);
        }
        ActivateBodyNextStep(world, body, wakeUpStatic: true);
        return !awake;
    }

    private const string PairSet = "Jitter2.Collision.PairHashSet, Jitter2";

    private static readonly System.Reflection.FieldInfo PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    private static object PotentialPairs(DynamicTree tree) => PairSetField.GetValue(tree)!;

    private static readonly System.Reflection.FieldInfo PairSlotsField = PairSetField.FieldType.GetField("Slots")!;

    /// <summary>
    /// The broad phase's table of candidate pairs as Jitter walks it: a slot is empty at zero, else the tree node of
    /// one proxy in its low half and of the other in its high half. Jitter replaces the array only to resize it, so
    /// <paramref name="known"/> is read anew only when the table's size changed (reflection allocates).
    /// </summary>
    public static ReadOnlySpan<long> PairSlots(DynamicTree tree, ref Array? known)
    {
        if (known is null || known.Length != tree.HashSetInfo.TotalSize) known = (Array)PairSlotsField.GetValue(PotentialPairs(tree))!;
        return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(known)), known.Length);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairSet)] object set, int size);

    /// <summary>
    /// Sizes the broad phase's table of candidate pairs. Jitter starts it at 16 384 slots and walks every slot in each
    /// step's narrow phase; a level holds a few hundred pairs, so a small table saves most of that walk. Jitter grows the
    /// table itself when it fills past half, to at least 16 384 slots, and never gives them back. True when the table
    /// was replaced: a copy of its slots from <see cref="PairSlots"/> is then stale even at an equal size.
    /// </summary>
    public static bool SizePairTable(DynamicTree tree, int slots)
    {
        if (tree.HashSetInfo.TotalSize == slots || tree.HashSetInfo.Count * 4 > slots) return false;
        Resize(PotentialPairs(tree), slots);
        return true;
    }
}
