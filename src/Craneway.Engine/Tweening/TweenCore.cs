using Craneway.Engine.Animation;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

/// <summary>
/// One running tween: timing, loops, direction, ease and callbacks. Subclasses read the start value and write the
/// eased value. Instances are pooled; <see cref="Id"/> changes with every use so old handles go inert.
/// </summary>
internal abstract class TweenCore
{
    internal TweenManager Manager = null!;
    /// <summary>Unique per use; 0 once killed. Handles compare against it.</summary>
    internal int Id;

    /// <summary>What the tween acts on, for kill-by-target; may be null.</summary>
    internal object? Target;
    /// <summary>An engine object whose destruction silently kills the tween.</summary>
    internal EngineObject? Owner;

    internal float Duration;
    internal float Delay;
    internal float DelayElapsed;
    internal float TimeScale;
    internal int Loops;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Curve? EaseCurve;
    internal bool AutoKill;
    internal bool InStep;
    internal bool IgnoreTimeScale;
    internal bool Relative;

    internal bool Captured;
    internal bool DelayDone;
    internal bool Playing;
    internal bool Backwards;
    internal bool Complete;
    internal bool Killed;
    /// <summary>Index of the current loop (0-based) and the time into it.</summary>
    internal int Loop;
    internal float Position;

    internal Action? OnUpdate, OnComplete, OnStepComplete, OnPause, OnRewind;

    /// <summary>Reads the start value (once, when the delay has passed).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>Drops references and puts the instance back in its pool.</summary>
    internal abstract void Release();

    internal void Init(TweenManager manager, int id, float duration, object? target, EngineObject? owner, bool inStep)
    {
        Manager = manager;
        Id = id;
        Target = target;
        Owner = owner;
        Duration = MathF.Max(0f, duration);
        Delay = 0f;
        DelayElapsed = 0f;
        TimeScale = 1f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Unset;
        EaseCurve = null;
        AutoKill = manager.DefaultAutoKill;
        InStep = inStep;
        IgnoreTimeScale = false;
        Relative = false;
        Captured = DelayDone = Backwards = Complete = Killed = false;
        Playing = true;
        Loop = 0;
        Position = 0f;
        OnUpdate = OnComplete = OnStepComplete = OnPause = OnRewind = null;
    }

    protected void ClearCore()
    {
        Target = null;
        Owner = null;
        EaseCurve = null;
        OnUpdate = OnComplete = OnStepComplete = OnPause = OnRewind = null;
    }

    internal bool TargetAlive => Owner is null || Owner.IsAlive();

    internal bool Is(int id) => Id == id && id != 0;

    internal float LoopFraction => Duration > 0f ? Position / Duration : (Complete ? 1f : 0f);

    internal void Kill()
    {
        if (Killed) return;
        Killed = true;
        Playing = false;
        Id = 0;
        Manager.NoteKilled();
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds of its own time, firing callbacks as ends are crossed.</summary>
    internal void Advance(float dt)
    {
        if (!Playing || Killed) return;
        dt *= TimeScale;
        if (dt < 0f) dt = 0f;

        if (!DelayDone)
        {
            if (Backwards) return;
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayDone = true;
        }
        if (!Captured) { Captured = true; Capture(); }

        int id = Id;
        float remaining = dt;
        while (true)
        {
            if (!Backwards)
            {
                float room = Duration - Position;
                if (remaining < room) { Position += remaining; Show(); Fire(OnUpdate); return; }
                remaining -= room;
                Position = Duration;
                Show();
                bool wasPlaying = Playing;
                if (!Fire(OnUpdate, id) || !Fire(OnStepComplete, id)) return;
                // A callback that turned the tween round leaves it at this end, to go back from here.
                if (Backwards) return;
                if (Loops >= 0 && Loop + 1 >= Loops) { Finish(id, wasPlaying && Playing); return; }
                Loop++;
                Position = 0f;
                if (!Playing) return;
                // A zero-length endless tween does one loop per update rather than spinning here.
                if (Duration <= 0f) { Show(); return; }
            }
            else
            {
                if (remaining < Position) { Position -= remaining; Show(); Fire(OnUpdate); return; }
                remaining -= Position;
                Position = 0f;
                Show();
                bool wasPlaying = Playing;
                if (!Fire(OnUpdate, id) || !Fire(OnStepComplete, id)) return;
                if (!Backwards) return;
                if (Loop == 0) { ReachStart(id, wasPlaying && Playing); return; }
                Loop--;
                Position = Duration;
                if (!Playing) return;
                if (Duration <= 0f) { Show(); return; }
            }
        }
    }

    /// <summary>The last loop ended going forwards. <paramref name="reportPause"/> is false when a callback already paused it.</summary>
    private void Finish(int id, bool reportPause)
    {
        Complete = true;
        Playing = false;
        if (!Fire(OnComplete, id)) return;
        if (Playing) return;
        if (AutoKill) Kill();
        else if (reportPause) Fire(OnPause);
    }

    private void ReachStart(int id, bool reportPause)
    {
        Playing = false;
        if (!Fire(OnRewind, id)) return;
        if (!AutoKill && reportPause && !Playing) Fire(OnPause);
    }

    /// <summary>Calls a callback; false when it killed or reused this tween.</summary>
    private bool Fire(Action? callback, int id)
    {
        callback?.Invoke();
        return Is(id);
    }

    private void Fire(Action? callback) => callback?.Invoke();

    /// <summary>Writes the value for the current loop and position.</summary>
    internal void Show()
    {
        if (!Captured) return;
        float p = Duration > 0f ? Position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (Loop & 1) == 1) p = 1f - p;
        float eased = EaseCurve is not null ? EaseCurve.Evaluate(p) : Easing.Evaluate(Ease == Ease.Unset ? Manager.DefaultEase : Ease, p);
        Apply(eased, LoopType == LoopType.Incremental ? Loop : 0);
    }

    // ---- controls ----

    internal void Pause()
    {
        if (!Playing) return;
        Playing = false;
        Fire(OnPause);
    }

    internal void Play()
    {
        if (Playing) return;
        if (Backwards ? AtStart : Complete) return;
        Playing = true;
    }

    internal void PlayForward()
    {
        Backwards = false;
        if (!Complete) Playing = true;
    }

    internal void PlayBackwards()
    {
        Backwards = true;
        if (AtStart) return;
        Complete = false;
        Playing = true;
    }

    private bool AtStart => !DelayDone || (Loop == 0 && Position <= 0f);

    internal void Restart(bool includeDelay)
    {
        Loop = 0;
        Position = 0f;
        Complete = false;
        Backwards = false;
        DelayElapsed = 0f;
        DelayDone = !includeDelay || Delay <= 0f;
        Playing = true;
        if (DelayDone && !Captured) { Captured = true; Capture(); }
        Show();
    }

    internal void Rewind()
    {
        Loop = 0;
        Position = 0f;
        Complete = false;
        Playing = false;
        Show();
        Fire(OnRewind);
    }
}
