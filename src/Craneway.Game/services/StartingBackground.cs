using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;

namespace Craneway.Game.Services;

/// <summary>
/// The cover over the main scene as it starts: from 0.2 seconds of game time it takes every touch and fades away
/// over <see cref="fadeOutDuration"/>. Driven per frame, so the level build that kills every tween cannot stop it
/// half way, with a cover left taking the touches.
/// </summary>
public sealed class StartingBackground : Component
{
    public const float StartAfter = 0.2f;

    public float fadeOutDuration = 3f;
    public CanvasGroup? canvasGroup;
    public bool isActivated;

    private float _fadeStart;

    protected override void OnEnable()
    {
        if (canvasGroup is not null && !isActivated) canvasGroup.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        if (canvasGroup is null) return;
        float now = GameTime.Now;
        if (!isActivated)
        {
            if (now <= StartAfter) return;
            isActivated = true;
            canvasGroup.BlocksTouches = true;
            _fadeStart = now;
        }
        float t = fadeOutDuration > 0f ? (now - _fadeStart) / fadeOutDuration : 1f;
        if (t < 1f)
        {
            canvasGroup.Alpha = 1f - Easing.Evaluate(Tween.DefaultEase, t);
            return;
        }
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksTouches = false;
        Enabled = false;
    }
}
