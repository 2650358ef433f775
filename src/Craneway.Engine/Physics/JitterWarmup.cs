using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Craneway.Engine.Physics;

/// <summary>
/// Gives a new Jitter world room up front. Jitter has no capacity settings: its contact pool, pair table, islands and
/// per-step work lists grow the first time a step needs more, which in a race means mid-race. A few steps of as many
/// bodies as a busy race holds grow them all: pairs that touch, part, and meet again too fast for the step (the
/// continuous collision pass); the bodies then go again, and the room stays.
/// </summary>
internal static class JitterWarmup
{
    /// <summary>Bodies of the warm-up step: above the most a shipped race holds at once (about 140).</summary>
    public const int Bodies = 256;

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
        world.Step(0.02f, multiThread: false);
        world.Step(0.02f, multiThread: false);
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
    }
}
