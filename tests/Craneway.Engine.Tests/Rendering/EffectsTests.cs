/*
 * Checks particle bursts, trails, camera shake and haptics without looking at any drawn picture.
 * The tests create a TestWorld, add the effect to a new object, advance frames through the world's
 * host and read the state that the effect exposes, such as ParticleCount or ShakePosition.
 */
using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.RenderingTests;

public class EffectsTests
{
    /// <summary>
    /// Makes a system that emits only through one burst at time 0. Particles live 0.3 s and the
    /// system 0.5 s without looping, so one second later it is empty and no longer alive. It needs
    /// an existing TestWorld, since the object is created in the current scene.
    /// </summary>
    private static ParticleSystem Burst(int count)
    {
        var ps = SceneObject.Create("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 0.3f;
        ps.Bursts = [new ParticleBurst { Time = 0, Count = count }];
        return ps;
    }

    [Fact]
    public void Burst_EmitsOnce_DiesOut_AndRestartsOnReactivation()
    {
        using var world = new TestWorld();
        var ps = Burst(30);
        world.Host.Frame();
        Assert.Equal(30, ps.ParticleCount);
        world.Host.RunFor(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);

        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        world.Host.Frame();
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Burst_NeverExceedsItsBuffer_AndSimulatesWithoutAllocating()
    {
        using var world = new TestWorld();
        var ps = Burst(500);
        // The burst alone asks for five times the buffer, and continuous emission keeps pushing
        // against the limit afterwards.
        ps.MaxParticles = 100;
        ps.Looping = true;
        ps.EmissionRate = 200;
        // These frames fill the buffer and get first-time allocations out of the way, so that the
        // 60 measured frames show only the steady cost.
        world.Host.Frames(5);
        Assert.Equal(100, ps.ParticleCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Burst_LooksTheSameInTwoRunsWithTheSameSeed()
    {
        Particle[] Run()
        {
            using var world = new TestWorld();
            var ps = Burst(20);
            world.Host.Frame();
            // Copied to an array because the world is disposed on return, before the two results
            // are compared.
            return ps.Particles.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Trail_DropsPointsAsItMoves_AndForgetsOldOnes()
    {
        using var world = new TestWorld();
        var obj = SceneObject.Create("racer");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.LocalPosition = new Vector3(0, 0, i);
            world.Host.Frame();
        }
        Assert.Equal(10, trail.PointCount);
        // The last index is the newest point, at the place of the last move and with age 0.
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPoint(trail.PointCount - 1, out float headAge));
        Assert.Equal(0f, headAge);
        // Twice the trail's time of 0.25 passes without movement, so at most a point at the object
        // itself may remain.
        world.Host.RunFor(0.5f);
        Assert.True(trail.PointCount <= 1);
    }

    [Fact]
    public void CameraShake_OffsetsTheViewThenSettlesBack()
    {
        using var world = new TestWorld();
        var cam = SceneObject.Create("cam").AddComponent<Camera>();
        var shaker = cam.SceneObject.AddComponent<CameraShake>();
        var shake = shaker.ShakeOnce(5, 10, 0.1f, 0.8f);
        world.Host.RunFor(0.2f);
        Assert.NotEqual(Vector3.Zero, cam.ShakePosition);
        // The shake goes into ShakePosition and leaves the transform alone, so code that moves the
        // camera does not have to work around it.
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        world.Host.RunFor(1f);
        Assert.True(shake.Finished);
        Assert.Equal(Vector3.Zero, cam.ShakePosition);
        Assert.Equal(0, shaker.ActiveCount);
    }

    [Fact]
    public void Haptics_RecordEveryPulseInOrder()
    {
        using var world = new TestWorld();
        var h = world.Runtime.Services.Haptics;
        h.LightImpact();
        h.Success();
        h.Failure();
        Assert.Equal(3, h.TotalFired);
        // Recent counts back from the newest pulse: 0 is the last one fired and 2 the first of
        // three, so 3 is out of range.
        Assert.Equal(HapticKind.Failure, h.Recent(0).Kind);
        Assert.Equal(HapticKind.LightImpact, h.Recent(2).Kind);
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Recent(3));
    }
}
