/*
 * Checks how scenes are defined, loaded and searched. A scene is defined by an index, a name and a
 * builder whose enumerator can spread the work over frames; Build() yields the finished fraction
 * after each object. During LoadAsync the new objects stay dormant until activation is allowed,
 * and then the old scene is replaced, while objects in the persistent scene live on. Tests define
 * the scenes before loading them by index.
 */
using System.Collections;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Scene;

public class SceneLoadTests
{
    private static IEnumerator Build(Craneway.Engine.Scene.Scene scene, string label, int chunks)
    {
        for (int i = 0; i < chunks; i++)
        {
            TestWorld.AddProbe(scene.CreateObject($"{label}{i}"), $"{label}{i}");
            // The 1f forces float division: with 4 chunks the values are 0.25, 0.5, 0.75 and 1,
            // where integers would give 0 until the last.
            yield return (i + 1f) / chunks;
        }
    }

    [Fact]
    public void A_withheld_load_builds_across_frames_dormant_and_waits_at_point_nine()
    {
        using var w = new TestWorld();
        w.Runtime.Scenes.Define(0, "Start", s => Build(s, "s", 1));
        w.Runtime.Scenes.Define(1, "Main", s => Build(s, "m", 4));
        w.Runtime.Scenes.Load(0);
        var survivor = SceneObject.Create("Survivor");
        SceneObject.KeepAcrossScenes(survivor);
        TestWorld.Take();

        var op = w.Runtime.Scenes.LoadAsync(1);
        op.AllowActivation = false;
        var progress = new List<float>();
        // Each frame builds one chunk, and its fraction is scaled by 0.9, so 0.25 shows as 0.225.
        // After the fourth chunk the progress stays at 0.9 while activation is withheld.
        for (int i = 0; i < 6; i++) { w.Host.Frame(); progress.Add(op.Progress); }
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        // The four objects exist by now, but the lack of entries shows that their creation
        // callbacks have not run.
        Assert.DoesNotContain(TestWorld.Take(), e => e.StartsWith("m"));
        Assert.False(op.IsDone);

        op.AllowActivation = true;
        // Activation is carried out by the next frame and not by setting the flag, so the results
        // are checked after it.
        w.Host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        var journal = TestWorld.Take();
        Assert.Contains("s0:destroy", journal);
        Assert.Contains("m3:create", journal);
        Assert.Equal("Main", w.Runtime.Scenes.ActiveScene.Name);
        Assert.True(survivor.IsAlive());
        Assert.True(survivor.ActiveInHierarchy);
        Assert.Same(survivor.Scene, w.Runtime.Scenes.Persistent);
    }

    [Fact]
    public void A_root_that_keeps_itself_across_scenes_on_creation_leaves_the_next_root_awake()
    {
        using var w = new TestWorld();
        w.Runtime.Scenes.Define(0, "Start", scene =>
        {
            // The object leaves the scene's roots from within its own creation callback, while the
            // scene is still waking them; the next root must not be skipped as the list shrinks.
            TestWorld.AddProbe(scene.CreateObject("Kept"), "kept").OnCreateDo = p => SceneObject.KeepAcrossScenes(p.SceneObject);
            TestWorld.AddProbe(scene.CreateObject("Next"), "next");
            // This builder makes its objects straight away, so it returns an empty enumerator with
            // no further work to step through.
            return Enumerable.Empty<object>().GetEnumerator();
        });

        w.Runtime.Scenes.Load(0);

        Assert.Equal(["kept:create", "kept:enable", "next:create", "next:enable"], TestWorld.Take());
        Assert.Equal(["Next"], w.Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(["Kept"], w.Runtime.Scenes.Persistent.Roots.Select(r => r.Name));
    }

    [Fact]
    public void The_first_active_component_is_found_across_loaded_scenes_and_a_replacement_is_found_again()
    {
        using var w = new TestWorld();
        Assert.Null(w.Runtime.Scenes.FindFirstActive<Probe>());
        var kept = SceneObject.Create("Kept");
        var inactive = SceneObject.Create("Inactive");
        // This probe exists but its object is about to be switched off, so the searches must pass
        // over it until it is activated.
        inactive.AddComponent<Probe>();
        inactive.SetActive(false);
        SceneObject.KeepAcrossScenes(kept);
        var first = kept.AddComponent<Probe>();
        Assert.Same(first, w.Runtime.Scenes.FindFirstActive<Probe>());
        SceneObject.Destroy(kept);
        w.Host.Frame();
        // The result found earlier must not be returned once its object has been destroyed.
        Assert.Null(w.Runtime.Scenes.FindFirstActive<Probe>());
        inactive.SetActive(true);
        Assert.NotNull(w.Runtime.Scenes.FindFirstActive<Probe>());
        // A manager the level has none of is looked for again at each use, through every object: that allocates nothing.
        SceneObject.Destroy(inactive);
        // Objects without a probe are put in both the persistent and the active scene, so the
        // measured search has something to go through and still finds nothing.
        SceneObject.KeepAcrossScenes(SceneObject.Create("Kept again"));
        SceneObject.Create("Course");
        w.Host.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(w.Runtime.Scenes.FindFirstActive<Probe>());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_unknown_scene_index_is_refused()
    {
        using var w = new TestWorld();
        // No scene was defined under 7, and the call itself throws; no frame has to run first.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Runtime.Scenes.LoadAsync(7));
    }
}
