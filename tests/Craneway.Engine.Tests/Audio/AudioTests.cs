/*
 * Covers decibel conversion, mixer groups, the state of players over time and the shipped clips,
 * with no audio device present. Tests that need a player build a TestWorld, add an AudioPlayer to
 * an object and step the host, because a clip ends by elapsed frame time. They assert on volumes,
 * flags and request counters.
 */
using Craneway.Engine.Audio;
using Craneway.Engine.Scene;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.AudioTests;

public class AudioTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1 and -60 gives 0.001. At -80 the formula would give
    /// 0.0001, which four decimals still tell from 0, so the conversion must cut to full silence
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_BecomeLinearGain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);

    [Fact]
    public void Mixer_ExposesMusicAndEffects_EachScalingItsOwnPlayers()
    {
        using var world = new TestWorld();
        var mixer = world.Runtime.Audio.Mixer;
        var obj = SceneObject.Create("sound");
        var music = obj.AddComponent<AudioPlayer>();
        music.Output = MixerGroup.Music;
        music.Volume = 0.5f;
        // No output is set, so this player has to fall under the effects group by default; at full
        // volume, -20 dB leaves 0.1.
        var sfx = obj.AddComponent<AudioPlayer>();

        Assert.True(mixer.SetFloat(AudioMixer.MusicParameter, AudioMixer.SilentDecibels));
        Assert.True(mixer.SetFloat(AudioMixer.EffectsParameter, -20f));
        // An unknown parameter is reported by the return value, not by an exception.
        Assert.False(mixer.SetFloat("masterVol", 0f));

        Assert.Equal(0f, music.EffectiveVolume);
        Assert.Equal(0.1f, sfx.EffectiveVolume, 4);
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out float db));
        Assert.Equal(-80f, db);
        mixer.SetFloat(AudioMixer.MusicParameter, 0f);
        Assert.Equal(0.5f, music.EffectiveVolume);
    }

    [Fact]
    public void Player_PlaysForTheClipLength_RestartsOnPlay_PausesAndLoops()
    {
        using var world = new TestWorld();
        var p = SceneObject.Create("s").AddComponent<AudioPlayer>();
        p.Clip = AudioClip.Load("collectGem");
        Assert.InRange(p.Clip.Length, 0.1f, 1f);

        p.Play();
        Assert.True(p.IsPlaying);
        p.Pause();
        Assert.False(p.IsPlaying);
        world.Host.RunFor(2f); // paused time does not count
        p.UnPause();
        Assert.True(p.IsPlaying);
        // The tenth of a second is margin for whole frames.
        world.Host.RunFor(p.Clip.Length + 0.1f);
        Assert.False(p.IsPlaying);

        // Play and PlayOneShot are counted apart, so two one-shots leave PlayRequests at one more
        // than before.
        int plays = p.PlayRequests;
        p.Play();
        p.PlayOneShot();
        p.PlayOneShot();
        Assert.Equal((plays + 1, 2), (p.PlayRequests, p.OneShotRequests));
        p.Loop = true;
        // Longer than the clip, which was shown above to last at most 1 second, so only looping
        // can keep it playing.
        world.Host.RunFor(2f);
        Assert.True(p.IsPlaying);
        p.Stop();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void EveryCatalogueSound_IsShippedAsAReadableWav()
    {
        string[] names =
        [
            "plugIn", "plugOut", "pushForce", "stepSound1", "stepSound2", "stepSound3", "stepSound4",
            "stepBodySound1", "stepBodySound2", "stepBodySound3", "collectGem", "winSound", "levelEndSound",
            "carPressing", "fanPressing", "vacuumPressing", "flySound", "collideAfterFly", "music",
        ];
        // The name is the failure message, so a broken sound is identified.
        foreach (var n in names) Assert.True(AudioClip.Load(n).Length > 0, n);
    }

    [Fact]
    public void WithoutADevice_TheGameRunsAndPlayersKeepTheirState()
    {
        using var world = new TestWorld();
        Assert.False(world.Runtime.Audio.DeviceAvailable);
        var p = SceneObject.Create("s").AddComponent<AudioPlayer>();
        p.Clip = AudioClip.Load("music");
        p.Loop = true;
        p.Play();
        world.Host.Frames(30);
        Assert.True(p.IsPlaying);
    }
}
