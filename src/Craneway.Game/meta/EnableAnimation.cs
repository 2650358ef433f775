using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Engine.Time;
using Craneway.Engine.Tweening;
using Craneway.Engine.UI;

namespace Craneway.Game.Meta;

/// <summary>
/// Replays a short pop each time its object is shown: it grows from <see cref="startScale"/> to full size and its
/// canvas group fades from <see cref="startAlpha"/> to <see cref="endAlpha"/>. The HUD's flash, coin burst, praise
/// text and countdown are re-activated to play it. Driven per frame, so a level build that kills every tween
/// cannot leave it half done.
/// </summary>
public sealed class EnableAnimation : Component
{
    public float startScale = 1f;
    public float scaleDuration = 0.3f;
    public Ease scaleEase = Ease.OutBack;
    public float startAlpha = 1f;
    public float endAlpha = 1f;
    public float fadeDuration = 0.3f;
    /// <summary>Hides the object again when the fade has ended (a one-shot flash).</summary>
    public bool hideWhenDone;
    /// <summary>Counts unscaled time, so it plays while game time stands still (the pause card).</summary>
    public bool unscaledTime;

    private float _startedAt;
    private bool _running;
    private CanvasGroup? _group;

    protected override void OnEnable()
    {
        _group = GetComponent<CanvasGroup>();
        _startedAt = Now();
        _running = true;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (!_running) return;
        float elapsed = Now() - _startedAt;
        Apply(elapsed);
        if (elapsed < MathF.Max(scaleDuration, fadeDuration)) return;
        _running = false;
        if (hideWhenDone) SceneObject.SetActive(false);
    }

    private float Now() => unscaledTime ? (float)GameTime.RealTimeSinceStart : GameTime.Now;

    private void Apply(float elapsed)
    {
        if (startScale != 1f)
        {
            float k = scaleDuration > 0f ? Easing.Evaluate(scaleEase, Math.Clamp(elapsed / scaleDuration, 0f, 1f)) : 1f;
            Transform.LocalScale = new Vector3(startScale + (1f - startScale) * k);
        }
        if (_group is not null && (startAlpha != endAlpha))
        {
            float k = fadeDuration > 0f ? Math.Clamp(elapsed / fadeDuration, 0f, 1f) : 1f;
            _group.Alpha = startAlpha + (endAlpha - startAlpha) * k;
        }
    }
}
