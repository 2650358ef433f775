/*
 * Checks tweens that start from components, TweenPath and TweenAnimation, rather than from direct
 * Tween calls. Both tests take the handle from the component, hang callbacks on it that steer that
 * same tween, and then run frames of a TweenWorld. The callbacks keep the motion going or end it,
 * so the assertions after the frames show whether a tween can be turned round or killed from
 * inside its own events.
 */
using System.Numerics;
using Craneway.Engine.Tweening;

namespace Craneway.Engine.Tests.Tweening;

public class TweenComponentTests
{
    [Fact]
    public void Path_tween_driving_a_body_shuttles_over_the_first_quarter()
    {
        using var w = new TweenWorld();
        var obj = TweenWorld.Object();
        obj.Transform.Position = new Vector3(1, 0, 0);
        var body = obj.AddComponent<TransformBody>();
        var path = obj.AddComponent<TweenPath>();
        path.Waypoints.AddRange([new Vector3(1, 0, 10), new Vector3(6, 0, 20)]);
        path.Duration = 4f;
        path.Loops = -1;

        path.SetTweenRigidbody(true);
        var tween = path.Tween;
        // Running back to the start ends in a pause, and this sends the tween forward again. With
        // the turn at a quarter of 4 s, one round trip takes about 2 s, so 10 s leave room for
        // more than three turns.
        tween.OnPause(() => tween.PlayForward());
        float furthest = 0f;
        int turns = 0;
        w.Runtime.FrameEnded += () =>
        {
            if (!tween.IsBackwards && tween.ElapsedLoopFraction > 0.25f) { tween.PlayBackwards(); turns++; }
            furthest = MathF.Max(furthest, path.Path!.ClosestDistance(body.Position));
        };
        w.Seconds(10f);

        Assert.True(turns >= 3, $"turned back {turns} times");
        Assert.InRange(furthest, 0.2f * path.Path!.Length, 0.26f * path.Path.Length);
        Assert.True(tween.IsActive);
        Assert.Equal(0, body.MovesOutsideStep);

        // The authored duration is read once: writing it does not change the running tween.
        path.Duration = 100f;
        Assert.Equal(4f, tween.Duration);
    }

    [Fact]
    public void Animation_tween_plays_on_demand_runs_back_and_is_killed_on_rewind()
    {
        using var w = new TweenWorld();
        var obj = TweenWorld.Object();
        var anim = obj.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Steps.Add(new TweenAnimationStep { Kind = TweenAnimationKind.Rotate, EndValue = new Vector3(0, 90, 0), Duration = 0.5f, Relative = true });
        var rotate = anim.FirstTween;
        w.Frames(5);
        Assert.False(rotate.IsPlaying);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        // Step complete also fires on the way back, so the guard limits the reversal to the
        // forward end.
        rotate.OnStepComplete(() => { if (!rotate.IsBackwards) rotate.PlayBackwards(); });
        rotate.OnRewind(() => anim.Kill());
        anim.Play();
        rotate.SetUpdate(physicsStep: true);
        // 25 frames of 0.02 s are the whole 0.5 s turn; the 30 after it are enough to run back and
        // reach the rewind, which kills the tween.
        w.Frames(25);
        Assert.Equal(90f, obj.Transform.EulerAngles.Y, 2);
        w.Frames(30);

        Assert.False(rotate.IsActive);
        Assert.Equal(0f, Engine.Maths.Euler.Signed(obj.Transform.EulerAngles.Y), 2);
    }
}
