using Craneway.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Craneway.Engine.Tests.PhysicsTests;

public class DeepOverlapTests
{
    /// <summary>
    /// The trigger pass skips the exact overlap test for pairs whose inner balls overlap deeply: that shortcut must
    /// never call a pair overlapping that the exact test calls apart, for any mix of the shapes colliders make.
    /// </summary>
    [Fact]
    public void A_pair_taken_as_deep_always_overlaps_in_the_exact_test()
    {
        var rng = new Random(12345);
        using var world = new World();
        int deep = 0, exactOnly = 0;
        for (int i = 0; i < 20000; i++)
        {
            var (a, ba) = Place(world, rng);
            var (b, bb) = Place(world, rng);
            bool exact = NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
            if (TriggerTracker.Deep(a, ba, b, bb))
            {
                Assert.True(exact, $"case {i}: {a.OriginalShape} at {ba.Position} against {b.OriginalShape} at {bb.Position}");
                deep++;
            }
            else if (exact) exactOnly++;
            world.Remove(ba);
            world.Remove(bb);
        }
        // Both ways are taken often, so the check above means something.
        Assert.InRange(deep, 2000, 18000);
        Assert.InRange(exactOnly, 1000, 18000);
    }

    private static (ColliderShape, Jitter2.Dynamics.RigidBody) Place(World world, Random rng)
    {
        float R() => 0.05f + (float)rng.NextDouble() * 1.5f;
        RigidBodyShape inner = rng.Next(3) switch
        {
            0 => new SphereShape(R()),
            1 => new BoxShape(R(), R(), R()),
            _ => new CapsuleShape(R(), R()),
        };
        var shape = new ColliderShape(null!, inner, Vec(rng, 0.5f), JMatrix.CreateFromQuaternion(Turn(rng)));
        var body = world.CreateRigidBody();
        body.Position = Vec(rng, 1.5f);
        body.Orientation = Turn(rng);
        return (shape, body);
    }

    private static JVector Vec(Random rng, float size)
        => new((float)(rng.NextDouble() * 2 - 1) * size, (float)(rng.NextDouble() * 2 - 1) * size, (float)(rng.NextDouble() * 2 - 1) * size);

    private static JQuaternion Turn(Random rng)
    {
        var q = new JQuaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
        return JQuaternion.Normalize(q);
    }
}
