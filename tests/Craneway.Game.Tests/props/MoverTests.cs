using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Game.Core;
using Craneway.Game.Props;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.Props;

/// <summary>The tour-based movers: turning and sliding bodies, the spiral that combines both, and the authored platform.</summary>
public class MoverTests
{
    internal static RigidBody Body(string name, Vector3 position)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        return body;
    }

    internal static RotatingObject Turner(RigidBody body)
    {
        var turner = body.SceneObject.AddComponent<RotatingObject>();
        turner.rigidbodyToRotate = body;
        turner.axisToRotateAround = Vector3.UnitY;
        return turner;
    }

    /// <summary>The body's yaw each physics step, unwrapped so that whole turns add up.</summary>
    private static List<float> YawTrace(RacerWorld world, RigidBody body, float seconds)
    {
        var trace = new List<float>();
        float last = 0f, total = 0f;
        for (int i = 0; i < MathF.Round(seconds / RacerWorld.Step); i++)
        {
            world.Frames(1);
            float yaw = Euler.FromQuaternion(body.Rotation).Y;
            total += Euler.Signed(yaw - last);
            last = yaw;
            trace.Add(total);
        }
        return trace;
    }

    private static float At(List<float> trace, float seconds) => trace[(int)MathF.Round(seconds / RacerWorld.Step) - 1];

    // Linear tours of 2 s: the first waits the start delay, each later one a pause of 0.5 s. Yaw at 1, 2, 3, 3.25,
    // 4.5 and 5 s: at the start delay's end, mid-tour, end of the first tour, in the pause, then in the second tour.
    [Theory]
    [InlineData(false, true, 1f, 0f, -90f, -180f, -180f, -270f, -315f)]   // 180° tours, on in the same direction
    [InlineData(true, true, 1f, 0f, -30f, -60f, -60f, -30f, -15f)]        // rewinding by 60°: there and back
    [InlineData(true, false, 1f, 0f, 30f, 60f, 60f, 30f, 15f)]            // the other way round first
    [InlineData(false, true, -2f, -90f, -180f, -225f, -247.5f, -360f, -360f)] // a negative start delay counts as none
    public void Tours_turn_by_the_tour_angle_after_the_start_delay_then_after_each_pause(
        bool rewind, bool clockwise, float startDelay, float at1, float at2, float at3, float at325, float at45, float at5)
    {
        using var world = new RacerWorld();
        var turner = Turner(Body("Arm", new Vector3(0f, 1f, 0f)));
        turner.rotateDurationEachTour = 2f;
        turner.rotateDelayEachTour = 0.5f;
        turner.startDelay = startDelay;
        turner.shouldRewindEachTour = rewind;
        turner.startRotateClockwise = clockwise;

        var yaw = YawTrace(world, turner.rigidbodyToRotate!, 5.6f);

        // Each tour (and the first one's delay) starts on the step after the last one ended: a step behind per tour.
        const float withinAStep = 90f * 3 * RacerWorld.Step;
        Assert.Equal(at1, At(yaw, 1f), withinAStep);
        Assert.Equal(at2, At(yaw, 2f), withinAStep);
        Assert.Equal(at3, At(yaw, 3f), withinAStep);
        Assert.Equal(at325, At(yaw, 3.25f), withinAStep);
        Assert.Equal(at45, At(yaw, 4.5f), withinAStep);
        Assert.Equal(at5, At(yaw, 5f), withinAStep);
    }

    [Fact]
    public void Swings_and_slides_keep_their_ends_however_many_have_run()
    {
        const int Tours = 20;
        using var world = new RacerWorld();
        // Eased to move most at the end, so a tour measured from one step before its end would come up short.
        var gate = Turner(Body("Gate", new Vector3(0f, 1f, 0f)));
        gate.rotateDurationEachTour = 0.5f;
        gate.rotateDelayEachTour = 0.3f;
        gate.startDelay = 0f;
        gate.shouldRewindEachTour = true;
        gate.angleRotatedEachTour = 90f;
        gate.rotateEase = Ease.InQuad;
        var wallBody = Body("Wall", new Vector3(4f, 1f, 0f));
        var wall = wallBody.SceneObject.AddComponent<LinearObject>();
        wall.rigidbodyToMove = wallBody;
        wall.offsetPointFromObject = new Vector3(0f, 2f, 0f);
        wall.moveDurationEachTour = 0.5f;
        wall.moveDelayEachTour = 0.3f;
        wall.startDelay = 0f;
        wall.moveEase = Ease.InQuad;

        world.Frames(1);
        var headings = new HashSet<float>();
        var heights = new HashSet<float>();
        for (int tour = 0; tour < Tours; tour++)
        {
            var spin = gate.rotateTween;
            var slide = wall.dote;
            while (gate.rotateTween == spin || wall.dote == slide) world.Frames(1);
            world.Frames(2); // into the rest, where the body has reached its end
            headings.Add(MathF.Round(Euler.Signed(Euler.FromQuaternion(gate.rigidbodyToRotate!.Rotation).Y), 1));
            heights.Add(MathF.Round(wallBody.Position.Y, 3));
        }

        Assert.Equal(new HashSet<float> { -90f, 0f }, headings);
        Assert.Equal(new HashSet<float> { 3f, 1f }, heights);
    }

    [Fact]
    public void A_random_start_addition_is_drawn_between_its_bounds_in_either_order()
    {
        using var world = new RacerWorld();
        var turners = new List<RotatingObject>();
        for (int i = 0; i < 6; i++)
        {
            var t = Turner(Body("Arm" + i, new Vector3(i * 3f, 1f, 0f)));
            t.startDelay = 0.5f;
            t.shouldDelayStartRandomly = true;
            t.minMaxStartingDelayAddition = new Vector2(1.5f, 0.5f);
            turners.Add(t);
        }
        var started = new float[turners.Count];
        for (float now = RacerWorld.Step; now < 3f; now += RacerWorld.Step)
        {
            world.Frames(1);
            for (int i = 0; i < turners.Count; i++)
                if (started[i] == 0f && Quaternion.Dot(turners[i].rigidbodyToRotate!.Rotation, Quaternion.Identity) < 0.99999f) started[i] = now;
        }
        Assert.All(started, s => Assert.InRange(s, 1.0f, 2.0f + 2 * RacerWorld.Step));
        Assert.True(started.Distinct().Count() > 1, "every mover drew the same start");
    }

    /// <summary>Counts the starts of its effect copy.</summary>
    public sealed class Starts : Component
    {
        public int count;
        protected override void OnEnable() => count++;
    }

    // After each of four tours: how many effects so far.
    [Theory]
    [InlineData(true, true, new[] { 0, 1, 1, 2 })]    // rewinding, inverted: after the tours turned back (factor −1)
    [InlineData(true, false, new[] { 1, 1, 2, 2 })]   // rewinding: after the tours turned forth
    [InlineData(false, true, new[] { 0, 0, 0, 0 })]   // turning on with the flag set: the factor never becomes −1
    [InlineData(false, false, new[] { 1, 2, 3, 4 })]
    public void The_effect_follows_the_tours_of_one_direction(bool rewind, bool invert, int[] afterTours)
    {
        using var world = new RacerWorld();
        var template = new SceneObject("Puff");
        var starts = template.AddComponent<Starts>();
        var pooler = SceneObject.Create("Pooler").AddComponent<ObjectPooler>();
        pooler.Pools.Add(new Pool { Type = ObjectPooler.ObjectType.HammerSlam, Prefab = template, Size = 1 });
        var turner = Turner(Body("Hammer", new Vector3(0f, 1f, 0f)));
        turner.rotateDurationEachTour = 1f;
        turner.startDelay = 0f;
        turner.shouldRewindEachTour = rewind;
        turner.shouldSpawnParticle = true;
        turner.particleObjectType = ObjectPooler.ObjectType.HammerSlam;
        turner.shouldInvertParticleSpawnLoop = invert;
        var head = SceneObject.Create("Head", turner.Transform).Transform;
        head.LocalPosition = new Vector3(0f, 0f, 2f);
        turner.transformToSpawnParticle = head;
        world.Frames(1);
        var copy = ObjectPooler.PoolDictionary[ObjectPooler.ObjectType.HammerSlam].Peek().GetComponent<Starts>()!;
        Assert.NotSame(starts, copy);
        int made = copy.count;

        var seen = new int[afterTours.Length];
        world.Seconds(0.5f); // checked half way through each next tour
        for (int tour = 0; tour < afterTours.Length; tour++)
        {
            world.Seconds(1f);
            seen[tour] = copy.count - made;
        }

        Assert.Equal(afterTours, seen);
        if (afterTours[^1] == 0) return;
        var at = copy.Transform.Position;   // where the head was at the end of a tour: 2 m out from the axis
        Assert.Equal(1f, at.Y, 0.001f);
        Assert.Equal(2f, new Vector2(at.X, at.Z).Length(), 0.001f);
    }

    [Fact]
    public void A_slide_goes_there_rests_and_comes_back()
    {
        using var world = new RacerWorld();
        var body = Body("Wall", new Vector3(0f, 1f, 5f));
        var slider = body.SceneObject.AddComponent<LinearObject>();
        slider.rigidbodyToMove = body;
        slider.offsetPointFromObject = new Vector3(0f, 2f, 0f);
        slider.moveDurationEachTour = 1f;
        slider.moveDelayEachTour = 0.5f;
        slider.startDelay = 0.5f;

        const float fewSteps = 2f * 4 * RacerWorld.Step; // 2 m/s; each slide starts on the step after the last ended
        world.Seconds(1.0f);
        Assert.Equal(2f, body.Position.Y, fewSteps);   // half way up
        world.Seconds(0.75f);
        Assert.Equal(3f, body.Position.Y, 0.001f);     // up, resting
        world.Seconds(0.75f);
        Assert.Equal(2f, body.Position.Y, fewSteps);   // half way down
        Assert.Equal(3f, slider.previousPos.Y, 0.001f);     // the slide down started from the top
        world.Seconds(1.0f);
        Assert.Equal(1f, body.Position.Y, 0.001f);     // down, resting
    }

    [Fact]
    public void A_repeated_slide_jumps_back_to_its_start_and_restarts_its_spin()
    {
        using var world = new RacerWorld();
        var body = Body("Spiral", new Vector3(4f, 0.5f, 5f));
        var spin = Turner(body);
        spin.rotateDurationEachTour = 0.3f;
        spin.startDelay = 0f;
        var slide = body.SceneObject.AddComponent<SpiralLinear>();
        slide.rigidbodyToMove = body;
        slide.offsetPointFromObject = new Vector3(-8f, 0f, 0f);
        slide.moveDurationEachTour = 1f;
        slide.startDelay = 0.4f;
        slide.shouldRestart = true;
        world.Frames(1);
        Assert.Same(spin, slide.rotatingObject);
        world.Seconds(0.5f); // past the first slide's start delay; the repeats go at once, each step on from the jump

        const int SlideBudget = 60; // frames: a one-second slide and some
        var spins = new HashSet<TweenHandle>();
        for (int repeat = 0; repeat < 3; repeat++)
        {
            // Up to the frame of the jump back; the spin is then part of the way through a tour.
            float lastX = body.Position.X;
            var spinBefore = spin.rotateTween;
            var turnedBefore = body.Rotation;
            for (int frame = 0; ; frame++)
            {
                Assert.True(frame < SlideBudget, "the slide never started again");
                world.Frames(1);
                if (body.Position.X > lastX + 1f) break;
                Assert.True(body.Position.X < lastX, "the slide went back instead of starting again");
                lastX = body.Position.X;
                spinBefore = spin.rotateTween;
                turnedBefore = body.Rotation;
                spins.Add(spinBefore);
            }
            Assert.True(lastX < -3.7f, $"the slide ended at {lastX}");
            Assert.Equal(4f, body.Position.X, 0.001f);                   // back at its start
            Assert.True(MathF.Abs(Quaternion.Dot(turnedBefore, Quaternion.Identity)) < 0.999f, "the spin was at a tour's end");
            Assert.NotEqual(spinBefore, spin.rotateTween);               // a new spin, the old one killed
            Assert.False(spinBefore.IsActive);
            Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, Quaternion.Identity)) > 0.9999f, "the spin starts from (0, 0, 0) again");
            world.Frames(1);
            Assert.Equal(0f, body.Velocity.Length(), 0.01f);             // the step after the jump: no fling from the far end
            Assert.Equal(4f, body.Position.X, 0.001f);
        }
        Assert.True(spins.Count > 6);
    }

    [Fact]
    public void A_crate_on_a_sliding_platform_is_carried_by_physics()
    {
        using var world = new RacerWorld();
        var body = Body("Platform", new Vector3(0f, 2f, 0f));
        body.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 0.2f, 3f);
        var slider = body.SceneObject.AddComponent<LinearObject>();
        slider.rigidbodyToMove = body;
        slider.offsetPointFromObject = new Vector3(4f, 0f, 0f);
        slider.moveDurationEachTour = 4f;
        slider.moveDelayEachTour = 10f;
        slider.startDelay = 1f;
        var crate = world.Throw(new Vector3(0f, 2.4f, 0f), Vector3.Zero);

        world.Seconds(1f);
        float before = crate.Position.X;
        world.Seconds(4.5f);

        Assert.Equal(4f, body.Position.X, 0.01f);
        Assert.InRange(crate.Position.X - before, 3.2f, 4.4f);
        Assert.True(crate.Position.Y > 2f, "the crate stayed on the platform");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // an authored tween of the transform, which would otherwise run per frame
    public void A_moving_platform_runs_its_authored_tween_in_the_physics_step(bool targetBody)
    {
        using var world = new RacerWorld();
        var body = Body("Lift", new Vector3(0f, 1f, 0f));
        var animation = body.SceneObject.AddComponent<TweenAnimation>();
        animation.Steps.Add(new TweenAnimationStep { Kind = TweenAnimationKind.Move, TargetBody = targetBody, EndValue = -Vector3.UnitY, Relative = true, Duration = 1f });
        body.SceneObject.AddComponent<MovingPlatform>().tweenAnimation = animation;

        world.Seconds(0.5f);

        Assert.True(animation.FirstTween.IsPhysicsStep);
        Assert.InRange(body.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Movers_left_running_for_two_minutes_keep_one_live_tween_each()
    {
        const float LongRun = 120f;
        using var world = new RacerWorld();
        var turner = Turner(Body("Sweeper", new Vector3(0f, 1f, 0f)));
        turner.rotateDurationEachTour = 0.4f;
        turner.rotateDelayEachTour = 0.1f;
        var swinger = Turner(Body("Pendulum", new Vector3(3f, 1f, 0f)));
        swinger.rotateDurationEachTour = 0.3f;
        swinger.shouldRewindEachTour = true;
        var wallBody = Body("Wall", new Vector3(6f, 1f, 0f));
        var wall = wallBody.SceneObject.AddComponent<LinearObject>();
        wall.rigidbodyToMove = wallBody;
        wall.offsetPointFromObject = Vector3.UnitY;
        wall.moveDurationEachTour = 0.3f;
        wall.moveDelayEachTour = 0.2f;
        var spiralBody = Body("Spiral", new Vector3(9f, 1f, 0f));
        var spiralSpin = Turner(spiralBody);
        spiralSpin.rotateDurationEachTour = 0.25f;
        var spiral = spiralBody.SceneObject.AddComponent<SpiralLinear>();
        spiral.rigidbodyToMove = spiralBody;
        spiral.offsetPointFromObject = Vector3.UnitX;
        spiral.moveDurationEachTour = 0.7f;
        spiral.shouldRestart = true;
        var liftBody = Body("Lift", new Vector3(12f, 1f, 0f));
        var animation = liftBody.SceneObject.AddComponent<TweenAnimation>();
        animation.Steps.Add(new TweenAnimationStep { Kind = TweenAnimationKind.Move, TargetBody = true, EndValue = -Vector3.UnitY, Relative = true, Duration = 0.5f, Loops = -1, LoopType = LoopType.Yoyo });
        liftBody.SceneObject.AddComponent<MovingPlatform>().tweenAnimation = animation;
        world.Frames(1);
        int live = Tween.ActiveCount;

        var tours = new HashSet<TweenHandle>();
        for (int frame = 0; frame < LongRun / RacerWorld.Step; frame++)
        {
            world.Frames(1);
            tours.Add(turner.rotateTween);
            tours.Add(wall.dote);
            tours.Add(spiralSpin.rotateTween);
        }

        Assert.Equal(6, live);
        Assert.True(tours.Count > 600, $"only {tours.Count} tours ran");
        Assert.Equal(live, Tween.ActiveCount);
        Assert.True(animation.FirstTween.IsPhysicsStep);
        Assert.True(animation.FirstTween.IsPlaying);
    }
}
