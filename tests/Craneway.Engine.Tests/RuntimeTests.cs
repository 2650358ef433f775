/*
 * Checks that a Runtime owns what it creates: its physics world becomes PhysicsWorld.Current and
 * is disposed with it, and pools sized through RuntimeOptions spare allocations later. The tests
 * construct Runtime directly, since its construction and disposal are the subject.
 */
using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Physics;
using Craneway.Engine.Tests.Support;
using Craneway.Engine.Tweening;

namespace Craneway.Engine.Tests;

public class RuntimeTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so console logging is off before a runtime is
    /// made.
    /// </summary>
    public RuntimeTests() => Log.ToConsole = false;

    [Fact]
    public void A_runtime_makes_its_physics_world_and_disposes_it_with_itself()
    {
        var first = new Runtime(new RuntimeOptions { Seed = 1 });
        var world = first.Physics;
        Assert.Same(world, PhysicsWorld.Current);
        var ball = first.Scenes.ActiveScene.CreateObject("ball");
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>();
        Assert.Equal(1, world.BodyCount);

        first.Dispose();
        Assert.True(world.Jitter.IsDisposed); // freed with its runtime, not when the next runtime first touches physics
        // With the first runtime gone and no successor yet, asking for the current world throws
        // instead of returning the disposed one.
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld.Current);

        using var second = new Runtime(new RuntimeOptions { Seed = 1 });
        Assert.NotSame(world, second.Physics);
        Assert.Same(second.Physics, PhysicsWorld.Current);
        Assert.Equal(0, second.Physics.BodyCount);
    }

    [Fact]
    public void Routines_and_tweens_reserved_through_the_options_start_without_allocating()
    {
        const int Reserved = 16;
        static long StartAll(RuntimeOptions options)
        {
            using var rt = new Runtime(options);
            var owner = rt.Scenes.ActiveScene.CreateObject("owner").AddComponent<Probe>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Reserved; i++)
            {
                // No frame is stepped, so the 1 s delay cannot run out and only the cost of
                // starting is measured.
                rt.Routines.StartDelayedCall(owner, 1f, null);
                Tween.Move(owner.Transform, Vector3.One, 1f);
            }
            // The difference is taken before the using declaration disposes the runtime, so
            // shutdown is not counted.
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.NotEqual(0, StartAll(new RuntimeOptions { Seed = 1 })); // nothing reserved: the pools grow
        Assert.Equal(0, StartAll(new RuntimeOptions { Seed = 1, RoutineCapacity = Reserved, TweenCapacity = 2 * Reserved }));
    }
}
