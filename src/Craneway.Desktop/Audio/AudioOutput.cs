/*
 * Mirrors the engine's audio state into Raylib by polling: each Update compares what a player asks
 * for with what its voice last did, and issues only the calls needed to catch up. Play and
 * one-shot requests arrive as growing counters, so a request made between two updates is noticed
 * even if the player's state looks the same. Sounds are loaded on first use and shared by all
 * players of a clip. If the constructor finds no device, Update and Dispose return at once.
 */
using Craneway.Engine.Audio;
using Craneway.Engine.Diagnostics;
using Raylib_cs;

namespace Craneway.Desktop.Audio;

/// <summary>
/// Plays the engine's audio players through Raylib: one voice per player (an alias of its clip's sound) that follows
/// its play, stop, pause and loop state and its volume through the mixer, plus a small round-robin pool of aliases
/// per clip for overlapping one-shots. Without an audio device everything stays silent after one log line.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int OneShotVoices = 4;

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioPlayer, PlayerVoice> _players = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioPlayer> _gone = new();
    private int _frame;

    /// <summary>
    /// Passing false for probe skips the check for a device and goes straight to opening one.
    /// </summary>
    public AudioOutput(AudioWorld world, bool probe = true)
    {
        if (probe && AudioProbe.WhyNoDevice() is { } reason)
        {
            world.DeviceAvailable = false;
            Log.Info($"No audio device ({reason}): the game runs silently");
            return;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None); // our one line below says it all
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        world.DeviceAvailable = _ready;
        if (!_ready) Log.Info("No audio device: the game runs silently");
    }

    public void Update(AudioWorld world)
    {
        if (!_ready) return;
        _frame++;
        var players = world.Players;
        for (int i = 0; i < players.Count; i++) Follow(players[i]);
        // Voices not stamped with this frame's number belong to players that have left the world
        // or have no playable clip; they are gathered first, then stopped and removed.
        foreach (var (player, voice) in _players)
            if (voice.SeenFrame != _frame) _gone.Add(player);
        for (int i = 0; i < _gone.Count; i++)
        {
            var v = _players[_gone[i]];
            if (v.Sound.FrameCount != 0) Raylib.StopSound(v.Sound);
            _players.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    private void Follow(AudioPlayer player)
    {
        // Returning before the frame stamp is deliberate in effect: a player whose clip was
        // cleared or cannot be loaded has its old voice dropped by the same Update.
        if (player.Clip is not { } clip || Voices(clip) is not { } voices) return;
        if (!_players.TryGetValue(player, out var v) || !ReferenceEquals(v.Clip, clip))
        {
            if (v is not null) Raylib.StopSound(v.Sound);
            // A player already playing gets a count one too low, so the comparison below starts
            // its sound: 3 requests are stored as 2. An idle player starts level and stays silent.
            // One-shots start level too, so only later requests sound.
            v = new PlayerVoice(clip, Raylib.LoadSoundAlias(voices.Source)) { PlayRequests = player.PlayRequests - (player.IsPlaying ? 1 : 0), OneShots = player.OneShotRequests };
            _players[player] = v;
        }
        v.SeenFrame = _frame;
        float volume = player.EffectiveVolume;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, player.Pitch);

        // Several play requests since the last update become one restart from the beginning.
        // Clearing Paused lets the next check pause the voice again if the player is paused.
        if (v.PlayRequests != player.PlayRequests)
        {
            v.PlayRequests = player.PlayRequests;
            Raylib.StopSound(v.Sound);
            Raylib.PlaySound(v.Sound);
            v.Paused = false;
        }
        if (player.IsPaused && !v.Paused) { Raylib.PauseSound(v.Sound); v.Paused = true; }
        else if (!player.IsPaused && v.Paused) { Raylib.ResumeSound(v.Sound); v.Paused = false; }
        // A Raylib sound does not repeat by itself, so a looping player is restarted here on the
        // first update after its sound ends.
        bool sounding = Raylib.IsSoundPlaying(v.Sound);
        if (!player.IsPlaying && !player.IsPaused && sounding) Raylib.StopSound(v.Sound);
        else if (player.Loop && player.IsPlaying && !sounding) Raylib.PlaySound(v.Sound);

        // Each outstanding request takes the next alias in the clip's ring, which its players
        // share. A fifth shot while four still sound takes over the oldest one.
        for (; v.OneShots < player.OneShotRequests; v.OneShots++)
        {
            var shot = voices.OneShots[voices.Next];
            voices.Next = (voices.Next + 1) % OneShotVoices;
            Raylib.SetSoundVolume(shot, volume);
            Raylib.SetSoundPitch(shot, player.Pitch);
            Raylib.PlaySound(shot);
        }
    }

    /// <summary>
    /// Failures are cached as null, so a missing or unreadable file is tried and warned about once,
    /// not on every frame.
    /// </summary>
    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        if (File.Exists(clip.FilePath))
        {
            var source = Raylib.LoadSound(clip.FilePath);
            if (source.FrameCount > 0)
            {
                var shots = new Sound[OneShotVoices];
                for (int i = 0; i < shots.Length; i++) shots[i] = Raylib.LoadSoundAlias(source);
                voices = new ClipVoices(source, shots);
            }
        }
        if (voices is null) Log.Warning($"{clip}: cannot load {clip.FilePath}; it stays silent");
        _clips[clip] = voices;
        return voices;
    }

    public void Dispose()
    {
        if (!_ready) return;
        // Aliases share the sample data of their source, so they are unloaded before it, and the
        // device is closed last.
        foreach (var v in _players.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var c in _clips.Values)
        {
            if (c is null) continue;
            foreach (var s in c.OneShots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(c.Source);
        }
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipVoices(Sound source, Sound[] oneShots)
    {
        public readonly Sound Source = source;
        public readonly Sound[] OneShots = oneShots;
        public int Next;
    }

    /// <summary>
    /// Holds what the voice has already acted on; Follow compares these values with the player's
    /// current ones.
    /// </summary>
    private sealed class PlayerVoice(AudioClip clip, Sound sound)
    {
        public readonly AudioClip Clip = clip;
        public readonly Sound Sound = sound;
        public int PlayRequests, OneShots, SeenFrame;
        public bool Paused;
    }
}
