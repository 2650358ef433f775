/*
 * Runs the debug overlay prefab in a headless runtime and checks its toggle key, graph, counters,
 * log, body kick and the component that quits when destroyed. The constructor creates the runtime,
 * makes the content library current, instantiates the prefab and steps one frame, so tests begin
 * with the overlay started and closed. They act mainly through Press, which feeds a key and runs
 * one frame, and then read components found on the shared root. Dispose tears the runtime down and
 * fails the test if errors were logged.
 */
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Input;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Debug;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Debug;

/// <summary>The shipped debug overlay over an otherwise empty scene.</summary>
public sealed class DebugToolsTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly LogLines _log = new();
    private readonly SceneObject _root;

    public DebugToolsTests()
    {
        _host = new HeadlessHost(_runtime);
        // Has to precede Resources.Load below, which takes the prefab from the current library.
        ContentLibrary.SetCurrent(new ContentLibrary(ContentRoot.Path));
        _root = _runtime.Scenes.ActiveScene.Instantiate(Resources.Load("UI/Debug")!);
        _host.Frame();
    }

    /// <summary>
    /// The runtime is disposed while the log still listens, so an error logged during teardown also
    /// fails the test.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _log.Dispose();
        Assert.Empty(_log.Errors);
    }

    /// <summary>Game seconds that hold at least one physics step whatever the accumulator held.</summary>
    private const float PhysicsStepAndMore = 0.05f;

    private DebugOverlay Overlay => _root.GetComponent<DebugOverlay>()!;

    /// <summary>
    /// The key is fed before the frame, so its effect can be asserted as soon as this returns.
    /// </summary>
    private void Press(Key key)
    {
        _runtime.Input.Keyboard.FeedPress(key);
        _host.Frame();
    }

    [Fact]
    public void F1_opens_and_closes_the_overlay_and_its_graph_and_counters_follow_the_frames()
    {
        Assert.False(Overlay.IsOpen);
        Press(Key.F1);
        Assert.True(Overlay.IsOpen);
        _host.Frames(30);

        // Headless frames are 1/60 s: each frame bar stands at half of a 33.3 ms graph.
        var bars = Overlay.graph!.SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<UIRect>()!).ToArray();
        float expected = Overlay.graph.SizeDelta.Y * (1000f / 60f) / Overlay.graphMs;
        Assert.Contains(bars, b => Math.Abs(b.SizeDelta.Y - expected) < 0.01f);
        // No rigid body exists in this scene, hence "bodies 0"; allocations and tweens may vary
        // and are matched as digits only.
        Assert.Matches(@"^60 FPS   frame 16\.7 ms   CPU 0\.0 ms   \d+ B/frame   tweens \d+   bodies 0$", Overlay.counters!.Value);

        Press(Key.F1);
        Assert.False(Overlay.IsOpen);
    }

    [Fact]
    public void The_log_puts_new_lines_first_and_past_5000_characters_keeps_its_first_4000()
    {
        var log = _root.GetComponent<OnScreenLog>()!;
        Log.Info("first");
        Log.Warning("second");
        _host.Frame();
        Assert.StartsWith("[warn] second\nfirst", log.Text);
        // The rows are written once they show: opening the overlay shows what came while it was closed.
        Assert.Equal("", log.rows[0].Value);
        Press(Key.F1);
        Assert.Equal("[warn] second", log.rows[0].Value);
        Assert.Equal("first", log.rows[1].Value);

        string line = new('x', 99);
        // The two earlier lines hold about 20 characters, so the 50th Add takes the text from
        // about 4920 to about 5020, past the limit, and the cut falls on that last line.
        for (int i = 0; i < 50; i++) log.Add(line); // 50 lines of 100 characters with their breaks: 5000 and then some
        Assert.Equal(OnScreenLog.KeepChars, log.Text.Length);
        Assert.StartsWith(line + "\n" + line, log.Text);
    }

    [Fact]
    public void K_kicks_the_body_only_while_the_overlay_is_open()
    {
        var kick = _root.GetComponent<TorqueKick>()!;
        var box = _runtime.Scenes.ActiveScene.CreateObject("Box");
        box.AddComponent<BoxCollider>();
        kick.body = box.AddComponent<RigidBody>();
        kick.body.UseGravity = false;
        _host.Frame();

        // The overlay is closed here. The physics time that follows matters: without a step the
        // velocity would be zero even if the kick had been given.
        Press(Key.K);
        _host.RunFor(PhysicsStepAndMore); // an impulse reaches the body in the next physics step
        Assert.Equal(Vector3.Zero, kick.body.AngularVelocity);
        Press(Key.F1);
        Press(Key.K);
        _host.RunFor(PhysicsStepAndMore);
        Assert.NotEqual(Vector3.Zero, kick.body.AngularVelocity);
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("Debug: kicked Box with a torque impulse of 60"));
    }

    [Fact]
    public void The_device_label_names_the_graphics_and_the_system_and_destroying_a_quitter_quits()
    {
        // The overlay has not been opened, so the search has to include inactive objects.
        Assert.StartsWith("none   |   ", _root.GetComponentInChildren<DeviceLabel>(includeInactive: true)!.label!.Value);

        var quitter = _runtime.Scenes.ActiveScene.CreateObject("Quitter");
        quitter.AddComponent<QuitOnDestroy>();
        // This frame lets the component start and shows that its mere presence does not quit; the
        // request is expected only after the destruction below.
        _host.Frame();
        Assert.False(_runtime.App.QuitRequested);
        SceneObject.Destroy(quitter);
        _host.Frame();
        Assert.True(_runtime.App.QuitRequested);
    }
}
