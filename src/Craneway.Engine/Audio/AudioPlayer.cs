using Craneway.Engine.Scene;

namespace Craneway.Engine.Audio;

/// <summary>
/// Plays one clip into a mixer group. <see cref="Play"/> restarts it, <see cref="PlayOneShot"/> overlaps another
/// copy without interrupting it. Playback state is kept here (the headless host plays nothing but still knows what
/// would sound); the desktop host follows the request counters and the flags each frame.
/// </summary>
public sealed class AudioPlayer : Component, IRegistryItem
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public MixerGroup Output = MixerGroup.Effects;

    private double _startedAt;
    private double _pausedAt;

    int IRegistryItem.RegistrySlot { get; set; } = -1;

    /// <summary>Bumped on every <see cref="Play"/> (a host restarts its voice when it changes).</summary>
    public int PlayRequests { get; private set; }
    /// <summary>Bumped on every <see cref="PlayOneShot"/>.</summary>
    public int OneShotRequests { get; private set; }
    public bool IsPaused { get; private set; }
    private bool _playing;

    /// <summary>Sounding now (the main voice, one-shots not counted): started, not stopped or paused, not run out.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || IsPaused) return false;
            if (Loop || Clip is null || Clip.Length <= 0) return _playing;
            return (Now - _startedAt) * Math.Max(0.01f, Pitch) < Clip.Length;
        }
    }

    public void Play()
    {
        _playing = true;
        IsPaused = false;
        _startedAt = Now;
        PlayRequests++;
    }

    public void PlayOneShot() => OneShotRequests++;

    public void Stop()
    {
        _playing = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!_playing || IsPaused) return;
        IsPaused = true;
        _pausedAt = Now;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _startedAt += Now - _pausedAt;
    }

    /// <summary>The volume heard: own volume times the group's gain.</summary>
    public float EffectiveVolume => Math.Clamp(Volume, 0f, 1f) * Runtime.Current.Audio.Mixer.Gain(Output);

    private static double Now => Runtime.Current.Clock.RealTime;

    protected override void OnEnable() => Runtime.Current.Audio.Players.Add(this);
    protected override void OnDisable()
    {
        Stop();
        Runtime.Current.Audio.Players.Remove(this);
    }
    protected override void OnDestroy() => Runtime.Current.Audio.Players.Remove(this);
}
