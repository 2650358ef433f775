/*
 * Checks which callbacks a component receives and in what order, by comparing the journal its
 * Probe writes. Creation and enabling run at once when an object first becomes active, while start
 * waits for the next frame and precedes the step, frame and after callbacks. TestWorld.Take()
 * empties the journal, so each assertion covers only what happened since the previous call.
 * Templates made with new stay dormant until they are instantiated.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Instantiate_runs_creation_at_once_and_start_on_the_next_frame_before_any_other_callback()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        TestWorld.AddProbe(template, "a");
        Assert.Empty(TestWorld.Take()); // a template never wakes

        SceneObject.Instantiate(template);
        Assert.Equal(new[] { "a:create", "a:enable" }, TestWorld.Take());

        w.Host.Frame(); // 1/60 s < 0.02 s step: no physics step in the first frame
        Assert.Equal(new[] { "a:start", "a:frame", "a:after" }, TestWorld.Take());
        // Two frames add up to about 0.033 s, past the 0.02 s step, so one physics step now runs,
        // ahead of the frame callback.
        w.Host.Frame();
        Assert.Equal(new[] { "a:step", "a:frame", "a:after" }, TestWorld.Take());
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_on_the_next_frame()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        TestWorld.AddProbe(template, "b");
        var spawner = TestWorld.AddProbe(SceneObject.Create("S"), "s");
        bool spawned = false;
        // The flag limits the spawning to one frame; without it the next frame would add another
        // copy.
        spawner.OnFrameDo = _ => { if (!spawned) { spawned = true; SceneObject.Instantiate(template); } };
        w.Host.Frame();
        // The slice skips the spawner's own create and enable. The new probe is created within the
        // spawner's frame call but gets no start, frame or after in this round.
        Assert.Equal(new[] { "s:start", "s:frame", "b:create", "b:enable", "s:after" }, TestWorld.Take()[2..]);
        w.Host.Frame();
        Assert.Contains("b:start", TestWorld.Take());
    }

    [Fact]
    public void Nothing_runs_while_inactive_and_a_copy_deactivated_at_once_waits_for_reactivation()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        // The copy inherits this inactive state, so not even its creation callback runs until it
        // is activated.
        template.SetActive(false);
        TestWorld.AddProbe(template, "c");

        var copy = SceneObject.Instantiate(template);
        w.Host.Frames(3);
        Assert.Empty(TestWorld.Take());
        Assert.False(copy.ActiveInHierarchy);

        copy.SetActive(true);
        // Switching on and off with no frame between gives create, enable and disable, but the
        // start stays owed.
        copy.SetActive(false);
        Assert.Equal(new[] { "c:create", "c:enable", "c:disable" }, TestWorld.Take());
        w.Host.Frames(3);
        Assert.Empty(TestWorld.Take());

        copy.SetActive(true);
        w.Host.Frame();
        // There is no second create, and the start still owed runs now. Steps are filtered out
        // because time left over from earlier frames decides whether one falls here.
        Assert.Equal(new[] { "c:enable", "c:start", "c:frame", "c:after" }, TestWorld.Take().Where(e => e != "c:step"));
    }

    [Fact]
    public void A_child_under_an_inactive_parent_sleeps_until_the_parent_wakes()
    {
        using var w = new TestWorld();
        var parent = SceneObject.Create("P");
        parent.SetActive(false);
        var child = SceneObject.Create("C", parent.Transform);
        TestWorld.AddProbe(child, "k");
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(TestWorld.Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "k:create", "k:enable" }, TestWorld.Take());
    }

    [Fact]
    public void Deactivating_and_reactivating_in_one_frame_passes_through_disable_and_enable()
    {
        using var w = new TestWorld();
        var obj = SceneObject.Create("O");
        TestWorld.AddProbe(obj, "d");
        // This frame gets the start out of the way, so the journal below holds only what the two
        // switches cause.
        w.Host.Frame();
        TestWorld.Take();
        obj.SetActive(false);
        obj.SetActive(true);
        // Both callbacks run within SetActive, so two opposite calls in a row do not cancel out.
        Assert.Equal(new[] { "d:disable", "d:enable" }, TestWorld.Take());
    }

    [Fact]
    public void A_disabled_component_gets_creation_but_no_start_or_frames_until_enabled()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        var p = TestWorld.AddProbe(template, "e");
        p.Enabled = false;
        var copy = SceneObject.Instantiate(template);
        w.Host.Frames(2);
        // Being disabled holds back enable and start, but not creation, because the object itself
        // is active.
        Assert.Equal(new[] { "e:create" }, TestWorld.Take());

        copy.GetComponent<Probe>()!.Enabled = true;
        Assert.Equal(new[] { "e:enable" }, TestWorld.Take());
        w.Host.Frame();
        Assert.StartsWith("e:start", TestWorld.Take()[0]);
    }

    [Fact]
    public void Application_pause_reaches_enabled_components_of_active_objects_only()
    {
        using var w = new TestWorld();
        TestWorld.AddProbe(SceneObject.Create("A"), "on");
        var off = SceneObject.Create("B");
        TestWorld.AddProbe(off, "off");
        off.SetActive(false);
        TestWorld.Take();
        w.Runtime.SetApplicationPaused(true);
        // Pausing again while paused is no change, so it must not send a second pause callback.
        w.Runtime.SetApplicationPaused(true);
        w.Runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "on:pause", "on:resume" }, TestWorld.Take());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var w = new TestWorld();
        var bad = TestWorld.AddProbe(SceneObject.Create("Bad"), "bad");
        bad.OnFrameDo = _ => throw new InvalidOperationException("boom");
        TestWorld.AddProbe(SceneObject.Create("Good"), "good");
        w.Host.Frame();
        Assert.Contains("good:frame", TestWorld.Take());
        // The exception is turned into one logged error, which carries its message, and does not
        // stop the probe on the next object.
        Assert.Contains("boom", Assert.Single(w.Log.TakeErrors()));
    }
}
