using Craneway.Engine.Animation;

namespace Craneway.Engine.Tweening;

/// <summary>
/// Controls one tween. A handle is bound to one use of a tween: once that tween is killed (or completes with
/// auto-kill) the handle goes inert for good, whatever the pooled object does next. The default handle is inert.
/// Setters return the handle for chaining and do nothing on an inert handle.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? _tween;
    private readonly int _id;

    internal TweenHandle(TweenCore tween)
    {
        _tween = tween;
        _id = tween.Id;
    }

    private TweenCore? Live => _tween is not null && _tween.Is(_id) ? _tween : null;

    /// <summary>True while the tween exists: playing, paused, or completed but not killed.</summary>
    public bool IsActive => Live is not null;
    public bool IsPlaying => Live?.Playing ?? false;
    public bool IsBackwards => Live?.Backwards ?? false;
    public bool IsComplete => Live?.Complete ?? false;
    /// <summary>Elapsed fraction of the current loop, 0…1 (loops done are not counted).</summary>
    public float ElapsedLoopFraction => Live?.LoopFraction ?? 0f;
    public int CompletedLoops => Live is { } t ? (t.Complete ? t.Loop + 1 : t.Loop) : 0;
    public float TimeScale => Live?.TimeScale ?? 0f;
    public float Duration => Live?.Duration ?? 0f;
    public bool IsPhysicsStep => Live?.InStep ?? false;

    // ---- controls ----

    /// <summary>Kills the tween at once, without callbacks. Harmless on an inert handle.</summary>
    public void Kill() => Live?.Kill();
    public void Pause() => Live?.Pause();
    /// <summary>Resumes in the current direction.</summary>
    public void Play() => Live?.Play();
    public void TogglePause()
    {
        if (Live is not { } t) return;
        if (t.Playing) t.Pause(); else t.Play();
    }
    public void PlayForward() => Live?.PlayForward();
    public void PlayBackwards() => Live?.PlayBackwards();
    /// <summary>Back to the start values and playing forwards; the delay is waited again only if asked.</summary>
    public void Restart(bool includeDelay = true) => Live?.Restart(includeDelay);
    /// <summary>Back to the start values, paused; fires on-rewind.</summary>
    public void Rewind() => Live?.Rewind();

    // ---- options ----

    public TweenHandle SetDelay(float seconds) { if (Live is { } t) t.Delay = MathF.Max(0f, seconds); return this; }
    public TweenHandle SetEase(Ease ease) { if (Live is { } t) { t.Ease = ease; t.EaseCurve = null; } return this; }
    /// <summary>Eases by a curve mapping normalised time to progress (it may overshoot).</summary>
    public TweenHandle SetEase(Curve curve) { if (Live is { } t) t.EaseCurve = curve; return this; }
    /// <summary>Loop count (−1 = endless) and how each loop follows the last.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } t) { t.Loops = loops < 0 ? -1 : Math.Max(1, loops); t.LoopType = type; }
        return this;
    }
    /// <summary>Advance in the physics step (true) or once per frame (false); may be switched while running.</summary>
    public TweenHandle SetUpdate(bool physicsStep) { if (Live is { } t) t.InStep = physicsStep; return this; }
    public TweenHandle SetTimeScale(float scale) { if (Live is { } t) t.TimeScale = MathF.Max(0f, scale); return this; }
    public TweenHandle SetAutoKill(bool autoKill) { if (Live is { } t) t.AutoKill = autoKill; return this; }
    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public TweenHandle SetRelative(bool relative = true) { if (Live is { } t) t.Relative = relative; return this; }
    /// <summary>Advance on unscaled time.</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true) { if (Live is { } t) t.IgnoreTimeScale = ignore; return this; }

    // ---- callbacks (each replaces the previous one) ----

    /// <summary>After every advance, in the frame or the physics step.</summary>
    public TweenHandle OnUpdate(Action? callback) { if (Live is { } t) t.OnUpdate = callback; return this; }
    /// <summary>Once at the very end, after all loops.</summary>
    public TweenHandle OnComplete(Action? callback) { if (Live is { } t) t.OnComplete = callback; return this; }
    /// <summary>At the end of every loop, in either direction (also on reaching the start backwards).</summary>
    public TweenHandle OnStepComplete(Action? callback) { if (Live is { } t) t.OnStepComplete = callback; return this; }
    /// <summary>On an explicit pause, and when a tween that is not auto-killed stops at either end.</summary>
    public TweenHandle OnPause(Action? callback) { if (Live is { } t) t.OnPause = callback; return this; }
    /// <summary>When playing backwards reaches the start, and on an explicit rewind.</summary>
    public TweenHandle OnRewind(Action? callback) { if (Live is { } t) t.OnRewind = callback; return this; }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _id == other._id;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(_tween, _id);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
