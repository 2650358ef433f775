using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Devices;

/// <summary>
/// The path mover that turns at the end of its ride: with the path waiting, the first tween of
/// <see cref="tweenAnimation"/> turns the device, the rider is let go <see cref="TimingPathVehicle.detachDelay"/> after
/// the turn, the device turns back <see cref="TimingPathVehicle.delayAfterDetach"/> later, and then the path goes on.
/// </summary>
public class TimingPathVehicleWithRotate : TimingPathVehicle
{
    public const string NoTurnMessage = "A path mover with rotation needs a tween in its animation: ";

    public TweenAnimation? tweenAnimation;
    [NonSerialized] public TweenHandle rotateTween;

    // Bound once, so a ride allocates nothing.
    private readonly Action _onTurnStep, _onTurnedBack, _release, _turnBack, _clearActivated;

    public TimingPathVehicleWithRotate()
    {
        _onTurnStep = OnTurnStep;
        _onTurnedBack = OnTurnedBack;
        _release = ReleaseThenTurnBack;
        _turnBack = TurnBack;
        _clearActivated = ClearActivated;
    }

    public override void CustomStart()
    {
        base.CustomStart();
        rotateTween = tweenAnimation?.FirstTween ?? default;
        if (!rotateTween.IsActive) Log.Error(NoTurnMessage + SceneObject.Name);
    }

    public override void OnPathStepComplete()
    {
        if (pathTween.IsBackwards) return;
        pathTween.Pause();
        tweenAnimation?.Play();
        rotateTween.SetUpdate(true).OnStepComplete(_onTurnStep).OnRewind(_onTurnedBack);
    }

    // The turn's tween also reports a step when it gets back to its start; only the turn out lets the rider go.
    private void OnTurnStep()
    {
        if (rotateTween.IsBackwards) return;
        DelayedCall(detachDelay, _release);
    }

    private void ReleaseThenTurnBack()
    {
        if (!this.IsAlive()) return;
        ChangeControl(false, currentSnap, currentCharScript);
        DelayedCall(delayAfterDetach, _turnBack);
    }

    private void TurnBack()
    {
        if (this.IsAlive()) rotateTween.PlayBackwards();
    }

    private void OnTurnedBack()
    {
        tweenAnimation?.Kill();
        pathTween.OnStepComplete(null).OnRewind(_clearActivated);
        pathTween.TogglePause();
    }

    private void ClearActivated() => isActivated = false;
}
