/*
 * Checks that SceneObject.Destroy only marks its target and that the end of the frame carries it
 * out for the whole subtree. Probes write their callbacks to a journal that TestWorld.Take() hands
 * over and empties, so a test takes it once to drop the setup entries and again to read the
 * outcome. A frame has to run between Destroy and a check that the object is gone.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Scene;

public class DestroyTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_subtree_with_it()
    {
        using var w = new TestWorld();
        var root = SceneObject.Create("Root");
        var child = SceneObject.Create("Child", root.Transform);
        var grandchild = SceneObject.Create("Grandchild", child.Transform);
        TestWorld.AddProbe(root, "r");
        var gp = TestWorld.AddProbe(grandchild, "g");
        w.Host.Frame();
        TestWorld.Take();

        // The grandchild destroys its own root in the middle of its frame callback, so the
        // callbacks still due in this frame run on doomed objects.
        gp.OnFrameDo = _ => SceneObject.Destroy(root);
        w.Host.Frame();
        // Physics steps depend on accumulated time and not on the destroy, so they are filtered
        // out to keep the expected order exact.
        var journal = TestWorld.Take().Where(e => !e.EndsWith(":step")).ToArray();
        // Still alive through the rest of the frame, then disabled and destroyed together.
        Assert.Equal(new[] { "r:frame", "g:frame", "r:after", "g:after", "r:disable", "g:disable", "r:destroy", "g:destroy" }, journal);
        Assert.False(root.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.False(gp.IsAlive());
        Assert.False(child.Transform.IsAlive());
        Assert.Empty(w.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_pending_destroy_is_still_alive_but_reports_pending()
    {
        using var w = new TestWorld();
        var root = SceneObject.Create("Root");
        var child = SceneObject.Create("Child", root.Transform);
        SceneObject.Destroy(root);
        Assert.True(child.IsAlive());
        // Destroy was called on the root alone, yet the child reports pending as well.
        Assert.True(child.IsPendingDestroy);
        w.Host.Frame();
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_child_of_a_dying_parent_is_harmless()
    {
        using var w = new TestWorld();
        var root = SceneObject.Create("Root");
        var child = SceneObject.Create("Child", root.Transform);
        TestWorld.AddProbe(child, "c");
        TestWorld.Take();
        SceneObject.Destroy(root);
        SceneObject.Destroy(root);
        SceneObject.Destroy(child);
        w.Host.Frame();
        // The child was doomed twice, through its parent and by itself, but its destroy callback
        // must appear exactly once.
        Assert.Single(TestWorld.Take(), "c:destroy");
        SceneObject.Destroy(root); // already gone
        w.Host.Frame();
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        using var w = new TestWorld();
        var obj = SceneObject.Create("O");
        var p = TestWorld.AddProbe(obj, "p");
        TestWorld.Take();
        SceneObject.Destroy(p);
        Assert.Same(p, obj.GetComponent<Probe>());
        w.Host.Frame();
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj.IsAlive());
        // Only the last three entries are compared, as the frame also logs the probe's start and
        // frame callbacks before them.
        Assert.Equal(new[] { "p:after", "p:disable", "p:destroy" }, TestWorld.Take()[^3..]);
    }

    [Fact]
    public void A_dormant_template_is_destroyed_without_callbacks()
    {
        using var w = new TestWorld();
        var template = new SceneObject("T");
        TestWorld.AddProbe(template, "t");
        SceneObject.Destroy(template);
        w.Host.Frame();
        Assert.False(template.IsAlive());
        // The template was made with new and not with Create, so its probe was never woken and has
        // nothing to undo.
        Assert.Empty(TestWorld.Take());
    }
}
