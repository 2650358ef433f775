using System.Collections;
using Craneway.Engine.Routines;

namespace Craneway.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle callbacks are virtual and empty;
/// the runtime only schedules the per-frame, per-step and after-frame ones for types that override them.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the runtime.
    internal bool Created;
    internal bool Started;
    internal bool InStartQueue;
    internal bool Registered;
    internal bool PendingDestroy;
    internal int FrameSlot = -1, StepSlot = -1, AfterSlot = -1;
    /// <summary>The latest of its running routines; each links to the one started before it.</summary>
    internal Routine? LastRoutine;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    public override bool IsPendingDestroy => PendingDestroy || SceneObject.IsPendingDestroy;

    /// <summary>Switches the component on or off; a disabled component gets no callbacks but creation and destruction.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && SceneObject.ActiveInHierarchy && Created && !IsDestroyed)
            {
                if (value) Lifecycle.Enable(this);
                else Lifecycle.Disable(this);
            }
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // ---- lifecycle ----

    /// <summary>Once, when the object first exists active (synchronously inside instantiation).</summary>
    protected virtual void OnCreate() { }
    /// <summary>Once, the first time the component is enabled and active, before its first frame; deferred to the next frame.</summary>
    protected virtual void OnStart() { }
    /// <summary>Each time the component becomes enabled and active; also the hook that restarts animations and effects.</summary>
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    /// <summary>After every component's per-frame work, before drawing.</summary>
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDestroy() { }
    /// <summary>The window lost focus or was minimised (true), or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    // The runtime's entry points into the callbacks above.
    internal void CallCreate() => OnCreate();
    internal void CallStart() => OnStart();
    internal void CallEnable() => OnEnable();
    internal void CallDisable() => OnDisable();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of scaled game time, through a pooled routine of this component.</summary>
    public RoutineHandle CallLater(float seconds, Action call) => Runtime.Current.Routines.StartDelayedCall(this, seconds, call);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        // Latest first; a routine that is no longer running just leaves the chain.
        while (LastRoutine is { } r)
        {
            if (r.IsRunning) r.Stop();
            else r.UnlinkFromOwner();
        }
    }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
