/*
 * Pins down the timing rules of tweens made through the static Tween calls: delay, ease, loops,
 * pausing, restarting, time scales, killing and callback order. Each test opens its own
 * TweenWorld, starts tweens, advances a counted number of 0.02 s frames and compares positions,
 * callback counts or the number of live tweens with values worked out by hand. Tweens move only
 * while frames run, so an assertion straight after a call sees just what that call did at once.
 * Disposing the world also fails a test that left a logged error untaken.
 */
using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The last case shows that an unset ease falls back to OutQuad: 0.3 s into the move that curve
    /// gives 1 - 0.7² = 0.51, so x is about 5.1, where a linear move would be at 3.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, Ease.Linear)]
    [InlineData(Ease.InOutCubic, Ease.InOutCubic)]
    [InlineData(Ease.OutBounce, Ease.OutBounce)]
    [InlineData(Ease.Unset, Ease.OutQuad)]
    public void Move_follows_its_ease_after_the_delay_and_ends_on_target(Ease ease, Ease expectedCurve)
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(ease);

        w.Seconds(0.5f);
        Assert.Equal(0f, t.Position.X, 3);
        w.Seconds(0.3f);
        Assert.Equal(10f * Easing.Evaluate(expectedCurve, 0.3f), t.Position.X, 2);
        w.Seconds(1f);
        Assert.Equal(10f, t.Position.X, 4);
        // A finished tween leaves the live count by itself, as auto-kill was not turned off.
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Curve_ease_maps_time_to_progress_and_may_overshoot()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        var overshoot = new Curve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        Tween.Move(t, new Vector3(0, 0, 4), 1f).SetEase(overshoot);
        w.Seconds(0.5f);
        // The curve's value is used as progress without clamping: at half time it is 1.5, so z is
        // 4 × 1.5 = 6, beyond the target, before the last key brings it back to 4.
        Assert.Equal(6f, t.Position.Z, 2);
        w.Seconds(0.6f);
        Assert.Equal(4f, t.Position.Z, 4);
    }

    [Fact]
    public void Kept_tween_fires_step_complete_each_loop_both_ways_and_pauses_at_both_ends()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        var log = new List<string>();
        // Declared ahead of the chain because the step callback reads the handle, which is
        // assigned only when the whole chain has returned.
        TweenHandle h = default;
        h = Tween.Move(t, new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear).SetLoops(3).SetAutoKill(false)
            .OnStepComplete(() => log.Add(h.IsBackwards ? "step<" : "step>"))
            .OnComplete(() => log.Add("complete"))
            .OnPause(() => log.Add("pause"))
            .OnRewind(() => log.Add("rewind"));

        // Three loops of 0.2 s end at 0.6 s, so the rest of the second shows that nothing more
        // fires once the kept tween has paused at its end.
        w.Seconds(1f);
        Assert.Equal(["step>", "step>", "step>", "complete", "pause"], log);
        Assert.True(h.IsActive);
        Assert.True(h.IsComplete);
        Assert.False(h.IsPlaying);

        log.Clear();
        h.PlayBackwards();
        Assert.True(h.IsBackwards);
        w.Seconds(1f);
        // The way back mirrors the way out, with rewind in the place of complete and the pause
        // again last.
        Assert.Equal(["step<", "step<", "step<", "rewind", "pause"], log);
        Assert.Equal(0f, t.Position.X, 4);
        Assert.True(h.IsActive);
    }

    [Fact]
    public void Pausing_from_step_complete_holds_at_the_loop_end_and_resumes_without_repeating_it()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        int steps = 0;
        TweenHandle h = default;
        h = Tween.Move(t, new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => { steps++; h.Pause(); });
        w.Seconds(0.5f);
        Assert.Equal(1, steps);
        // The pause holds x at the loop's end value, 1, though the loops are endless and 0.3 s
        // more have run; the second loop has not yet put it back to 0.
        Assert.Equal(1f, t.Position.X, 4);
        h.TogglePause();
        w.Seconds(0.1f);
        // Resuming goes straight into the second loop: 0.1 s of its 0.2 s gives x = 0.5, and the
        // finished step is not reported again. The next 0.2 s pass that loop's end, where the
        // callback pauses once more.
        Assert.Equal(1, steps);
        Assert.Equal(0.5f, t.Position.X, 3);
        w.Seconds(0.2f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Auto_killed_tween_completes_once_and_does_not_report_a_pause()
    {
        using var w = new TweenWorld();
        int complete = 0, pause = 0;
        var h = Tween.Move(TweenWorld.Object().Transform, Vector3.One, 0.1f).OnComplete(() => complete++).OnPause(() => pause++);
        w.Seconds(0.5f);
        Assert.Equal((1, 0), (complete, pause));
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// At 1.3 s the second loop is 0.3 done, which is 0.6 of the distance 2. Restart counts it from
    /// 0 (0.6), Yoyo back from 2 (1.4) and Incremental on from 2 (2.6). At the end Restart rests on
    /// 2, two Yoyo loops are home at 0, and three Incremental loops add up to 6.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.6f, 2f)]
    [InlineData(LoopType.Yoyo, 2, 1.4f, 0f)]
    [InlineData(LoopType.Incremental, 3, 2.6f, 6f)]
    public void Loop_types_shape_the_later_loops(LoopType type, int loops, float intoSecondLoop, float atEnd)
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        Tween.Move(t, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        w.Seconds(1.3f);
        Assert.Equal(intoSecondLoop, t.Position.X, 3);
        w.Seconds(3f);
        Assert.Equal(atEnd, t.Position.X, 3);
    }

    [Fact]
    public void Killed_handle_never_controls_the_newer_tween_that_reuses_its_object()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        var old = Tween.Move(t, Vector3.One, 1f);
        old.Kill();
        // A second kill through the same handle must do no harm.
        old.Kill();
        w.Frames(1);
        var fresh = Tween.Move(t, new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear);

        old.Pause();
        // Were the stale handle to reach the new tween, the zero time scale would keep it from
        // arriving at 5, and the exception would be logged as an error and fail the test when the
        // world is disposed.
        old.SetTimeScale(0f).OnComplete(() => throw new InvalidOperationException("old handle reached the new tween"));
        old.PlayBackwards();

        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.NotEqual(old, fresh);
        w.Seconds(1.1f);
        Assert.Equal(5f, t.Position.X, 4);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_silently()
    {
        using var w = new TweenWorld();
        var obj = TweenWorld.Object();
        var body = obj.AddComponent<TransformBody>();
        int calls = 0;
        var move = Tween.Move(obj.Transform, Vector3.One, 1f).SetAutoKill(false).OnUpdate(() => calls++).OnComplete(() => calls++);
        var turn = Tween.Rotate(body, new Vector3(0, 90, 0), 1f).OnUpdate(() => calls++).OnPause(() => calls++);
        SceneObject.Destroy(obj);
        w.Frames(1);
        Assert.True(obj.IsDestroyed);
        // Counted only after the frame that follows the destroy, so the comparison covers the
        // later frames alone. Those 60 frames last 1.2 s, longer than either tween, so a
        // completion would have shown up.
        int before = calls;
        w.Frames(60);

        Assert.Equal(before, calls);
        Assert.False(move.IsActive);
        Assert.False(turn.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Pause_play_toggle_and_fraction_of_the_current_loop()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        int pauses = 0;
        var h = Tween.Move(t, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnPause(() => pauses++);
        w.Seconds(1.3f);
        // 1.3 s over loops of 1 s is one completed loop and 0.3 of the next; the fraction belongs
        // to the current loop, not to the whole run.
        Assert.Equal(0.3f, h.ElapsedLoopFraction, 3);
        Assert.Equal(1, h.CompletedLoops);

        h.Pause();
        h.Pause();
        w.Seconds(0.5f);
        Assert.Equal(0.3f, t.Position.X, 3);
        h.TogglePause();
        w.Seconds(0.2f);
        Assert.Equal(0.5f, t.Position.X, 3);
        h.TogglePause();
        Assert.False(h.IsPlaying);
        h.Play();
        Assert.True(h.IsPlaying);
        // Of the two Pause calls in a row only the first counts, as the second finds the tween
        // already paused; the other pause comes from the second toggle.
        Assert.Equal(2, pauses);
    }

    [Fact]
    public void Restart_without_delay_goes_back_to_the_first_start_value()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        var completions = new List<(float time, float y)>();
        float yAfterRestart = -1f;
        TweenHandle h = default;
        h = Tween.Move(t, new Vector3(0, 3, 0), 0.5f).SetDelay(1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() =>
            {
                completions.Add((w.Runtime.Clock.Time, t.Position.Y));
                // Only the first completion restarts; without this return the tween would go round
                // again at each end and the list would grow past two.
                if (completions.Count > 1) return;
                h.Restart(includeDelay: false);
                // Read inside the callback to show that Restart puts the start value back at once,
                // not in the next frame.
                yAfterRestart = t.Position.Y;
            });
        w.Seconds(2.5f);

        Assert.Equal(0f, yAfterRestart);
        Assert.Equal(2, completions.Count);
        // The first run ends at 1 s of delay plus 0.5 s of motion, the second 0.5 s later as its
        // delay is skipped. The tolerance of 0.03 s leaves room for one 0.02 s frame.
        Assert.Equal(1.5f, completions[0].time, 0.03f);
        Assert.Equal(0.5f, completions[1].time - completions[0].time, 0.03f);
        Assert.Equal(3f, completions[1].y, 4);
    }

    [Fact]
    public void Time_scale_per_tween_and_game_time_scale_multiply()
    {
        using var w = new TweenWorld();
        var a = TweenWorld.Object("a").Transform;
        var b = TweenWorld.Object("b").Transform;
        Tween.Move(a, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        var hb = Tween.Move(b, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        w.Seconds(0.3f);
        Assert.Equal(0.6f, a.Position.X, 3);
        Assert.Equal(0.3f, b.Position.X, 3);

        hb.SetTimeScale(0.5f);
        w.Runtime.Clock.Scale = 0.5f;
        w.Frames(10);
        // Both scales of 0.5 multiply to 0.25, so ten frames add 10 × 0.02 × 0.25 = 0.05 to the
        // 0.3 reached before.
        Assert.Equal(0.3f + 10 * TweenWorld.Dt * 0.25f, b.Position.X, 3);
    }

    /// <summary>Endless tours as a device runs them: each kept (not auto-killed) tour starts the next from its completion.</summary>
    private sealed class Tours
    {
        private readonly TransformBody _body;
        private readonly bool _killReplaced;
        /// <summary>
        /// Holds one delegate for the life of the tours. Passing the method itself to OnComplete
        /// would create a new delegate per tour and break the check for zero allocations.
        /// </summary>
        private readonly Action _next;
        public TweenHandle Current;
        public int Count;

        public Tours(TransformBody body, bool killReplaced)
        {
            _body = body;
            _killReplaced = killReplaced;
            _next = Next;
        }

        public void Next()
        {
            Count++;
            // On the first tour Current is still the default handle, so Kill must accept a handle
            // that never had a tween.
            if (_killReplaced) Current.Kill();
            Current = Tween.Rotate(_body, new Vector3(0, 0, 90), 0.09f, RotateMode.WorldAxisAdd)
                .SetEase(Ease.Linear).SetUpdate(true).SetAutoKill(false).OnComplete(_next);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_tween_lives_until_killed_so_only_tours_that_kill_the_one_they_replace_stay_one_live_tween(bool killReplaced)
    {
        using var w = new TweenWorld();
        var tours = new Tours(TweenWorld.Object().AddComponent<TransformBody>(), killReplaced);
        tours.Next();
        const float LongRun = 20f;
        // The first half warms things up, so that the allocation count over the second half sees
        // only the steady running.
        w.Seconds(LongRun / 2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Seconds(LongRun / 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1 + 1000 / 5, tours.Count); // 1000 steps; a 0.09 s tour ends in its fifth 0.02 s step
        // Without the kill, 200 finished tours stay alive beside the running one, 201 in all; with
        // it only the running one is left.
        Assert.Equal(killReplaced ? 1 : tours.Count, Tween.ActiveCount);
        Assert.True(tours.Current.IsPlaying);
        if (killReplaced) Assert.Equal(0, allocated); // each tour reuses the pooled tween of the one it replaced
    }

    [Fact]
    public void Delayed_call_ignores_the_time_scale_unless_told_otherwise()
    {
        using var w = new TweenWorld();
        w.Runtime.Clock.Scale = 0.1f;
        bool unscaled = false, scaled = false;
        Tween.DelayedCall(0.5f, () => unscaled = true);
        Tween.DelayedCall(0.5f, () => scaled = true, ignoreTimeScale: false);
        // 24 frames are 0.48 s, just short of the delay, and two more make 0.52 s. At a scale of
        // 0.1 the other call has seen only 0.052 s by then, so it is the one still live.
        w.Frames(24);
        Assert.False(unscaled);
        w.Frames(2);
        Assert.True(unscaled);
        Assert.False(scaled);
        Assert.Equal(1, Tween.ActiveCount);
    }

    [Fact]
    public void Kill_all_and_kill_by_target()
    {
        using var w = new TweenWorld();
        var a = TweenWorld.Object("a").Transform;
        var b = TweenWorld.Object("b").Transform;
        var ha = Tween.Move(a, Vector3.One, 1f);
        Tween.Scale(a, 2f, 1f);
        var hb = Tween.Move(b, Vector3.One, 1f);
        Tween.DelayedCall(0.1f, () => { });

        // Kill returns how many tweens it ended: the move and the scale, which share the target.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(ha.IsActive);
        Assert.True(hb.IsActive);
        Tween.KillAll();
        Assert.Equal(0, Tween.ActiveCount);
        w.Frames(1);
        // No frame ran before the kill, so b must still be where it was created; a move that
        // survived would shift it in this frame.
        Assert.Equal(Vector3.Zero, b.Position);
    }

    [Fact]
    public void A_callback_that_throws_stops_its_own_tween_and_logs_the_stack_while_the_others_run_on()
    {
        using var w = new TweenWorld();
        var t = TweenWorld.Object().Transform;
        int calls = 0;
        Tween.DelayedCall(0.1f, () => { calls++; throw new ArithmeticException("no number here"); }, ignoreTimeScale: false);
        Tween.Move(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);

        w.Seconds(0.5f);
        Assert.Equal(1, calls);
        Assert.Equal(5f, t.Position.X, 2);

        // Taking the error is part of the test, as one left in the log would fail it on dispose.
        // The "   at " below is how .NET begins a stack line, which proves that the trace is
        // logged with the message.
        var error = Assert.Single(w.Log.TakeErrors());
        Assert.Contains("System.ArithmeticException: no number here", error);
        Assert.Contains("   at ", error);
        w.Seconds(0.6f);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.Equal(1, calls);
    }
}
