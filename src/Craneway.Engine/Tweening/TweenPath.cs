using System.Numerics;
using Craneway.Engine.Animation;
using Craneway.Engine.Paths;
using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tweening;

/// <summary>
/// An authored path tween: moves its object (or, with <see cref="TweenRigidbody"/>, the body on it through the
/// physics step) from where it stands through the waypoints along a smooth path at constant speed.
/// The authored fields are read when the tween is made; changing them later does not touch the running tween.
/// </summary>
public sealed class TweenPath : Component
{
    /// <summary>Points after the start, in the parent's space (world space without a parent).</summary>
    public List<Vector3> Waypoints = new();
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Linear;
    public bool UseEaseCurve;
    public Curve? EaseCurve;
    /// <summary>Loop count; −1 loops forever.</summary>
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool AutoPlay = true;
    public bool AutoKill;
    /// <summary>Drive the body on this object through physics (in the physics step) instead of the transform.</summary>
    public bool TweenRigidbody;

    private TweenHandle _tween;
    private BezierPath? _path;
    private IMovableBody? _body;

    /// <summary>The path tween, made on first use.</summary>
    public TweenHandle Tween
    {
        get
        {
            if (!_tween.IsActive && _path is null) Make();
            return _tween;
        }
    }

    /// <summary>The path the tween follows (world space), once made.</summary>
    public BezierPath? Path => _path;

    /// <summary>Switches between driving the body in the physics step and the transform per frame.</summary>
    public void SetTweenRigidbody(bool on)
    {
        TweenRigidbody = on;
        _tween.SetUpdate(on && _body is not null);
    }

    protected override void OnStart()
    {
        if (AutoPlay) _ = Tween;
    }

    private void Make()
    {
        var start = Transform.Position;
        var parent = Transform.Parent;
        var points = new List<Vector3>(Waypoints.Count + 1) { start };
        foreach (var w in Waypoints) points.Add(parent is null ? w : parent.TransformPoint(w));
        _path = new BezierPath(points);
        _body = SceneObject.GetComponent<IMovableBody>();

        _tween = Tweening.Tween.To(static () => 0f, MoveTo, 1f, Duration, this)
            .SetDelay(Delay)
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetAutoKill(AutoKill)
            .SetUpdate(TweenRigidbody && _body is not null);
        if (UseEaseCurve && EaseCurve is not null) _tween.SetEase(EaseCurve);
        if (!AutoPlay) _tween.Pause();
    }

    private void MoveTo(float progress)
    {
        var p = _path!.PointAtDistance(progress * _path.Length);
        if (TweenRigidbody && _body is not null) _body.MovePosition(p);
        else Transform.Position = p;
    }
}
