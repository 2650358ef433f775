using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>
/// The pause card of a race, and the game's back key. Escape or the corner pause button stops game time (the time
/// scale goes to 0) and shows resume, restart, settings and quit over a dimmed screen that takes every touch; the
/// window losing focus mid-race pauses too, and the card stays when it comes back until the player resumes. Every way
/// out (resume, restart, quit, the card going away) puts back the time scale the race had.
/// Escape closes the settings card first, then resumes; outside a race it opens the settings card on the before-game
/// screen and does nothing elsewhere; an advert on the screen keeps Escape for itself. While a race runs, Space is the
/// hero's press (<see cref="Engine.Input.TouchInput.PressKeyPlays"/>), so it presses a focused button only on a card.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>
{
    /// <summary>The dim and the card.</summary>
    public SceneObject? card;
    /// <summary>The corner button that pauses, shown while a race runs.</summary>
    public SceneObject? pauseButton;
    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    /// <summary>Faded while a restart is not possible (the countdown: the race's own restart button is hidden then).</summary>
    public CanvasGroup? restartGroup;
    public float unavailableAlpha = 0.4f;

    private float _scaleBefore = 1f;

    public bool IsPaused { get; private set; }

    /// <summary>From the start press until the hero's race ends.</summary>
    public static bool InRace => GameManager.isInCountdown || GameManager.CanPlay;

    protected override void OnCreate() => card?.SetActive(false);

    protected override void OnFrame()
    {
        var input = Runtime.Current.Input;
        bool racing = InRace;
        input.PressKeyPlays = racing;
        if (pauseButton is not null && pauseButton.ActiveSelf != (racing && !IsPaused)) pauseButton.SetActive(racing && !IsPaused);
        if (IsPaused && !racing) Resume();
        if (!input.BackPressed || Runtime.Current.Services.Ads.Showing != AdvertKind.None) return;

        var settings = SettingsCard.I;
        if (settings is { IsOpen: true })
        {
            input.TakeBack();
            settings.Close();
        }
        else if (IsPaused)
        {
            input.TakeBack();
            Resume();
        }
        else if (racing)
        {
            input.TakeBack();
            Open(showRing: true);
        }
        else if (settings is not null && UIManager.Instance?._beforeGame is { ActiveInHierarchy: true } && ShopManager.Instance is not { isOpnen: true })
        {
            input.TakeBack();
            settings.Open(showRing: true);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Open(showRing: false);
    }

    protected override void OnDisable() => Resume();

    /// <summary>Bound to the corner pause button.</summary>
    public void Pause() => Open(UIEventSystem.FocusRingVisible);

    /// <summary>Stops game time and shows the card, its focus on resume; nothing outside a race or when already paused.</summary>
    public void Open(bool showRing)
    {
        if (IsPaused || !InRace) return;
        IsPaused = true;
        _scaleBefore = GameTime.Scale;
        GameTime.Scale = 0f;
        bool canRestart = UIManager.Instance?.resetButton is { ActiveSelf: true };
        if (restartButton is not null) restartButton.Interactable = canRestart;
        if (restartGroup is not null) restartGroup.Alpha = canRestart ? 1f : unavailableAlpha;
        card?.SetActive(true);
        pauseButton?.SetActive(false);
        UIEventSystem.Select(resumeButton, showRing);
    }

    /// <summary>Bound to resume: hides the card and the settings over it, and gives the race its time back.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        GameTime.Scale = _scaleBefore;
        if (SettingsCard.I is { IsOpen: true } settings) settings.Close();
        card?.SetActive(false);
    }

    /// <summary>Bound to restart: the race's own restart, with time running again.</summary>
    public void Restart()
    {
        if (!IsPaused || restartButton is { Interactable: false }) return;
        Resume();
        GameManager.I?.RestartButton();
    }

    public void OpenSettings() => SettingsCard.I?.Open(UIEventSystem.FocusRingVisible);

    /// <summary>Bound to quit: leaves the game (time put back first, so nothing stored sees it stopped).</summary>
    public void Quit()
    {
        Resume();
        Application.Quit();
    }

    /// <summary>The settings card closed: over the pause card the focus goes back to its settings button.</summary>
    internal void SettingsClosed(bool showRing)
    {
        if (IsPaused) UIEventSystem.Select(settingsButton, showRing);
    }
}
