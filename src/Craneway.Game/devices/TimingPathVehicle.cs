using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Devices;

/// <summary>
/// The path mover: its body follows the authored path of <see cref="tweenPath"/>. Before the first rider it plays the
/// path (or, in the start mode, shuttles over the first <see cref="startPercentage"/> of it); a ride lasts to the end of
/// a path step, the rider is let go <see cref="detachDelay"/> later and the path goes on <see cref="delayAfterDetach"/>
/// after that.
/// </summary>
public class TimingPathVehicle : TimingVehicle
{
    public TweenPath? tweenPath;
    public float normalDurationMultiplier = 1f;
    public float detachDelay = 0.5f;
    public bool shouldStartDifferent;
    public bool turnBackWhenCompleteLoopAtStart;
    public float startPercentage = 0.25f;
    public float startDurationMultiplier = 1f;
    public float delayAfterDetach = 0.5f;
    [NonSerialized] public TweenHandle pathTween;
    [NonSerialized] public bool isActivated;
    // The start mode lasts until the first plug-in; after a ride the path plays on there and back.
    private bool _startModeOver;

    // Bound once, so a ride allocates nothing.
    private readonly Action _playForward, _onPathStepComplete, _release, _resume;

    public TimingPathVehicle()
    {
        _playForward = PlayForward;
        _onPathStepComplete = OnPathStepComplete;
        _release = ReleaseThenResume;
        _resume = Resume;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        if (tweenPath is null) return;
        tweenPath.SetTweenRigidbody(true);
        pathTween = tweenPath.Tween;
        pathTween.SetTimeScale(1f / (shouldStartDifferent ? startDurationMultiplier : normalDurationMultiplier));
        pathTween.OnPause(_playForward);
        // The authored path waits for this (a piece is made at the origin and laid afterwards).
        if (!pathTween.IsPlaying) pathTween.PlayForward();
    }

    private void PlayForward() => pathTween.PlayForward();

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!isActivated && !_startModeOver && shouldStartDifferent && turnBackWhenCompleteLoopAtStart
            && pathTween.ElapsedLoopFraction > startPercentage)
            pathTween.PlayBackwards();
    }

    public override void OnGainControl()
    {
        isActivated = true;
        _startModeOver = true;
        pathTween.SetTimeScale(1f / normalDurationMultiplier);
        pathTween.OnPause(null);
        pathTween.PlayForward();
        pathTween.OnStepComplete(_onPathStepComplete);
        base.OnGainControl();
    }

    /// <summary>The ride's path step has ended: the path waits, the rider is let go, then the path goes on.</summary>
    public virtual void OnPathStepComplete()
    {
        pathTween.Pause();
        DelayedCall(detachDelay, _release);
    }

    private void ReleaseThenResume()
    {
        if (!this.IsAlive()) return;
        ChangeControl(false, currentSnap, currentCharScript);
        DelayedCall(delayAfterDetach, _resume);
    }

    private void Resume()
    {
        if (!this.IsAlive()) return;
        pathTween.TogglePause();
        pathTween.OnStepComplete(null); // later steps simply play on
    }

    public override void OnLoseControl()
    {
        base.OnLoseControl();
        isActivated = false;
    }
}
