using Craneway.Engine.Scene;
using Craneway.Engine.Tweening;

namespace Craneway.Game.Props;

/// <summary>A platform moved by an authored tween animation, whose first tween is switched to the physics step so racers standing on it ride along.</summary>
public sealed class MovingPlatform : Component
{
    public TweenAnimation? tweenAnimation;

    protected override void OnStart() => tweenAnimation?.FirstTween.SetUpdate(true);
}
