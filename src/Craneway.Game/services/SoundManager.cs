using System.Diagnostics;
using Craneway.Engine;
using Craneway.Engine.Audio;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Game.Core;

namespace Craneway.Game.Services;

/// <summary>
/// Plays the game's sounds by name, each on its own player in the music or the sound-effect group, and mutes
/// either group from its toggle. Both groups are on at every launch; the mute state is not stored. Each group's
/// volume (0 to 1, from the settings card) is stored and sets the group's level while it is on.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string UnknownSoundMessage = "Ses adı yanlış  :  ";
    public const string MusicVolumeKey = "sound.musicVolume";
    public const string SfxVolumeKey = "sound.sfxVolume";

    public MixerGroup musicGroup = MixerGroup.Music;
    public MixerGroup sfxGroup = MixerGroup.Effects;
    /// <summary>When set, the toggle images are left alone on creation.</summary>
    public bool isTiming;
    public Sound[] sounds = [];
    public bool isMusicOn = true;
    public bool isSfxOn = true;
    /// <summary>The music group's volume, 0 to 1; stored under <see cref="MusicVolumeKey"/>.</summary>
    [NonSerialized] public float musicVolume = 1f;
    [NonSerialized] public float sfxVolume = 1f;

    // Name → first catalogue entry of that name, built once on creation.
    private readonly Dictionary<string, Sound> _byName = new(StringComparer.Ordinal);
    private bool _mixerReset;

    /// <summary>The game's mixer.</summary>
    public static AudioMixer mainMixer => Runtime.Current.Audio.Mixer;

    protected override void OnCreate()
    {
        // The toggle images (shown as on unless isTiming) belong to the before-game screen, which sets them itself.
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            var player = SceneObject.AddComponent<AudioPlayer>();
            player.Clip = s.Clip is null ? null : AudioClip.Load(s.Clip.Name);
            player.Volume = s.Volume;
            player.Pitch = s.Pitch;
            player.Loop = s.Loop;
            player.Output = s.isMusic ? musicGroup : sfxGroup;
            s.source = player;
            _byName.TryAdd(s.Name, s);
        }
    }

    protected override void OnEnable()
    {
        if (_mixerReset) return;
        _mixerReset = true;
        musicVolume = StoredValues.GetFloat(MusicVolumeKey, 1f, 0f, 1f);
        sfxVolume = StoredValues.GetFloat(SfxVolumeKey, 1f, 0f, 1f);
        mainMixer.SetFloat(AudioMixer.MusicParameter, VolumeToDecibels(musicVolume));
        mainMixer.SetFloat(AudioMixer.EffectsParameter, VolumeToDecibels(sfxVolume));
        // The game's music loops from the first moment of the main scene; its toggle mutes the group, not the player.
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i] is { isMusic: true, Loop: true, source: { } player }) player.Play();
    }

    /// <summary>Plays the named sound from its start; null (and an error line) for a name not in the catalogue.</summary>
    public AudioPlayer? Play(string name)
    {
        var player = Find(name);
        player?.Play();
        return player;
    }

    /// <summary>Sets the named player's volume, then plays it from its start.</summary>
    public AudioPlayer? Play(string name, float volume)
    {
        var player = Find(name);
        if (player is null) return null;
        player.Volume = volume;
        player.Play();
        return player;
    }

    /// <summary>Plays the clip once more on the named player, overlapping what it is already playing.</summary>
    public void PlayOne(string name) => Find(name)?.PlayOneShot();

    public void Stop(string name) => Find(name)?.Stop();
    public void Pause(string name) => Find(name)?.Pause();
    public void UnPause(string name) => Find(name)?.UnPause();

    public void ToggleMuteMusic()
    {
        isMusicOn = !isMusicOn;
        mainMixer.SetFloat(AudioMixer.MusicParameter, isMusicOn ? VolumeToDecibels(musicVolume) : AudioMixer.SilentDecibels);
        Meta.UIManager.Instance?.SetMusicImage(isMusicOn);
    }

    public void ToggleMuteSFX()
    {
        isSfxOn = !isSfxOn;
        mainMixer.SetFloat(AudioMixer.EffectsParameter, isSfxOn ? VolumeToDecibels(sfxVolume) : AudioMixer.SilentDecibels);
        Meta.UIManager.Instance?.SetSfxImage(isSfxOn);
    }

    /// <summary>Sets and stores the music volume (clamped to 0 … 1); a muted group stays silent until it is switched on.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        StoredSettings.SetFloat(MusicVolumeKey, musicVolume);
        if (isMusicOn) mainMixer.SetFloat(AudioMixer.MusicParameter, VolumeToDecibels(musicVolume));
    }

    public void SetSfxVolume(float volume)
    {
        sfxVolume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        StoredSettings.SetFloat(SfxVolumeKey, sfxVolume);
        if (isSfxOn) mainMixer.SetFloat(AudioMixer.EffectsParameter, VolumeToDecibels(sfxVolume));
    }

    /// <summary>
    /// A slider's 0 … 1 as the group's level: gain = volume², so half way is −12 dB and sounds about half as loud;
    /// 0 is silent (−80 dB) and 1 is full (0 dB).
    /// </summary>
    public static float VolumeToDecibels(float volume) =>
        volume <= 0f ? AudioMixer.SilentDecibels : MathF.Max(AudioMixer.SilentDecibels, 40f * MathF.Log10(MathF.Min(volume, 1f)));

    private AudioPlayer? Find(string name)
    {
        if (_byName.TryGetValue(name, out var s) && s.source.IsAlive()) return s.source;
        if (s is null)
        {
            Log.Error(UnknownSoundMessage + name);
            if (Debugger.IsAttached) Debugger.Break();
        }
        return null;
    }
}
