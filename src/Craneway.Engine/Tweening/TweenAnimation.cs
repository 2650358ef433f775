using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

/// <summary>
/// Authored tweens on an object (a platform's swing, a device's tilt). With <see cref="AutoPlay"/> they start by
/// themselves; otherwise they wait paused for <see cref="Play"/>. Asking for the tweens makes them.
/// </summary>
public sealed class TweenAnimation : Component
{
    public List<TweenAnimationStep> Steps = new();
    public bool AutoPlay = true;

    /// <summary>Room made with the object (while the level is built) for as many tweens as an authored animation has.</summary>
    public const int UsualSteps = 4;

    // An animation first played mid-race adds its tweens without growing the list.
    private readonly List<TweenHandle> _tweens = new(UsualSteps);
    private bool _made;

    /// <summary>The tweens, in step order, made on first use.</summary>
    public IReadOnlyList<TweenHandle> Tweens
    {
        get
        {
            if (!_made) Make(AutoPlay);
            return _tweens;
        }
    }

    /// <summary>The first tween, or an inert handle without steps.</summary>
    public TweenHandle FirstTween => Tweens.Count > 0 ? _tweens[0] : default;

    /// <summary>Plays every tween forwards; tweens killed before are made anew.</summary>
    public void Play()
    {
        if (!_made || !AnyActive()) Make(play: true);
        else foreach (var t in _tweens) t.PlayForward();
    }

    /// <summary>Kills the tweens of this animation.</summary>
    public void Kill()
    {
        foreach (var t in _tweens) t.Kill();
    }

    protected override void OnStart()
    {
        if (AutoPlay && !_made) Make(play: true);
    }

    protected override void OnDestroy() => Kill();

    private bool AnyActive()
    {
        foreach (var t in _tweens) if (t.IsActive) return true;
        return false;
    }

    private void Make(bool play)
    {
        _made = true;
        _tweens.Clear();
        foreach (var step in Steps)
        {
            var h = Create(step);
            h.SetDelay(step.Delay).SetEase(step.Ease).SetLoops(step.Loops, step.LoopType).SetAutoKill(step.AutoKill).SetRelative(step.Relative);
            if (step.UseEaseCurve && step.EaseCurve is not null) h.SetEase(step.EaseCurve);
            if (step.PhysicsStep) h.SetUpdate(true);
            if (!play) h.Pause();
            _tweens.Add(h);
        }
    }

    private TweenHandle Create(TweenAnimationStep step)
    {
        var target = step.Target.IsAlive() ? step.Target : Transform;
        var body = step.TargetBody ? target.SceneObject.GetComponent<IMovableBody>() : null;
        return step.Kind switch
        {
            TweenAnimationKind.Move when body is not null => Tween.Move(body, step.EndValue, step.Duration),
            TweenAnimationKind.Move => Tween.Move(target, step.EndValue, step.Duration),
            TweenAnimationKind.LocalMove => Tween.LocalMove(target, step.EndValue, step.Duration),
            TweenAnimationKind.Rotate when body is not null => Tween.Rotate(body, step.EndValue, step.Duration, step.RotateMode),
            TweenAnimationKind.Rotate => Tween.Rotate(target, step.EndValue, step.Duration, step.RotateMode),
            TweenAnimationKind.LocalRotate => Tween.LocalRotate(target, step.EndValue, step.Duration, step.RotateMode),
            _ => Tween.Scale(target, step.EndValue, step.Duration),
        };
    }
}
