using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// Gives a new Jitter world room up front. Jitter has no capacity settings: its contact pool, pair table, islands and
/// per-step work lists grow the first time a step needs more, which in a race means mid-race. A few steps of as many
/// bodies as a busy race holds grow them all: pairs that touch, part, and meet again too fast for the step (the
/// continuous collision pass), each pair also held by one constraint of every kind the joints build, so the step's
/// sorted lists of constraints have room too; the bodies then go again (their constraints with them), and the room
/// stays. What those steps cannot reach is sized outright: every pooled island gets room for a large group of bodies
/// (islands merge mid-race, a ragdoll with a device and another racer), and the step's work lists a busy race's worth.
/// </summary>
internal static class JitterWarmup
{
    /// <summary>Bodies of the warm-up step: above the most a shipped race holds at once (about 140).</summary>
    public const int Bodies = 256;
    /// <summary>Bodies a pooled island holds without growing: above a ragdoll, the device it rides and a racer it meets.</summary>
    public const int IslandRoom = 64;
    /// <summary>Entries of the step's sorted and continuous-collision work lists.</summary>
    public const int ListRoom = 4 * Bodies;
    /// <summary>Contacts each shard of the world's contact table holds without growing (it has 17 shards).</summary>
    public const int ShardRoom = 64;

    private static readonly string[] WorkLists =
    [
        "arbiterPool", "handleToIsland", "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
        "dispatchArbiters", "retiredArbiters", "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts",
        "ccdPairs", "inactivateIslands",
    ];
    // The island search's scratch lists, one set per thread (the warm-up runs on the thread that steps the world).
    private static readonly string[] SearchLists = ["leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight"];

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandBodies(Island island);

    public static void Run(World world)
    {
        var bodies = new JBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.5f));
            // Pairs half a radius apart, each pair far from the next, deep below any course.
            b.Position = new JVector((i / 2) * 4f, -10_000f, (i % 2) * 0.25f);
            b.AffectedByGravity = false;
            b.EnableCcd = true;
            bodies[i] = b;
        }
        var joints = new List<Constraint>(Bodies * 4);
        for (int i = 0; i < Bodies; i += 2) Join(world, bodies[i], bodies[i + 1], joints);
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
        // Free again, so the pairs can part and meet.
        foreach (var c in joints) world.Remove(c);
        for (int i = 0; i < Bodies; i++) bodies[i].Velocity = new JVector(0f, 0f, i % 2 == 0 ? -50f : 50f);
        world.Step(0.02f, multiThread: false);
        for (int i = 0; i < Bodies; i++)
        {
            bodies[i].Position = new JVector((i / 2) * 4f, -10_000f, (i % 2) * 3f);
            bodies[i].Velocity = new JVector(0f, 0f, i % 2 == 0 ? 200f : -200f);
        }
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
        for (int i = 0; i < Bodies; i++) world.Remove(bodies[i]);
        Reserve(world);
    }

    /// <summary>Room in <paramref name="island"/> for <see cref="IslandRoom"/> bodies.</summary>
    public static void ReserveIsland(Island island) => IslandBodies(island).EnsureCapacity(IslandRoom);

    private static void Reserve(World world)
    {
        var pool = IslandPool(world);
        while (pool.Count < Bodies) pool.Push(new Island());
        foreach (var island in pool) ReserveIsland(island);
        foreach (var island in world.Islands) ReserveIsland(island);
        foreach (var name in WorkLists) Grow(Field(world, name), ListRoom);
        JitterBodies.ReserveWorldJoints(world, ListRoom);
        if (Field(world, "arbiters") is { } contacts && Field(contacts, "dictionaries") is Array shards)
            foreach (var shard in shards) Grow(shard, ShardRoom);
        foreach (var name in SearchLists) Grow(typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper")?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null), Bodies);
    }

    // Jitter's own collections, reached by name: a list it no longer has is left as it is.
    private static object? Field(object owner, string name) =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner);

    private static void Grow(object? collection, int room) =>
        collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [room]);

    private static void Join(World world, JBody a, JBody b, List<Constraint> into)
    {
        var at = (a.Position + b.Position) * 0.5f;
        var ball = world.CreateConstraint<BallSocket>(a, b);
        ball.Initialize(at);
        var angle = world.CreateConstraint<FixedAngle>(a, b);
        angle.Initialize();
        var hinge = world.CreateConstraint<HingeAngle>(a, b);
        hinge.Initialize(JVector.UnitX, AngularLimit.Full);
        var motor = world.CreateConstraint<AngularMotor>(a, b);
        motor.Initialize(JVector.UnitX);
        var cone = world.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(JVector.UnitZ, AngularLimit.FromDegree(0f, 45f));
        var twist = world.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(JVector.UnitZ, JVector.UnitZ, AngularLimit.FromDegree(-30f, 30f));
        var line = world.CreateConstraint<PointOnLine>(a, b);
        line.Initialize(JVector.UnitZ, a.Position, b.Position);
        var plane = world.CreateConstraint<PointOnPlane>(a, b);
        plane.Initialize(JVector.UnitY, a.Position, b.Position);
        into.Add(ball); into.Add(angle); into.Add(hinge); into.Add(motor);
        into.Add(cone); into.Add(twist); into.Add(line); into.Add(plane);
    }
}
