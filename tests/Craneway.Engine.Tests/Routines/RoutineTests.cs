/*
 * Checks when routines resume, end and are reused, by letting Mark() log a line before and after a
 * single wait and then stepping frames. The order or absence of log entries is the evidence: a
 * label with ":end" means that the wait is over. A routine runs up to its first pending wait as
 * soon as it is started; what follows depends on the frame loop and on the owner staying active.
 * The last tests cover await continuations and pooled delayed calls.
 */
using System.Collections;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Op : IAsyncOperation { public bool IsDone { get; set; } }
    private sealed class Quiet : Component { }

    private static Probe Owner() => TestWorld.AddProbe(SceneObject.Create("Owner"), "o");

    private static IEnumerator Mark(List<string> log, string label, object? wait)
    {
        log.Add(label + ":begin");
        yield return wait;
        log.Add(label + ":end");
    }

    [Fact]
    public void Each_wait_resumes_at_its_own_point_of_the_frame()
    {
        using var w = new TestWorld();
        var owner = Owner();
        var log = new List<string>();
        w.Host.Frame();
        w.Runtime.Clock.Scale = 1;

        owner.StartRoutine(Mark(log, "frame", null));
        owner.StartRoutine(Mark(log, "end", WaitEndOfFrame.Instance));
        owner.StartRoutine(Mark(log, "step", WaitPhysicsStep.Instance));
        Assert.Equal(new[] { "frame:begin", "end:begin", "step:begin" }, log); // the first part runs at once
        log.Clear();

        // At 0.03 s the frame is longer than the 0.02 s physics step, so the step wait gets its
        // turn, ahead of the frame wait, the draw and the end-of-frame wait.
        w.Runtime.Frame(0.03f, draw: () => log.Add("draw"));
        Assert.Equal(new[] { "step:end", "frame:end", "draw", "end:end" }, log);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame_and_seconds_follow_scaled_time()
    {
        using var w = new TestWorld(frameDuration: 0.1f);
        var owner = Owner();
        w.Host.Frame();
        var log = new List<string>();
        // Starting the routine inside a frame callback is the hard case: zero seconds have already
        // passed, yet the wait must not end within this same frame. The check on the log count
        // makes the start happen once.
        owner.OnFrameDo = _ => { if (log.Count == 0) { log.Add("started"); owner.StartRoutine(Mark(log, "zero", new WaitSeconds(0))); } };
        w.Host.Frame();
        Assert.DoesNotContain("zero:end", log);
        w.Host.Frame();
        Assert.Contains("zero:end", log);

        owner.OnFrameDo = null;
        w.Runtime.Clock.Scale = 0.5f;
        log.Clear();
        owner.StartRoutine(Mark(log, "one", new WaitSeconds(1)));
        w.Host.Frames(19); // 0.95 s of game time
        Assert.DoesNotContain("one:end", log);
        // Two more frames make 21 × 0.1 × 0.5 = 1.05 s of scaled time, just past the one second.
        w.Host.Frames(2);
        Assert.Contains("one:end", log);
    }

    [Fact]
    public void A_finished_operation_continues_in_the_same_frame_and_a_pending_one_waits()
    {
        using var w = new TestWorld();
        var owner = Owner();
        var log = new List<string>();
        owner.StartRoutine(Mark(log, "done", new Op { IsDone = true }));
        // No frame has run yet, so the finished operation was passed over within StartRoutine
        // itself.
        Assert.Equal(new[] { "done:begin", "done:end" }, log);

        var op = new Op();
        log.Clear();
        owner.StartRoutine(Mark(log, "later", op));
        w.Host.Frames(3);
        Assert.DoesNotContain("later:end", log);
        op.IsDone = true;
        w.Host.Frame();
        Assert.Contains("later:end", log);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_handle_stops_only_its_routine()
    {
        using var w = new TestWorld();
        var owner = Owner();
        var log = new List<string>();
        IEnumerator Parent()
        {
            log.Add("parent:begin");
            yield return Mark(log, "child", null);
            log.Add("parent:end");
        }
        owner.StartRoutine(Parent());
        var stopped = owner.StartRoutine(Mark(log, "stopped", null));
        stopped.Stop();
        Assert.False(stopped.IsRunning);
        w.Host.Frame();
        // The stopped routine still logs its begin, since that part ran before Stop(). The parent
        // goes on in the same frame in which its child ends, without waiting for another.
        Assert.Equal(new[] { "parent:begin", "child:begin", "stopped:begin", "child:end", "parent:end" }, log);

        // Stopping one out of the middle leaves the others to a stop-all.
        var first = owner.StartRoutine(Mark(log, "a", new WaitSeconds(1)));
        var middle = owner.StartRoutine(Mark(log, "b", new WaitSeconds(1)));
        var last = owner.StartRoutine(Mark(log, "c", new WaitSeconds(1)));
        middle.Stop();
        owner.StopAllRoutines();
        Assert.False(first.IsRunning || last.IsRunning);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void An_owner_going_away_stops_its_routines(string how)
    {
        using var w = new TestWorld();
        var owner = Owner();
        var log = new List<string>();
        var r = owner.StartRoutine(Mark(log, "r", new WaitSeconds(0.05f)));
        if (how == "deactivate") owner.SceneObject.SetActive(false);
        else SceneObject.Destroy(owner.SceneObject);
        // Ten frames far outlast the 0.05 s wait, so a routine that was still running would have
        // logged its end.
        w.Host.Frames(10);
        // Waking the owner again must not revive the routine. The destroyed owner is skipped, as
        // it is gone by now.
        if (how == "deactivate") owner.SceneObject.SetActive(true);
        w.Host.Frames(10);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("r:end", log);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        using var w = new TestWorld();
        var owner = Owner();
        var log = new List<string>();
        bool go = false;
        // The handle returned here is what the outer routine yields, so the outer one can end only
        // after the inner one has.
        var inner = owner.StartRoutine(Mark(log, "inner", new WaitUntil(() => go)));
        owner.StartRoutine(Mark(log, "outer", inner));
        w.Host.Frames(2);
        Assert.Equal(new[] { "inner:begin", "outer:begin" }, log);
        go = true;
        // Two frames leave room for the outer routine to resume a frame after the inner one; the
        // assertion fixes their order, not the exact frame.
        w.Host.Frames(2);
        Assert.Equal(new[] { "inner:begin", "outer:begin", "inner:end", "outer:end" }, log);
    }

    [Fact]
    public void Await_continuations_run_on_the_main_thread_inside_the_frame()
    {
        using var w = new TestWorld();
        int thread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        async Task Work()
        {
            // ConfigureAwait(true) sends the rest of the method through the synchronization
            // context captured here, so it does not simply run on a pool thread.
            await Task.Delay(1).ConfigureAwait(true);
            ranOn = Environment.CurrentManagedThreadId;
        }
        var task = Work();
        // Blocking this thread lets the 1 ms delay expire while the continuation has no chance to
        // run here.
        Thread.Sleep(50);
        Assert.Null(ranOn); // posted, waiting for the frame loop
        w.Host.Frame();
        Assert.Equal(thread, ranOn);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Pooled_delayed_calls_keep_their_own_arguments_and_an_old_handle_never_stops_a_later_run()
    {
        using var w = new TestWorld(frameDuration: 0.1f);
        var owner = SceneObject.Create("Owner").AddComponent<Quiet>(); // a probe would journal every frame
        var routines = w.Runtime.Routines;
        var fired = new List<object>(16); // room enough, so only the routines could allocate below
        // The delegate is made once, because passing fired.Add at each call would create a new one
        // inside the measured loop.
        Action<object> note = fired.Add;
        w.Host.Frame();

        var first = routines.StartDelayedCall(owner, 0.1f, note, "a");
        var stopped = routines.StartDelayedCall(owner, 0.1f, note, "b");
        stopped.Stop();
        w.Host.Frames(3);
        Assert.Equal(new object[] { "a" }, fired);
        Assert.False(first.IsRunning);

        // Both runs have ended, so these take their routines and bodies from the pools.
        var later = routines.StartDelayedCall(owner, 0.1f, note, "c");
        var other = owner.CallLater(0.1f, () => fired.Add("d"));
        // Both handles belong to ended runs whose pooled routines may now be serving "c" and "d",
        // so stopping them must do nothing.
        first.Stop();
        stopped.Stop();
        Assert.True(later.IsRunning && other.IsRunning);
        w.Host.Frames(3);
        Assert.Equal(new object[] { "a", "c", "d" }, fired);

        // With a count of 2 the call comes in the second frame from here, not in the first.
        routines.StartAfterFrameEnds(owner, 2, note, "g");
        w.Host.Frame();
        Assert.DoesNotContain("g", fired);
        w.Host.Frame();
        Assert.Contains("g", fired);

        // The calls above have filled the pools, and the list goes from 4 items to 8, within its
        // room for 16, so the loop should need no new memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            routines.StartDelayedCall(owner, 0.1f, note, "e");
            routines.StartDelayedCall(owner, 0.1f, note, "f").Stop();
            w.Host.Frames(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, CountOf(fired, "e"));
        Assert.Equal(0, CountOf(fired, "f"));
    }

    private static int CountOf(List<object> items, object item)
    {
        int n = 0;
        foreach (var x in items) if (Equals(x, item)) n++;
        return n;
    }
}
