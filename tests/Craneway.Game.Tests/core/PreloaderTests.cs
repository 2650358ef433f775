/*
 * Checks the timing of start-up: how long the logo stays, when the overlay turns opaque and when
 * the main scene takes over. Run sets the build length and the remote configuration delay, loads
 * scene 0 and records the overlay's opacity frame by frame. Meanwhile BuildMain notes when the
 * main scene is ready and the Activated handler notes when it becomes active, and the tests
 * compare those times. The last two tests end this runtime and start one with the game's real
 * scenes.
 */
using System.Collections;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Scenes;

namespace Craneway.Game.Tests.Core;

public class PreloaderTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. Changes become visible at frame steps, so the time ranges below allow a
    /// frame or two beyond the exact value.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private Preloader _preloader = null!;
    private CanvasGroup _fade = null!;
    private int _buildFrames;
    /// <summary>
    /// Read while the start-up scene is being built, so a test has to change it before calling Run.
    /// </summary>
    private bool _withOverlay = true;
    /// <summary>
    /// Both stay null until the event has happened, so reading Value fails a test in which the main
    /// scene did not activate.
    /// </summary>
    private float? _loadReadyAt, _activatedAt;

    public PreloaderTests()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        _host = new HeadlessHost(_runtime, Frame);
        _runtime.Scenes.Define(0, "Startup", BuildStartup);
        _runtime.Scenes.Define(1, "Main", BuildMain);
        _runtime.Scenes.Activated += s => { if (s.Index == 1) _activatedAt = _runtime.Clock.Time; };
    }

    public void Dispose() => _runtime.Dispose();

    private IEnumerator BuildStartup(Engine.Scene.Scene scene)
    {
        var overlay = scene.CreateObject("Fade");
        _fade = overlay.AddComponent<CanvasGroup>();
        _preloader = scene.CreateObject("Preloader").AddComponent<Preloader>();
        // The overlay exists in either case, which lets Run trace it; without the flag the
        // preloader just gets no reference to it.
        if (_withOverlay) _preloader.fadeGroup = _fade;
        yield break;
    }

    private IEnumerator BuildMain(Engine.Scene.Scene scene)
    {
        // With 0 frames the loop is skipped, so nothing is divided by zero and the scene is ready
        // at once. With 120 the reported progress climbs from 0 to 119/120 over about 6 s.
        for (int i = 0; i < _buildFrames; i++) yield return (float)i / _buildFrames;
        _loadReadyAt = _runtime.Clock.Time;
    }

    /// <summary>Runs the start-up scene; returns the overlay's opacity at each frame's game time.</summary>
    private List<(float time, float alpha)> Run(float seconds, float remoteDelay, int buildFrames)
    {
        _buildFrames = buildFrames;
        _runtime.Services.RemoteConfig.FetchDelay = remoteDelay;
        _runtime.Services.RemoteConfig.StartFetch();
        _runtime.Scenes.Load(0);
        var trace = new List<(float, float)>();
        while (_runtime.Clock.Time < seconds)
        {
            _host.Frame();
            // The overlay can be destroyed when the scenes switch, so the trace holds entries for
            // its lifetime alone.
            if (_fade.IsAlive()) trace.Add((_runtime.Clock.Time, _fade.Alpha));
        }
        return trace;
    }

    /// <summary>
    /// Takes the last entry at or before t; the small slack absorbs rounding in the summed frame
    /// times.
    /// </summary>
    private static float AlphaAt(List<(float time, float alpha)> trace, float t) => trace.Last(e => e.time <= t + 1e-4f).alpha;

    [Fact]
    public void A_load_ready_at_once_keeps_the_logo_until_the_minimum_time_and_switches_behind_the_opaque_overlay()
    {
        var trace = Run(seconds: 8, remoteDelay: 0, buildFrames: 0);
        Assert.Equal(0.5f, AlphaAt(trace, 0.5f), 3);              // fading in
        Assert.All(trace.Where(e => e.time is > 1.05f and < 3f), e => Assert.Equal(0f, e.alpha)); // logo in full view
        Assert.True(AlphaAt(trace, 3.5f) is > 0.3f and < 0.7f);  // fading out after the minimum time
        // The fade-out begins at 3 s and takes about 1 s, so an opaque overlay before 4 s would
        // mean that it began too early.
        Assert.DoesNotContain(trace, e => e.alpha >= 1f && e.time < 4f - 1e-4f);
        Assert.NotNull(_activatedAt);
        Assert.True(_activatedAt >= _loadReadyAt + 2f, $"activated at {_activatedAt}, ready at {_loadReadyAt}");
        Assert.True(_activatedAt >= 4f - 1e-4f);
        Assert.Equal(3f, _preloader.loadTime);
    }

    [Fact]
    public void Without_a_fade_overlay_the_main_scene_activates_when_the_fade_would_have_ended()
    {
        _withOverlay = false;
        Run(seconds: 8, remoteDelay: 0, buildFrames: 0);
        Assert.NotNull(_activatedAt);
        Assert.InRange(_activatedAt!.Value, 4f - 1e-4f, 4f + 2 * Frame);
    }

    [Fact]
    public void A_slow_load_activates_two_seconds_after_it_reached_point_nine()
    {
        Run(seconds: 12, remoteDelay: 0, buildFrames: 120); // ready at about 6 s
        // By about 6 s the minimum time of 3 s is long over, so the two-second hold after the load
        // alone decides the activation.
        Assert.InRange(_activatedAt!.Value - _loadReadyAt!.Value, 2f, 2f + 2 * Frame);
    }

    [Fact]
    public void A_start_past_the_minimum_time_fades_out_as_soon_as_the_load_is_ready()
    {
        _buildFrames = 0;
        // The clock reaches 5 s before the start-up scene is loaded, so the minimum time has
        // already passed. The load is ready at about 5 s, the overlay is opaque about 1 s later
        // and the switch comes 2 s after the load, at about 7 s.
        _host.RunFor(5f);
        var trace = Run(seconds: 12, remoteDelay: 0, buildFrames: 0);
        Assert.InRange(_preloader.loadTime, 5f, 5f + Frame + 1e-4f); // its first frame
        Assert.True(_preloader.shouldFadeOut);
        // Entries up to 5.2 s are left out because the overlay may still be opaque from before its
        // fade-in.
        Assert.True(trace.First(e => e.alpha >= 1f && e.time > 5.2f).time < 6.3f); // opaque about fadeOutTime after the load
        Assert.InRange(_activatedAt!.Value, 7f, 7.3f);
    }

    [Fact]
    public void A_remote_configuration_that_never_comes_delays_start_up_by_at_most_three_seconds()
    {
        Run(seconds: 12, remoteDelay: -1, buildFrames: 0);
        // Ready at once, 2 s hold, then 3 s of summed frame durations.
        Assert.InRange(_activatedAt!.Value - _loadReadyAt!.Value, 5f, 5f + 2 * Frame);
    }

    [Fact]
    public void The_real_start_up_hands_over_to_the_main_scene_with_its_services()
    {
        // Scene objects and the static instances are reached without naming a runtime, so the
        // first runtime is ended before the next is made. The test's own Dispose then disposes the
        // first one again.
        _runtime.Dispose();
        using var runtime = new Runtime(GameRuntimeOptions.For(seed: 1));
        GameScenes.Define(runtime.Scenes);
        runtime.Scenes.Load(0);
        var host = new HeadlessHost(runtime);
        // The limit of 600 frames turns a start-up that hangs into a failed assertion rather than
        // an endless loop.
        Assert.True(host.RunUntil(() => runtime.Scenes.ActiveScene.Index == 1, 60 * 10));
        Assert.InRange(runtime.Clock.Time, 4f, 4.2f);
        Assert.NotNull(UtilityRoutines.I);
        Assert.Null(Preloader.I);
        Assert.Equal(60, runtime.App.TargetFrameRate);
    }

    [Fact]
    public void Frames_of_the_running_main_scene_allocate_nothing()
    {
        _runtime.Dispose();
        using var runtime = new Runtime(GameRuntimeOptions.For(seed: 1));
        GameScenes.Define(runtime.Scenes);
        runtime.Scenes.Load(0);
        var host = new HeadlessHost(runtime);
        host.RunUntil(() => runtime.Scenes.ActiveScene.Index == 1, 60 * 10);
        // Past the one-off work of the first seconds: the cover's fade, the button lock, the course build.
        host.RunUntil(() => GameManager.I is { startable: true }, 60 * 10);
        // These 240 frames run uncounted; the 600 after the baseline must then leave the thread's
        // allocation count exactly where it was.
        host.Frames(60 * 4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
