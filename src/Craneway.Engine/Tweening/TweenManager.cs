using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime: per-frame tweens in the frame systems, physics-step tweens in the step systems,
/// both in creation order. Tween objects are pooled; a tween made during an update first advances on the next one.
/// </summary>
public sealed class TweenManager : IFrameSystem, IStepSystem
{
    private static TweenManager? _current;

    private readonly Runtime _runtime;
    private readonly List<TweenCore> _tweens = new();
    private int _nextId;
    private int _killed;
    private int _updating;

    internal readonly Stack<Vector3Tween> VectorPool = new();
    internal readonly Stack<RotationTween> RotationPool = new();
    internal readonly Stack<FloatTween> FloatPool = new();
    internal readonly Stack<ColorTween> ColorPool = new();
    internal readonly Stack<CallTween> CallPool = new();

    private TweenManager(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddStepSystem(this);
        runtime.AddFrameSystem(this);
    }

    /// <summary>The manager of the running runtime, made and registered on first use.</summary>
    public static TweenManager Current
    {
        get
        {
            var rt = Runtime.Current;
            if (_current is null || !ReferenceEquals(_current._runtime, rt)) _current = new TweenManager(rt);
            return _current;
        }
    }

    /// <summary>The ease that <see cref="Ease.Unset"/> stands for. Out-quad: quick start, soft landing, suits UI pops.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Tweens alive (playing, paused or completed but kept).</summary>
    public int ActiveCount => _tweens.Count - _killed;

    /// <summary>Prepares room for this many tweens so that creating them later allocates nothing.</summary>
    public void SetCapacity(int tweens)
    {
        if (_tweens.Capacity < tweens) _tweens.Capacity = tweens;
        while (VectorPool.Count < tweens / 2) VectorPool.Push(new Vector3Tween());
        while (RotationPool.Count < tweens / 2) RotationPool.Push(new RotationTween());
        // Delayed calls and value tweens are fewer: a share of the room each.
        while (CallPool.Count < tweens / 16) CallPool.Push(new CallTween());
        while (ColorPool.Count < tweens / 32) ColorPool.Push(new ColorTween());
        while (FloatPool.Count < tweens / 32) FloatPool.Push(new FloatTween());
    }

    /// <summary>Kills every tween, without callbacks.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        CompactIfIdle();
    }

    /// <summary>Kills every tween acting on <paramref name="target"/> (a transform, body, UI component or the owner given); returns how many.</summary>
    public int Kill(object target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.Killed && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Owner, target))) { t.Kill(); n++; }
        }
        CompactIfIdle();
        return n;
    }

    void IFrameSystem.Frame(float dt) => Run(inStep: false, dt, _runtime.Clock.UnscaledDelta);

    void IStepSystem.Step(float dt)
    {
        float scale = _runtime.Clock.Scale;
        Run(inStep: true, dt, scale > 0f ? dt / scale : dt);
    }

    private void Run(bool inStep, float dt, float unscaledDt)
    {
        _updating++;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Killed || t.InStep != inStep) continue;
                if (!t.TargetAlive) { t.Kill(); continue; }
                // Guarded like the components' own callbacks: a failing callback stops its tween, not the game.
                try { t.Advance(t.IgnoreTimeScale ? unscaledDt : dt); }
                catch (Exception e)
                {
                    Diagnostics.Log.Error($"a tween failed and was stopped: {e}");
                    t.Kill();
                }
            }
        }
        finally { _updating--; }
        CompactIfIdle();
    }

    internal T Rent<T>(Stack<T> pool, float duration, object? target, EngineObject? owner, bool inStep) where T : TweenCore, new()
    {
        var t = pool.Count > 0 ? pool.Pop() : new T();
        if (++_nextId == 0) _nextId = 1;
        t.Init(this, _nextId, duration, target, owner, inStep);
        _tweens.Add(t);
        return t;
    }

    internal void NoteKilled() => _killed++;

    private void CompactIfIdle()
    {
        if (_updating > 0 || _killed == 0) return;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.Killed) t.Release();
            else _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _killed = 0;
    }
}
