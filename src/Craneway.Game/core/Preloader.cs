using System.Collections;
using Craneway.Engine;
using Craneway.Engine.Routines;
using Craneway.Engine.Time;
using Craneway.Engine.UI;

namespace Craneway.Game.Core;

/// <summary>
/// The start-up scene: the logo fades in, the main scene loads in the background with activation withheld,
/// the screen fades to the overlay, and once the overlay is opaque, a 2-second hold after the load has passed and
/// the remote configuration is ready (waited for at most 3 seconds), the main scene replaces this one.
/// Times are seconds of game time since start.
/// </summary>
public sealed class Preloader : Singleton<Preloader>
{
    public int mainSceneIndex = 1;
    public CanvasGroup? fadeGroup;
    public float minimumLogoTime = 3f;
    public float fadeInTime = 1f;
    public float fadeOutTime = 1f;
    public float loadTime;
    public bool shouldLoadNextScene;
    public float fadeOutTimer;
    public bool shouldFadeOut;

    /// <summary>How long after the load was ready activation waits, and the cap on the remote-configuration wait.</summary>
    private const float HoldAfterLoad = 2f;
    private const float RemoteConfigCap = 3f;

    protected override void OnStart()
    {
        SetAlpha(1f);
        StartRoutine(LoadMainScene());
        float now = GameTime.Now;
        loadTime = now < minimumLogoTime ? minimumLogoTime : now;
    }

    protected override void OnFrame()
    {
        if (shouldLoadNextScene) return;
        float now = GameTime.Now;
        if (now < minimumLogoTime) SetAlpha(fadeInTime - now);
        if (shouldFadeOut && now > minimumLogoTime && loadTime != 0)
        {
            float alpha = (fadeOutTimer - minimumLogoTime) / fadeOutTime;
            SetAlpha(alpha);
            // Without an overlay the fade still runs its course, so activation does not wait for ever.
            if ((fadeGroup?.Alpha ?? alpha) >= 1f) shouldLoadNextScene = true;
            fadeOutTimer += GameTime.Delta;
        }
    }

    private IEnumerator LoadMainScene()
    {
        var load = Runtime.Current.Scenes.LoadAsync(mainSceneIndex);
        load.AllowActivation = false;
        while (load.Progress < 0.9f) yield return null;

        fadeOutTimer = minimumLogoTime;
        shouldFadeOut = true;
        yield return new WaitSeconds(HoldAfterLoad);

        var remote = Runtime.Current.Services.RemoteConfig;
        float waited = 0f;
        while (!remote.IsReady)
        {
            waited += GameTime.Delta;
            if (waited > RemoteConfigCap) break;
            yield return WaitEndOfFrame.Instance;
        }

        // Switch only behind the opaque overlay: a fast load must not cut the logo or its fade short.
        while (!shouldLoadNextScene) yield return null;
        load.AllowActivation = true;
    }

    private void SetAlpha(float alpha)
    {
        if (fadeGroup is not null) fadeGroup.Alpha = alpha;
    }
}
