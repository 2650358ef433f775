using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;

namespace Craneway.Game.Debug;

/// <summary>
/// The developer's overlay, opened and closed with F1: the on-screen log, the device label, a graph of the last
/// frames' real and CPU time, and counters of live tweens, physics bodies and bytes allocated per frame. It never
/// takes a touch, so the race goes on under it.
/// </summary>
public sealed class DebugOverlay : Component
{
    /// <summary>Shown while the overlay is open.</summary>
    public SceneObject? panel;
    /// <summary>Where the graph's bars stand (a fixed size: its anchors meet); one bar of each kind per recorded frame is made under it.</summary>
    public UIRect? graph;
    /// <summary>The bar copied for each frame's real time and for its CPU time (drawn in front).</summary>
    public UIRect? frameBar, cpuBar;
    public Text? counters;
    /// <summary>Milliseconds at the top of the graph.</summary>
    public float graphMs = 33.3f;
    /// <summary>Seconds of real time between two rewrites of the counters (each rewrite makes a string).</summary>
    public float countersInterval = 0.25f;
    /// <summary>Frames the counters average over.</summary>
    public int averageFrames = 30;

    private readonly UIRect[] _frameBars = new UIRect[FrameStats.Length], _cpuBars = new UIRect[FrameStats.Length];
    private double _nextCounters;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (graph is null || frameBar is null || cpuBar is null) return;
        for (int i = 0; i < FrameStats.Length; i++)
        {
            _frameBars[i] = Bar(frameBar, i);
            _cpuBars[i] = Bar(cpuBar, i);
        }
        frameBar.SceneObject.SetActive(false);
        cpuBar.SceneObject.SetActive(false);
    }

    // Bars stand side by side from the right edge (the latest frame) to the left, each a column of the graph.
    private UIRect Bar(UIRect template, int age)
    {
        var bar = SceneObject.Instantiate(template.SceneObject, graph!.Transform).GetComponent<UIRect>()!;
        float column = 1f / FrameStats.Length;
        bar.AnchorMin = new Vector2(1f - (age + 1) * column, 0f);
        bar.AnchorMax = new Vector2(1f - age * column, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = Vector2.Zero;
        bar.SizeDelta = new Vector2(-1f, 0f);
        return bar;
    }

    public void Toggle() => panel?.SetActive(!IsOpen);

    protected override void OnFrame()
    {
        var runtime = Runtime.Current;
        if (runtime.Input.Keyboard.IsPressed(Key.F1)) Toggle();
        if (!IsOpen) return;
        var stats = runtime.Stats;
        float height = graph?.SizeDelta.Y ?? 0f;
        for (int age = 0; age < FrameStats.Length && _frameBars[age] is not null; age++)
        {
            bool known = age < stats.Count;
            SetHeight(_frameBars[age], known ? stats.FrameMs(age) : 0f, height);
            SetHeight(_cpuBars[age], known ? stats.CpuMs(age) : 0f, height);
        }
        double now = runtime.Clock.RealTime;
        if (now < _nextCounters || counters is null) return;
        _nextCounters = now + countersInterval;
        counters.Value = Counters(stats, runtime);
    }

    private void SetHeight(UIRect bar, float ms, float graphHeight) =>
        bar.SizeDelta = new Vector2(bar.SizeDelta.X, Math.Clamp(ms / graphMs, 0f, 1f) * graphHeight);

    /// <summary>The counters line: averages over the last frames, then what lives now.</summary>
    public string Counters(FrameStats stats, Runtime runtime)
    {
        int n = Math.Min(averageFrames, stats.Count);
        float frame = 0f, cpu = 0f;
        long allocated = 0;
        for (int age = 0; age < n; age++)
        {
            frame += stats.FrameMs(age);
            cpu += stats.CpuMs(age);
            allocated += stats.Allocated(age);
        }
        if (n > 0) { frame /= n; cpu /= n; allocated /= n; }
        float fps = frame > 0f ? 1000f / frame : 0f;
        return $"{fps:0} FPS   frame {frame:0.0} ms   CPU {cpu:0.0} ms   {allocated} B/frame   tweens {Tween.ActiveCount}   bodies {runtime.Physics.BodyCount}";
    }
}
