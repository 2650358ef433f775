/*
 * Serves as a component that tests attach to scene objects to see which engine callbacks run and
 * in what order. Callbacks append to a static journal, which TestWorld clears at construction and
 * empties through Take, so tests sharing it must not run at the same time.
 */
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Support;

/// <summary>Records its lifecycle callbacks as "label:callback" into one journal shared by all probes (copies too).</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Journal = new();

    public string Label = "";
    [NonSerialized] public Action<Probe>? OnCreateDo;
    [NonSerialized] public Action<Probe>? OnFrameDo;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    /// <summary>
    /// The entry is noted before the hook runs, so whatever the hook triggers appears after it in
    /// the journal.
    /// </summary>
    protected override void OnCreate() { Note("create"); OnCreateDo?.Invoke(this); }
    protected override void OnStart() => Note("start");
    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");
    protected override void OnFrame() { Note("frame"); OnFrameDo?.Invoke(this); }
    protected override void OnPhysicsStep() => Note("step");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");
}
