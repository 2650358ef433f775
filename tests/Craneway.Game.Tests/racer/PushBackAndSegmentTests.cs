/*
 * Covers two duties of the timing controller: holding a racer still while a push-back runs, and
 * moving it from one path segment to the next. The push tests call PushBack and StopPushBack
 * directly and let time pass; direction and power show in the state at once, while a frame has to
 * run before the push is carried out. The segment tests give a PathManager a list of short
 * segments, with the racer's own lane as its right path, and follow the progress through
 * RightCount.
 */
using System.Numerics;
using Craneway.Engine.Paths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Racer;

public sealed class PushBackAndSegmentTests
{
    private static readonly Vector3[] StraightLane = [new(0f, 0f, -5f), new(0f, 0f, 10f), new(0f, 0f, 25f)];

    [Theory]
    [InlineData(PushDir.Up, 0f, 1f, 0f)]
    [InlineData(PushDir.Back, 0f, 0f, -1f)]
    [InlineData(PushDir.Forward, 0f, 0f, 1f)]
    public void A_push_back_stops_a_held_racer_for_the_cooldown_and_ignores_the_press_meanwhile(
        PushDir pushDir, float x, float y, float z)
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var c = r.Control;
        c.canPlay = true;
        r.Press(true);
        w.Frames(3);
        // Proves the press was taken before the push, so its later absence is the push's doing.
        Assert.True(c.isPressing);

        c.PushBack(pushDir, 12f);
        Assert.Equal(new Vector3(x, y, z), c.state.pushDir);
        Assert.Equal(12f, c.state.pushBackPow);
        w.Frames(1);
        Assert.True(c.state.pushedBack);
        Assert.Equal(Vector3.Zero, c.state.move);

        w.Seconds(0.34f); // still held, but the push-back draws the neck in and keeps the racer still
        // The push still runs 0.34 s and one frame after the call; a further 0.1 s ends it.
        Assert.True(c.state.pushedBack);
        Assert.False(c.isPressing);
        Assert.Equal(-80f, c.targetRot);
        Assert.Equal(Vector3.Zero, c.state.move);

        w.Seconds(0.1f);
        Assert.False(c.state.pushedBack);
        // No new Press call is made: the press held all along counts again by itself.
        w.Frames(2);
        Assert.True(c.isPressing);
        Assert.Equal(1f, c.tempSpeed);
    }

    [Fact]
    public void A_second_push_back_restarts_the_cooldown_and_stopping_it_clears_everything()
    {
        using var w = new RacerWorld();
        var r = new ControlledRacer(w, Vector3.Zero, StraightLane);
        var c = r.Control;
        c.canPlay = true;
        c.PushBack(PushDir.Back, 12f);
        w.Seconds(0.3f);
        c.PushBack(PushDir.Up, 6f);
        w.Seconds(0.3f); // 0.6 s after the first, 0.3 s after the last
        // Counted from the first push, the cooldown would be over by now.
        Assert.True(c.state.pushedBack);
        w.Seconds(0.14f);
        Assert.False(c.state.pushedBack);

        c.PushBack(PushDir.Back, 12f);
        w.Frames(1);
        c.StopPushBack();
        Assert.False(c.state.pushedBack);
        Assert.Equal(0f, c.state.pushBackPow);
        // Stopping clears the flag and the power but leaves the last direction in place.
        Assert.Equal(new Vector3(0f, 0f, -1f), c.state.pushDir);
        c.PushBack(PushDir.Back, 12f);
        c.StopPushBack(); // a request not yet carried out is dropped too
        w.Seconds(0.2f);
        Assert.False(c.state.pushedBack);
    }

    [Fact]
    public void Near_a_segment_end_the_racer_takes_the_next_segment_at_most_every_half_second_until_refused()
    {
        using var w = new RacerWorld();
        // Segments of 2 units: the racer is always within 3 of an end.
        var r = new ControlledRacer(w, new Vector3(0f, 0f, 1f), new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f));
        var manager = w.Runtime.Scenes.ActiveScene.CreateObject("Paths").AddComponent<PathManager>();
        manager._rightPath = r.Lane;
        manager._rightPath2 = w.Runtime.Scenes.ActiveScene.CreateObject("Staging").AddComponent<PathComponent>();
        var right = new List<List<Vector3>>();
        // The segments join end to end, 0 to 2, 2 to 4, 4 to 6 and 6 to 8 in z, so the last index
        // is 3.
        for (int i = 0; i < 4; i++) right.Add([new(0f, 0f, 2f * i), new(0f, 0f, 2f * i + 1f), new(0f, 0f, 2f * i + 2f)]);
        manager.StartPath(new(), right, new());
        r.Control.canPlay = true;

        // The first move comes within 0.24 s and the next ones half a second apart, so the count
        // is read at 0.24, 0.74 and 1.24 s.
        w.Seconds(0.24f);
        Assert.Equal(1, manager.RightCount);
        w.Seconds(0.5f);
        Assert.Equal(2, manager.RightCount);
        w.Seconds(0.5f);
        Assert.Equal(3, manager.RightCount); // the last segment: no more follow
        // Cancheck goes false when no segment follows; the extra second shows that it stays so.
        Assert.False(r.Control.Cancheck);
        w.Seconds(1f);
        Assert.False(r.Control.Cancheck);
        Assert.Equal(3, manager.RightCount);
    }

    // Asking for the path direction changes nothing, however often; the physics step moves the racer onto the next
    // segment and turns its head heading and the camera to the path (a lane along +x: 90°).
    [Fact]
    public void The_path_direction_is_a_pure_query_and_the_step_moves_on_and_publishes_the_heading()
    {
        using var w = new RacerWorld();
        var rig = SceneObject.Create("Rig").AddComponent<CameraManager>();
        rig.offsetY = 0f;
        var r = new ControlledRacer(w, new Vector3(1f, 0f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 0f, 0f));
        var manager = SceneObject.Create("Paths").AddComponent<PathManager>();
        manager._rightPath = r.Lane;
        manager._rightPath2 = SceneObject.Create("Staging").AddComponent<PathComponent>();
        var right = new List<List<Vector3>>();
        for (int i = 0; i < 3; i++) right.Add([new(2f * i, 0f, 0f), new(2f * i + 1f, 0f, 0f), new(2f * i + 2f, 0f, 0f)]);
        manager.StartPath(new(), right, new());
        r.Control.canPlay = true;

        // Three calls, so a change that builds up with repetition would show as well.
        for (int i = 0; i < 3; i++) r.Control.GetPathDirection(r.Racer.hipRb!, true);
        Assert.Equal(0, manager.RightCount);
        Assert.True(r.Control.Cancheck);
        Assert.Equal(0f, r.Racer.rotateTargetY);
        Assert.Equal(0f, rig.offsetY);

        // One frame does what the queries did not: RightCount goes from 0 to 1, and both angles
        // turn from 0 to 90°, the yaw from +z to +x.
        w.Frames(1);
        Assert.Equal(1, manager.RightCount);
        Assert.Equal(90f, r.Racer.rotateTargetY, 1);
        Assert.Equal(90f, rig.offsetY, 1);
    }
}
