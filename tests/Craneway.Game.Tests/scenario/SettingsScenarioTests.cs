/*
 * Drives the shipped game headless through its settings card and start-up, then reads the results
 * from the sound manager, the mixer, the haptics, analytics and window switches, and the log. The
 * restart test carries nothing but the text of the settings file from one game to a second with a
 * new data folder, so what the second game shows came through that file. The other two tests start
 * a single game, one on a bad stored volume and one with the music muted.
 */
using Craneway.Engine;
using Craneway.Engine.Audio;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.Meta;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game's settings card: what the player sets is there again after the game is started anew.</summary>
public sealed class SettingsScenarioTests : IDisposable
{
    /// <summary>
    /// Created with the test class, before any game starts, so it also catches the lines logged
    /// during start-up.
    /// </summary>
    private readonly LogLines _log = new();

    public void Dispose()
    {
        // This switch is static and the restart test leaves it off, so it is put back for the
        // tests that run next.
        HapticsOutput.IsEnabled = true;
        _log.Dispose();
    }

    [Fact]
    public void Every_value_set_on_the_settings_card_is_kept_across_a_restart_of_the_game()
    {
        string file;
        using (var first = new ShippedGame(seed: 1))
        {
            var card = SettingsCard.I!;
            card.Open(showRing: false);
            card.musicSlider!.Value = 0.3f;
            card.sfxSlider!.Value = 0.7f;
            card.hapticToggle!.IsOn = false;
            card.analyticsToggle!.IsOn = false;
            card.fullscreenToggle!.IsOn = true;
            card.Close();
            first.Host.Frame();
            Assert.Equal(SoundManager.VolumeToDecibels(0.3f), SoundManager.mainMixer.Decibels(MixerGroup.Music));
            first.Runtime.Dispose(); // the game quits: settings are saved
            // Read before the block ends, because disposing the game deletes its data folder.
            file = File.ReadAllText(Path.Combine(first.Runtime.App.DataPath, SettingsStore.FileName));
        }

        // The file is put in place before the runtime is created, so the second game starts with
        // it.
        using var second = new ShippedGame(seed: 1, prepareData: data => File.WriteAllText(Path.Combine(data, SettingsStore.FileName), file));
        var sound = SoundManager.I!;
        Assert.Equal((0.3f, 0.7f), (sound.musicVolume, sound.sfxVolume));
        // The volume is squared into a gain: 0.3 × 0.3 = 0.09, and 20 × log10(0.09) is about
        // -20.92 dB. The literal pins that curve, while the check on 0.7 would follow a changed
        // VolumeToDecibels.
        Assert.Equal(-20.92f, SoundManager.mainMixer.Decibels(MixerGroup.Music), 2); // gain 0.09
        Assert.Equal(SoundManager.VolumeToDecibels(0.7f), SoundManager.mainMixer.Decibels(MixerGroup.Effects));
        Assert.False(GameManager.I!.isHapticEnabled);
        Assert.False(HapticsOutput.IsEnabled);
        Assert.False(AnalyticsServices.IsEnabled);
        Assert.True(Runtime.Current.App.Window.Fullscreen);

        var again = SettingsCard.I!;
        again.Open(showRing: false);
        Assert.Equal((0.3f, 0.7f, "30%"), (again.musicSlider!.Value, again.sfxSlider!.Value, again.musicValue!.Value));
        Assert.Equal((false, false, true), (again.hapticToggle!.IsOn, again.analyticsToggle!.IsOn, again.fullscreenToggle!.IsOn));
    }

    /// <summary>
    /// Numbers go to the nearer end of the range. NaN has no nearer end and becomes full volume,
    /// not silence.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_stored_volume_outside_0_to_1_is_brought_into_it_with_one_warning(float stored, float expected)
    {
        using var game = new ShippedGame(seed: 1, stored: () => StoredSettings.SetFloat(SoundManager.SfxVolumeKey, stored));

        Assert.Equal(expected, SoundManager.I!.sfxVolume);
        // The corrected value is also written back. The default of -1 would expose a missing key.
        Assert.Equal(expected, StoredSettings.GetFloat(SoundManager.SfxVolumeKey, -1f));
        Assert.Equal(SoundManager.VolumeToDecibels(expected), SoundManager.mainMixer.Decibels(MixerGroup.Effects));
        Assert.Contains(SoundManager.SfxVolumeKey, Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void Moving_a_muted_groups_slider_switches_the_group_back_on_at_the_new_volume()
    {
        using var game = new ShippedGame(seed: 1);
        var sound = SoundManager.I!;
        sound.ToggleMuteMusic();
        Assert.Equal(AudioMixer.SilentDecibels, SoundManager.mainMixer.Decibels(MixerGroup.Music));
        var card = SettingsCard.I!;
        // Opening puts the stored volumes on the sliders. If that counted as a move by the player,
        // the muted group would come back on here.
        card.Open(showRing: false);
        Assert.Equal(AudioMixer.SilentDecibels, SoundManager.mainMixer.Decibels(MixerGroup.Music)); // opening changes nothing

        // 0.5 squared is a gain of 0.25, about -12.04 dB.
        card.musicSlider!.Value = 0.5f;
        Assert.True(sound.isMusicOn);
        Assert.Equal(-12.04f, SoundManager.mainMixer.Decibels(MixerGroup.Music), 2);
    }
}
