using System.Numerics;
using Craneway.Engine.Physics;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Props;

/// <summary>
/// An obstacle body that slides by <see cref="offsetPointFromObject"/> and back again after a pause, or (with
/// <see cref="shouldRestart"/>) repeats the same slide from its start. It moves through the physics step, so what
/// stands on it is carried.
/// </summary>
public class LinearObject : StaticObject
{
    public RigidBody? rigidbodyToMove;
    public Vector3 offsetPointFromObject;
    public float moveDurationEachTour = 5f;
    public float moveDelayEachTour;
    public Ease moveEase = Ease.Linear;
    public bool shouldDelayStartRandomly;
    public Vector2 minMaxStartingDelayAddition;
    public float startDelay = 1f;
    public bool shouldRestart;
    public bool isFirstTour = true;
    /// <summary>Where the body was when the current slide was scheduled.</summary>
    public Vector3 previousPos;
    /// <summary>The current slide goes by −<see cref="offsetPointFromObject"/>.</summary>
    public bool isRewinding;
    [NonSerialized] public TweenHandle dote;

    private Action? _onSlideComplete;
    /// <summary>Where the last slide was sent.</summary>
    private Vector3 _slideEnd;

    protected override void OnStart()
    {
        base.OnStart();
        Move();
    }

    /// <summary>Schedules the next slide from where the body is, replacing the tween of the last one.</summary>
    public void Move()
    {
        if (rigidbodyToMove is { } body) Move(body, body.Position);
    }

    private void Move(RigidBody body, Vector3 from)
    {
        _onSlideComplete ??= OnSlideComplete;
        previousPos = from;
        var offset = isRewinding ? -offsetPointFromObject : offsetPointFromObject;
        float delay = TourDelay(ref isFirstTour, startDelay, shouldDelayStartRandomly, minMaxStartingDelayAddition, moveDelayEachTour);
        dote.Kill();
        _slideEnd = previousPos + offset;
        dote = Tween.Move(body, _slideEnd, moveDurationEachTour)
            .SetDelay(delay).SetEase(moveEase).SetAutoKill(false).OnComplete(_onSlideComplete);
    }

    private void OnSlideComplete()
    {
        if (!shouldRestart)
        {
            isRewinding = !isRewinding;
            // From the slide's end, which the body reaches in the coming physics step, so slides never drift.
            if (rigidbodyToMove is { } moved) Move(moved, _slideEnd);
            return;
        }
        // The jump back is a teleport: through the solver it would be one step's move at hundreds of metres a
        // second, flinging whatever it touched.
        if (rigidbodyToMove is { } body) body.Position = previousPos;
        dote.Restart(includeDelay: false);
        OnRestartTween();
    }

    /// <summary>Called each time a repeating slide starts again.</summary>
    protected virtual void OnRestartTween() { }

    protected override void OnDestroy() => dote.Kill();
}
