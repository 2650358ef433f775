using Craneway.Engine.Diagnostics;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;

namespace Craneway.Engine;

public sealed record RuntimeOptions
{
    /// <summary>The persistent data folder; empty keeps nothing on disk.</summary>
    public string DataPath { get; init; } = "";
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Tweens made ready up front, so that creating them in a running race allocates nothing.</summary>
    public int TweenCapacity { get; init; }
    /// <summary>Pooled routines and delayed calls made ready up front.</summary>
    public int RoutineCapacity { get; init; }
    /// <summary>Contacts and touching bodies each physics body has room for from the start, so first contacts allocate nothing.</summary>
    public int ContactsPerBody { get; init; } = 24;
}

/// <summary>
/// One running game: scenes, clock, routines, input and what the host draws. A host creates it, feeds input,
/// calls <see cref="Frame"/> and draws. Only one runs at a time and it is reached through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;

    internal readonly PhaseList FrameList = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    internal readonly PhaseList StepList = new(static c => c.StepSlot, static (c, s) => c.StepSlot = s);
    internal readonly PhaseList AfterList = new(static c => c.AfterSlot, static (c, s) => c.AfterSlot = s);
    internal readonly List<Component> StartQueue = new();
    internal readonly List<EngineObject> DestroyQueue = new();
    private readonly List<IStepSystem> _stepSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly SynchronizationContext? _previousContext;

    public Runtime(RuntimeOptions? options = null)
    {
        if (_current is not null) throw new InvalidOperationException("a runtime is already running; dispose it first");
        options ??= new RuntimeOptions();
        _current = this;
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager();
        App.DataPath = options.DataPath;
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        if (options.DataPath.Length > 0)
        {
            Log.OpenFile(Path.Combine(options.DataPath, LogFileName));
            Settings = new SettingsStore(options.DataPath);
        }
        else Settings = SettingsStore.InMemory();
        App.Window.Load(Settings);
        Physics = new PhysicsWorld(this, options.ContactsPerBody);
        Routines.Reserve(options.RoutineCapacity);
        if (options.TweenCapacity > 0) TweenManager.Current.SetCapacity(options.TweenCapacity);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("no runtime is running");
    public static bool IsRunning => _current is not null;

    public const string LogFileName = "craneway.log";

    public int Seed { get; }
    /// <summary>The one random source of the game.</summary>
    public GameRandom Random { get; }
    /// <summary>Stored settings, saved at the end of any frame that changed them.</summary>
    public SettingsStore Settings { get; }
    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public AppState App { get; } = new();
    public TouchInput Input { get; } = new();
    public RenderWorld Render { get; } = new();
    public Audio.AudioWorld Audio { get; } = new();
    /// <summary>The rigid-body simulation, stepped after the components' own physics-step work.</summary>
    public PhysicsWorld Physics { get; }
    public MainThreadContext MainThread { get; } = new();
    public ServiceHub Services { get; } = new();
    /// <summary>What the last frames cost, for the debug overlay.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Raised after every frame (hosts and tests hook in here).</summary>
    public event Action? FrameEnded;

    public void AddStepSystem(IStepSystem system) => _stepSystems.Add(system);
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    /// <summary>
    /// One frame: input, due physics steps, per-frame work, routines, scene loading, frame systems,
    /// after-frame work, drawing, end-of-frame routines, then the frame's destructions.
    /// </summary>
    public void Frame(float unscaledDelta, Action? draw = null)
    {
        Stats.BeginFrame(unscaledDelta);
        Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame(new System.Numerics.Vector2(App.ScreenWidth / 2f, App.ScreenHeight / 2f));
        RunStarts();

        for (int steps = 0; Clock.BeginStep(steps); steps++)
        {
            float dt = Clock.PhysicsStep;
            RunPhase<StepPhase>(StepList);
            for (int i = 0; i < _stepSystems.Count; i++) _stepSystems[i].Step(dt);
            Routines.ResumePhysicsStep();
            Clock.EndStep();
        }

        RunPhase<FramePhase>(FrameList);
        Routines.ResumeFrame();
        MainThread.Pump();
        Scenes.Advance();
        float frameDt = Clock.Delta;
        for (int i = 0; i < _frameSystems.Count; i++) _frameSystems[i].Frame(frameDt);
        RunPhase<AfterFramePhase>(AfterList);

        draw?.Invoke();

        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        Settings.Flush();
        FrameList.Compact();
        StepList.Compact();
        AfterList.Compact();
        Stats.EndFrame();
        FrameEnded?.Invoke();
    }

    // The phase loops call each component directly (the phase is a type, so no delegate per call); a failure is
    // logged and the loop goes on.
    private interface IPhase
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    private struct StepPhase : IPhase
    {
        public static string Name => "physics step";
        public static void Call(Component c) => c.CallPhysicsStep();
    }

    private struct FramePhase : IPhase
    {
        public static string Name => "frame";
        public static void Call(Component c) => c.CallFrame();
    }

    private struct AfterFramePhase : IPhase
    {
        public static string Name => "after frame";
        public static void Call(Component c) => c.CallAfterFrame();
    }

    private static void RunPhase<T>(PhaseList list) where T : struct, IPhase
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try { T.Call(c); }
            catch (Exception e) { Lifecycle.Failed(c, T.Name, e); }
        }
    }

    /// <summary>The window lost focus or was minimised (true), or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (App.IsPaused == paused) return;
        App.IsPaused = paused;
        if (paused) Settings.Flush();
        foreach (var scene in Scenes.Loaded)
            for (int i = 0; i < scene.Roots.Count; i++) Pause(scene.Roots[i], paused);
    }

    private static void Pause(SceneObject obj, bool paused)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.ComponentList)
            if (c.Created && c.Enabled && !c.IsDestroyed)
            {
                if (paused) Lifecycle.Guard(c, "pause", static x => x.CallApplicationPause(true));
                else Lifecycle.Guard(c, "resume", static x => x.CallApplicationPause(false));
            }
        foreach (var child in obj.Transform.Children) Pause(child.SceneObject, paused);
    }

    private void RunStarts()
    {
        int count = StartQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = StartQueue[i];
            c.InStartQueue = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Register(c);
            Lifecycle.Guard(c, "start", static x => x.CallStart());
        }
        StartQueue.RemoveRange(0, count);
    }

    internal void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.Frame) FrameList.Add(c);
        if (info.Step) StepList.Add(c);
        if (info.AfterFrame) AfterList.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        FrameList.Remove(c);
        StepList.Remove(c);
        AfterList.Remove(c);
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case SceneObject o: Lifecycle.DestroyNow(o); break;
                case Component c: Lifecycle.DestroyNow(c); break;
            }
        }
        DestroyQueue.Clear();
    }

    public void Dispose()
    {
        if (_current != this) return;
        try
        {
            Scenes.UnloadAll();
            Services.Analytics.Dispose();
            Routines.Clear();
            Settings.Flush();
            Log.Info("Runtime stopped");
        }
        finally
        {
            Physics.Dispose();
            _current = null;
            Log.CloseFile();
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }
}
