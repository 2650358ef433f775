using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Services;

namespace Craneway.Game.Meta;

/// <summary>
/// The settings card: music and effects volume, haptics, analytics and full screen, over a dimmed screen that takes
/// every touch. Each value belongs to its owner and is stored by it: the volumes by the sound manager, haptics by the
/// game flow, analytics as "analytics.enabled", full screen by the window's state. The card reads them each time it
/// opens and follows F11 while it shows. Moving a muted group's slider switches the group on.
/// </summary>
public sealed class SettingsCard : Singleton<SettingsCard>
{
    /// <summary>The dim and the card.</summary>
    public SceneObject? card;
    public Slider? musicSlider;
    public Slider? sfxSlider;
    public Text? musicValue;
    public Text? sfxValue;
    public Toggle? hapticToggle;
    public Toggle? analyticsToggle;
    public Toggle? fullscreenToggle;

    // Set while the card writes its own widgets, so their change events do not write back.
    private bool _reading;

    public bool IsOpen => card is { ActiveSelf: true };

    protected override void OnCreate()
    {
        card?.SetActive(false);
        if (musicSlider is not null) musicSlider.ValueChanged += MusicChanged;
        if (sfxSlider is not null) sfxSlider.ValueChanged += SfxChanged;
        if (hapticToggle is not null) hapticToggle.Changed += HapticChanged;
        if (analyticsToggle is not null) analyticsToggle.Changed += AnalyticsChanged;
        if (fullscreenToggle is not null) fullscreenToggle.Changed += FullscreenChanged;
    }

    protected override void OnFrame()
    {
        if (IsOpen && fullscreenToggle is not null && fullscreenToggle.IsOn != Runtime.Current.App.Window.Fullscreen) Read();
    }

    /// <summary>Bound to the before-game settings button.</summary>
    public void Open() => Open(UIEventSystem.FocusRingVisible);

    /// <summary>Shows the card with the values as they are now, its focus on the music slider.</summary>
    public void Open(bool showRing)
    {
        Read();
        card?.SetActive(true);
        UIEventSystem.Select(musicSlider, showRing);
    }

    /// <summary>Bound to done and to the close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        bool ring = UIEventSystem.FocusRingVisible;
        card!.SetActive(false);
        PauseMenu.I?.SettingsClosed(ring);
    }

    private void Read()
    {
        _reading = true;
        var sound = SoundManager.I;
        if (musicSlider is not null) musicSlider.Value = sound?.musicVolume ?? StoredSettings.GetFloat(SoundManager.MusicVolumeKey, 1f);
        if (sfxSlider is not null) sfxSlider.Value = sound?.sfxVolume ?? StoredSettings.GetFloat(SoundManager.SfxVolumeKey, 1f);
        ShowPercent(musicValue, musicSlider);
        ShowPercent(sfxValue, sfxSlider);
        if (hapticToggle is not null) hapticToggle.IsOn = GameManager.I?.isHapticEnabled ?? StoredSettings.GetInt(GameManager.HapticKey, 1) != 0;
        if (analyticsToggle is not null) analyticsToggle.IsOn = AnalyticsServices.IsEnabled;
        if (fullscreenToggle is not null) fullscreenToggle.IsOn = Runtime.Current.App.Window.Fullscreen;
        _reading = false;
    }

    private void MusicChanged(float volume)
    {
        ShowPercent(musicValue, musicSlider);
        if (_reading || SoundManager.I is not { } sound) return;
        if (!sound.isMusicOn) sound.ToggleMuteMusic();
        sound.SetMusicVolume(volume);
    }

    private void SfxChanged(float volume)
    {
        ShowPercent(sfxValue, sfxSlider);
        if (_reading || SoundManager.I is not { } sound) return;
        if (!sound.isSfxOn) sound.ToggleMuteSFX();
        sound.SetSfxVolume(volume);
    }

    private void HapticChanged(bool on)
    {
        if (!_reading && GameManager.I is { } flow && flow.isHapticEnabled != on) flow.ToggleHaptic();
    }

    private void AnalyticsChanged(bool on)
    {
        if (!_reading) StoredSettings.SetInt(AnalyticsServices.EnabledKey, on ? 1 : 0);
    }

    private void FullscreenChanged(bool on)
    {
        if (!_reading) Runtime.Current.App.Window.Fullscreen = on;
    }

    private static void ShowPercent(Text? text, Slider? slider)
    {
        if (text is not null && slider is not null) text.Value = Format.Int((int)MathF.Round(slider.NormalizedValue(slider.Value) * 100f)) + "%";
    }
}
