using Craneway.Engine.Scene;

namespace Craneway.Engine.Audio;

/// <summary>What a host plays: the enabled audio players and the mixer. <see cref="DeviceAvailable"/> is the host's report.</summary>
public sealed class AudioWorld
{
    public Registry<AudioPlayer> Players { get; } = new(64);
    public AudioMixer Mixer { get; } = new();
    /// <summary>False until a host opens an audio device (headless runs and machines without one stay silent).</summary>
    public bool DeviceAvailable { get; set; }
}
